using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>Swings its object to and fro about its own z axis, like a pendulum, in step with the physics.</summary>
public sealed class Swinger : Behaviour
{
    /// <summary>Largest angle either way, in degrees.</summary>
    public float amplitude = 45f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 2f;

    /// <summary>Seconds of game time the swing has run.</summary>
    public float elapsed;

    private System.Numerics.Quaternion _rest = System.Numerics.Quaternion.Identity;

    public override void OnFirstRun()
    {
        _rest = Transform.LocalRotation;
        Apply();
    }

    public override void OnFixedStep()
    {
        elapsed += Time.Delta;
        if (period > 0 && elapsed > period) elapsed -= period;
        Apply();
    }

    private void Apply()
    {
        float phase = period > 0 ? elapsed / period * MathF.Tau : 0f;
        Transform.LocalRotation = _rest * Angles.FromEuler(0, 0, amplitude * MathF.Sin(phase));
    }
}
