using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The templates the world objects copy in play: the crossbow's bolt and the shards of a shattered pot.</summary>
public static class ObjectTemplates
{
    /// <summary>
    /// A crossbow bolt: tagged "Proyectil" (the knight loses 1 health to it), a small trigger sphere on a body without
    /// gravity, removing itself as <see cref="AutoDestruc"/> says.
    /// </summary>
    public static SceneObject Bolt()
    {
        var o = new SceneObject("Bolt").Tagged(Tags.Projectile).OnLayer(Layers.Projectiles);
        o.Add<RigidBody>(b => { b.Mass = 0.1f; b.UseGravity = false; });
        o.Add<SphereCollider>(c => { c.Radius = 0.09f; c.IsTrigger = true; });
        o.Drawn(ShapeKind.Box, new Vector3(0.05f, 0.05f, 0.55f), Rgba.Bytes(70, 52, 36));
        var head = o.CreateChild("BoltHead", new Vector3(0, 0, 0.3f));
        head.Turned(90, 0);
        head.Drawn(ShapeKind.Cone, new Vector3(0.09f, 0.14f, 0.09f), Rgba.Bytes(170, 176, 186));
        o.CreateChild("BoltVanes", new Vector3(0, 0, -0.24f)).Drawn(ShapeKind.Box, new Vector3(0.14f, 0.01f, 0.1f), Rgba.Bytes(150, 40, 36));
        o.Add<AutoDestruc>();
        return o;
    }

    /// <summary>Shards of fired clay bursting where a pot stood; the copy goes once they have fallen.</summary>
    public static SceneObject PotShards()
    {
        var o = new SceneObject("PotShards").OnLayer(Layers.Effects);
        var burst = ParticleEmitter.BurstEffect();
        burst.StartColor = Rgba.Bytes(200, 120, 70);
        burst.EndColor = Rgba.Bytes(140, 80, 50, 0);
        burst.StartSize = 0.22f;
        burst.Gravity = 1.6f;
        burst.DestroyWhenDone = true;
        o.Add(burst);
        return o;
    }
}
