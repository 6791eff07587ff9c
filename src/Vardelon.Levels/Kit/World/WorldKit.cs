using System.Numerics;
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

    /// <summary>A name for a placed object: the one the level gives, else the kind and the scene's object count.</summary>
    private static string Named(Scene s, string? name, string kind) => name ?? kind + s.Objects.Count;
}
