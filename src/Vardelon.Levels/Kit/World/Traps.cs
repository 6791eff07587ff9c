using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    /// <summary>How far a flame jet's damage volume reaches from the idol's face.</summary>
    public const float JetLength = 5.2f;

    /// <summary>
    /// A crossbow on a wall at <paramref name="at"/>, first facing <paramref name="yaw"/>: it senses the knight within
    /// 10 and shoots a bolt every <paramref name="time"/> seconds. Crossbows that share <paramref name="bolt"/> (a
    /// template from <see cref="ObjectTemplates.Bolt"/>) share its kept copies.
    /// </summary>
    public static BallestaBehave Crossbow(Scene s, Vector3 at, float yaw, float time = 2f, SceneObject? bolt = null, string? name = null)
    {
        name = Named(s, name, "Crossbow");
        var o = VolumeRoot(s, name, at, yaw);
        o.Add<SphereCollider>(c => { c.Radius = 10f; c.IsTrigger = true; });
        Sound(o, "crossbow", 0.7f);
        var wood = Rgba.Bytes(96, 66, 40);
        Piece(o, name + "Stock", new Vector3(0, -0.05f, -0.1f), new Vector3(0.16f, 0.14f, 0.8f), wood);
        foreach (int d in new[] { -1, 1 })
            Piece(o, name + "Limb" + d, new Vector3(d * 0.3f, 0, 0.22f), new Vector3(0.6f, 0.06f, 0.06f), Iron).Turned(0, d * 12f);
        Piece(o, name + "String", new Vector3(0, 0, 0.12f), new Vector3(1.05f, 0.015f, 0.015f), Rgba.Bytes(220, 214, 196));
        Piece(o, name + "Mount", new Vector3(0, -0.3f, -0.45f), new Vector3(0.3f, 0.5f, 0.2f), Iron);
        var template = (bolt ?? ObjectTemplates.Bolt()).Get<RigidBody>()!;
        return o.Add<BallestaBehave>(b => { b.arrpref = template; b.time = time; });
    }

    /// <summary>
    /// A flame thrower: a squat iron idol (1.6 across and high, solid) at a ground point with four nozzles at height 1
    /// (jet 0 north, 1 east, 2 west, 3 south, turned by <paramref name="yaw"/>), each with its jet and its damage
    /// volume tagged "Fire", 1.2 wide, 1.6 high and 5.2 long from the idol's face. Jets 0 and 3 burst together, then
    /// 1 and 2 <paramref name="tine"/> seconds later, in turn. A jet's flame and nozzle glow show while its volume is on.
    /// </summary>
    public static FlameTrower FlameThrower(Scene s, Vector3 ground, float tine, float yaw = 0f, string? name = null)
    {
        name = Named(s, name, "FlameThrower");
        var o = s.Create(name, ground).Turned(0, yaw);
        var idol = Piece(o, name + "Idol", new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Rgba.Bytes(70, 66, 66), ShapeKind.Cylinder);
        idol.Add<BoxCollider>(c => c.Size = new Vector3(1.4f, 1.6f, 1.4f));
        Piece(idol, name + "Crown", new Vector3(0, 0.85f, 0), new Vector3(1.1f, 0.3f, 1.1f), Rgba.Bytes(120, 96, 50), ShapeKind.Cone);
        var ways = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ };
        var jets = new ParticleEmitter[4];
        var fire = new SceneObject[4];
        var nozzles = new Shape[4];
        for (int i = 0; i < 4; i++)
        {
            var w = ways[i];
            float yawOf = MathF.Atan2(w.X, w.Z) * Angles.ToDegrees;
            var nozzle = Piece(o, name + "Nozzle" + i, w * 0.85f + new Vector3(0, 1f, 0), new Vector3(0.3f, 0.3f, 0.3f), Rgba.Bytes(60, 56, 56), ShapeKind.Cone);
            nozzle.Turned(90, yawOf);
            nozzles[i] = nozzle.Get<Shape>()!;
            var jet = ParticleEmitter.FlameJet();
            // It burns for as long as its damage volume is on; the flame show stops it with the volume.
            jet.PlayOnStart = false;
            jet.Speed = 9f;
            jet.Lifetime = 0.55f;
            jets[i] = o.CreateChild(name + "Jet" + i, w * 0.9f + new Vector3(0, 1f, 0)).OnLayer(GameLayers.Effects).Turned(0, yawOf).Add(jet);
            var volume = o.CreateChild(name + "Fire" + i, w * (0.8f + JetLength * 0.5f) + new Vector3(0, 0.8f, 0)).OnLayer(Layers.IgnoreCasts).Turned(0, yawOf).Tagged(Tags.Fire);
            TriggerBox(volume, new Vector3(1.2f, 1.6f, JetLength));
            volume.Active = false;
            fire[i] = volume;
        }
        var anim = o.Add<Animator>(a => a.UseRootMotion = false);
        o.Add<FlameShow>(g => { g.fire = fire; g.jets = jets; g.nozzles = nozzles; });
        return o.Add<FlameTrower>(t => { t.particles = jets; t.daño = fire; t.tine = tine; t.anim = anim; });
    }

    /// <summary>The entrance strip of a flame room: crossing the box starts the room's throwers 3 s later, once.</summary>
    public static StartFlames FlameGroup(Scene s, Vector3 center, Vector3 size, FlameTrower[] throwers, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "FlameGroup"), center);
        TriggerBox(o, size);
        return o.Add<StartFlames>(g => g.trowers = throwers);
    }

    /// <summary>
    /// The worm in a sand pit 3 across at a ground point, and its detector, a sphere of <paramref name="radius"/> at
    /// <paramref name="detector"/>: the knight's first entry makes it rear up ("present") and sway.
    /// </summary>
    public static WormBehav Worm(Scene s, Vector3 pit, Vector3 detector, float radius = 5f, string? name = null)
    {
        name = Named(s, name, "Worm");
        Blocks.Flat(s, name + "Sand", pit + new Vector3(0, 0.02f, 0), new Vector2(3, 3), Palette.Sand);
        var rim = s.Create(name + "Rim", pit + new Vector3(0, 0.12f, 0));
        rim.Drawn(ShapeKind.Cylinder, new Vector3(3.4f, 0.24f, 3.4f), Rgba.Bytes(120, 110, 90));
        var o = s.Create(name, pit + new Vector3(0, 0.05f, 0));
        o.Add<Figure>(f => { f.Kind = FigureKind.Worm; f.Height = 3.2f; f.Poses = new PoseTable(CreaturePoses.Common) { ["Hidden"] = PoseKind.Idle }; });
        var g = new AnimatorGraphBuilder().Bool(ObjectParams.Present);
        g.State("Hidden").Default();
        g.State("Present", 2.5f).Pose(ObjectParams.Present);
        g.Transition("Hidden", "Present").WhenTrue(ObjectParams.Present);
        var anim = o.Add<Animator>(a => { a.Graph = g.Build(); a.UseRootMotion = false; });
        var worm = o.Add<WormBehav>(w => { w.anim = anim; w.health = 1; });
        var d = VolumeRoot(s, name + "Detector", detector);
        d.Add<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
        d.Add<Playerdetector>(p => p.worm = worm);
        return worm;
    }

    /// <summary>
    /// The drag-turned gimbal: a ball on a yaw pivot at <paramref name="at"/>; dragging with the pointer held pitches
    /// the ball and yaws the pivot, scaled by <paramref name="smothnes"/>.
    /// </summary>
    public static Ballrotation Gimbal(Scene s, Vector3 at, float smothnes = 60f, string? name = null)
    {
        name = Named(s, name, "Gimbal");
        var pivot = s.Create(name + "Pivot", at);
        Piece(pivot, name + "Ring", Vector3.Zero, new Vector3(1.5f, 0.08f, 1.5f), Palette.Gold, ShapeKind.Cylinder);
        var ball = pivot.CreateChild(name, Vector3.Zero).OnLayer(Layers.Default);
        ball.Drawn(ShapeKind.Sphere, new Vector3(1f), Rgba.Bytes(70, 110, 190));
        Piece(ball, name + "Pointer", new Vector3(0, 0, 0.55f), new Vector3(0.16f, 0.3f, 0.16f), Rgba.Bytes(230, 80, 60), ShapeKind.Cone).Turned(90, 0);
        return ball.Add<Ballrotation>(b => { b.eje = pivot.Transform; b.smothnes = smothnes; });
    }
}
