using System.Numerics;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The builders of the world objects: each places one object with its model, volumes, sounds and behaviour, filled
/// with the scene values a level gives (place, flag index, build index, linked gate), so that a level is a readable
/// list of placed objects. Trigger volumes stand on layer 2, so sight rays, the camera and the knight's ground check
/// pass through them; solid parts stay on the default layer.
/// </summary>
public static partial class WorldKit
{
    private static SoundBank Bank => Sounds.Bank;

    /// <summary>A drawn piece under an object, at a local place, on the default layer.</summary>
    private static SceneObject Piece(SceneObject under, string name, Vector3 local, Vector3 size, Rgba color, ShapeKind kind = ShapeKind.Box)
    {
        var o = under.CreateChild(name, local).OnLayer(Layers.Default);
        o.Drawn(kind, size, color);
        return o;
    }

    /// <summary>A trigger box on an object.</summary>
    private static BoxCollider TriggerBox(SceneObject o, Vector3 size, Vector3 center = default) =>
        o.Add<BoxCollider>(c => { c.Size = size; c.Center = center; c.IsTrigger = true; });

    /// <summary>A root object for a trigger volume, on layer 2, turned by a yaw.</summary>
    private static SceneObject VolumeRoot(Scene s, string name, Vector3 at, float yaw = 0f) =>
        s.Create(name, at).Turned(0, yaw).OnLayer(Layers.IgnoreCasts);

    /// <summary>An audio source with a clip of the shared bank.</summary>
    private static AudioSource Sound(SceneObject o, string clip, float volume = 0.8f) =>
        o.Add<AudioSource>(a => { a.Clip = Bank.Get(clip); a.Volume = volume; });

    /// <summary>
    /// An animator whose bool <paramref name="param"/> plays <paramref name="state"/> once, for <paramref name="seconds"/>,
    /// and the part it moves over that time from where it stands to a moved place and turn (spinning all the while by
    /// <paramref name="spin"/> degrees a second).
    /// </summary>
    private static Animator Moves(SceneObject o, string param, string state, float seconds, Transform part, Vector3 movedPosition, Vector3 movedAngles, float spin = 0f)
    {
        var g = new AnimatorGraphBuilder().Bool(param);
        g.State("Rest").Default();
        g.State(state, seconds, loop: false);
        g.Transition("Rest", state).WhenTrue(param);
        var anim = o.Add<Animator>(a => { a.Graph = g.Build(); a.UseRootMotion = false; });
        var rest = part.LocalPosition;
        var restAngles = part.LocalAngles;
        o.Add<PartMotion>(m =>
        {
            m.anim = anim;
            m.state = state;
            m.part = part;
            m.restPosition = rest;
            m.movedPosition = movedPosition;
            m.restAngles = restAngles;
            m.movedAngles = movedAngles;
            m.spin = spin;
        });
        return anim;
    }

    /// <summary>A name for a placed object: the one the level gives, else the kind and the scene's object count.</summary>
    private static string Named(Scene s, string? name, string kind) => name ?? kind + s.Objects.Count;
}
