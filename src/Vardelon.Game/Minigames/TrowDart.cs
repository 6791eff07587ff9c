using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>The launcher in the throwing view: a power meter sweeping from 0 to 29.5 and starting again, and the throw that uses it.</summary>
public class TrowDart : Behaviour
{
    /// <summary>The name of the dart template among the resources.</summary>
    public const string DartResource = "dart";

    /// <summary>What the meter gains each fixed step, and where it starts again from 0.</summary>
    public const float Step = 0.5f, Wrap = 30f;

    public TiroMensaje tiromanger = null!;
    public Slider slider = null!;
    public SceneObject dart = null!;

    /// <summary>The current power.</summary>
    public float force;

    public override void OnFirstRun() => dart = Runner.LoadResource(DartResource)!;

    public override void OnFixedStep()
    {
        float next = force + Step;
        force = next >= Wrap ? 0f : next;
        slider.Value = force;
    }

    /// <summary>The throw button: a dart from the launcher along its forward at the meter's power.</summary>
    public void Trowdart()
    {
        var copy = Copy(dart, Transform.Position, dart.Transform.Rotation);
        copy.Get<RigidBody>()!.Velocity = Transform.Forward * force;
        tiromanger.Chance();
    }
}
