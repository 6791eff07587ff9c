using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The templates the creatures copy into a scene: the tower sorcerer's meteor (the slime's burst is <see cref="Templates.DamageBurst"/>).</summary>
public static class CreatureTemplates
{
    /// <summary>Name of the meteor among the runner's resources.</summary>
    public const string MeteorName = "meteor";

    /// <summary>Radius of the meteor's burning volume.</summary>
    public const float BlastRadius = 1.6f;

    /// <summary>
    /// The meteor: a red ring 3 across on the floor at once; 1 s later a glowing rock 1.2 across falls from 10 above in
    /// 0.6 s; on landing a burst and a trigger sphere of radius 1.6 tagged "Fire" for 0.25 s, then it goes.
    /// </summary>
    public static SceneObject Meteor()
    {
        var o = new SceneObject("Meteor").OnLayer(GameLayers.Effects);
        var ring = o.CreateChild("Ring", new Vector3(0, 0.03f, 0));
        ring.With<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(3f, 0.02f, 3f);
            s.Color = Rgba.Bytes(220, 40, 30, 200);
            s.Emissive = true;
        });
        ring.With<Shape>(s =>
        {
            s.Kind = ShapeKind.Cylinder;
            s.Size = new Vector3(2.5f, 0.03f, 2.5f);
            s.Color = Rgba.Bytes(60, 10, 10, 200);
        });
        var rock = o.CreateChild("Rock", new Vector3(0, 10, 0));
        rock.With<Shape>(s =>
        {
            s.Kind = ShapeKind.Sphere;
            s.Size = new Vector3(1.2f);
            s.Color = Rgba.Bytes(255, 120, 40);
            s.Emissive = true;
        });
        var trail = ParticleEmitter.Flame();
        trail.Direction = Angles.WorldUp;
        trail.Speed = 5f;
        trail.StartSize = 0.7f;
        rock.Add(trail);
        rock.Active = false;
        var blast = o.CreateChild("Blast", new Vector3(0, 0.8f, 0)).Tagged(Tags.Fire).OnLayer(Layers.IgnoreCasts);
        blast.Add<SphereCollider>(c => { c.Radius = BlastRadius; c.IsTrigger = true; });
        blast.Active = false;
        var flash = o.CreateChild("Burst", new Vector3(0, 0.4f, 0));
        var burst = ParticleEmitter.BurstEffect();
        burst.PlayOnStart = false;
        burst.BurstCount = 60;
        burst.Speed = 6f;
        burst.StartColor = new Rgba(1f, 0.8f, 0.3f, 1f);
        burst.EndColor = new Rgba(0.8f, 0.15f, 0.05f, 0f);
        burst.Additive = true;
        flash.Add(burst);
        var crash = o.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("burst"));
        o.Add<MeteorStrike>(m =>
        {
            m.ring = ring;
            m.rock = rock;
            m.blast = blast;
            m.burst = burst;
            m.sound = crash;
        });
        return o;
    }

    /// <summary>Registers the templates that levels and the logic load by name.</summary>
    public static void Register(Runner runner) => runner.Resources[MeteorName] = Meteor;
}
