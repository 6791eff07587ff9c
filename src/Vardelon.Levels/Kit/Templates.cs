using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The object templates that gameplay copies into a scene: the flying arrow, the magic projectile and the damage burst.</summary>
public static class Templates
{
    /// <summary>Name of the damage burst among the runner's resources.</summary>
    public const string DamageBurstName = Vardelon.Game.Enemies.SlimeIa.BurstResource;

    /// <summary>Name of the flying arrow among the runner's resources.</summary>
    public const string ArrowName = "arrow";

    /// <summary>Name of the magic projectile among the runner's resources.</summary>
    public const string MagicName = "magic";

    /// <summary>A flying arrow: tagged "arrow", a thin trigger capsule along its z on a rigid body under gravity; it goes on a hit or after 4 s.</summary>
    public static SceneObject Arrow()
    {
        var o = new SceneObject("ArrowFlying").Tagged(Tags.Arrow).OnLayer(GameLayers.Projectiles);
        o.Add<RigidBody>(b => { b.Mass = 0.05f; b.UseGravity = true; });
        o.Add<CapsuleCollider>(c => { c.Axis = CapsuleAxis.Z; c.Radius = 0.06f; c.Height = 0.8f; c.IsTrigger = true; });
        o.Drawn(ShapeKind.Box, new Vector3(0.035f, 0.035f, 0.8f), Rgba.Bytes(150, 110, 70));
        var head = o.CreateChild("Head", new Vector3(0, 0, 0.42f));
        head.Turned(90, 0);
        head.Drawn(ShapeKind.Cone, new Vector3(0.08f, 0.14f, 0.08f), Rgba.Bytes(200, 204, 214));
        var fletch = o.CreateChild("Fletching", new Vector3(0, 0, -0.34f));
        fletch.Drawn(ShapeKind.Box, new Vector3(0.12f, 0.01f, 0.14f), Rgba.Bytes(230, 230, 230));
        o.Add<Projectile>(p => p.lifetime = 4f);
        return o;
    }

    /// <summary>The magic projectile: tagged "Magic", a glowing trigger sphere at chest height on a rigid body without gravity, with motes; it goes on a hit or after 3 s.</summary>
    public static SceneObject MagicBolt()
    {
        var chest = new Vector3(0, 1.15f, 0.4f);
        var o = new SceneObject("MagicBolt").Tagged(Tags.Magic).OnLayer(GameLayers.Projectiles);
        o.Add<RigidBody>(b => { b.Mass = 0.1f; b.UseGravity = false; });
        o.Add<SphereCollider>(c => { c.Radius = 0.35f; c.Center = chest; c.IsTrigger = true; });
        o.With<Shape>(s =>
        {
            s.Kind = ShapeKind.Sphere;
            s.Size = new Vector3(0.42f);
            s.Offset = chest;
            s.Color = Rgba.Bytes(140, 170, 255, 230);
            s.Emissive = true;
        });
        var glow = o.CreateChild("Motes", chest);
        var motes = ParticleEmitter.Magic();
        motes.Radius = 0.2f;
        glow.Add(motes);
        o.Add<Projectile>(p => p.lifetime = 3f);
        return o;
    }

    /// <summary>A burst of sparks that plays once where it is copied and then goes.</summary>
    public static SceneObject DamageBurst()
    {
        var o = new SceneObject("particle_damage").OnLayer(GameLayers.Effects);
        var burst = ParticleEmitter.BurstEffect();
        burst.DestroyWhenDone = true;
        o.Add(burst);
        return o;
    }

    /// <summary>Registers the templates that the logic loads by name.</summary>
    public static void Register(Runner runner)
    {
        runner.Resources[DamageBurstName] = DamageBurst;
        runner.Resources[ArrowName] = Arrow;
        runner.Resources[MagicName] = MagicBolt;
    }
}
