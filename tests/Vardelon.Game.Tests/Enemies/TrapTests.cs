using System.Numerics;
using Vardelon.Game.Enemies;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.Tests.World;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Enemies;

/// <summary>Crossbows and their bolts, and the worm's detector.</summary>
public class TrapTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BallestaBehave _crossbow = null!;
    private SceneObject _bolt = null!;
    private SceneObject _aim = null!;

    // A bolt as levels make it: tag "Proyectil", a small trigger sphere on a body without gravity, removing itself.
    private static SceneObject BoltTemplate()
    {
        var o = new SceneObject("Bolt") { Tag = Tags.Projectile, Layer = Layers.Projectiles };
        o.Add<RigidBody>(b => { b.UseGravity = false; b.Mass = 0.1f; });
        o.Add<SphereCollider>(c => { c.Radius = 0.09f; c.IsTrigger = true; });
        o.Add<AutoDestruc>();
        return o;
    }

    // Inside and outside the crossbow's sphere; the knight starts outside it.
    private static readonly Vector3 In = new(0, 0, 50), Out = new(0, 0, 30);

    // A crossbow 8 north of In, looking south; its aim point on the knight, high over his head unless told, so that
    // its bolts fly over him.
    private void Build(Scene s, Knight k, float aimHeight = 6f, float time = 2f)
    {
        _aim = k.Body.CreateChild("Aim", new Vector3(0, aimHeight, 0)).Tagged(Tags.AimPoint);
        _bolt = BoltTemplate();
        var o = s.Create("Crossbow", In + new Vector3(0, 1.2f, 8)).Turned(0, 180);
        o.Add<SphereCollider>(c => { c.Radius = 3; c.IsTrigger = true; });
        o.Sound("twang");
        var template = _bolt.Get<RigidBody>()!;
        _crossbow = o.Add<BallestaBehave>(b => { b.arrpref = template; b.time = time; });
    }

    private List<double> ShotsOver(float seconds, double t0, Action<double>? at = null)
    {
        var shots = new List<double>();
        int before = _f.Played("twang");
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            _f.Frames(1);
            double t = _f.Runner.Time.Now - t0;
            at?.Invoke(t);
            int now = _f.Played("twang");
            for (; before < now; before++) shots.Add(Math.Round(t, 1));
        }
        return shots;
    }

    [Fact]
    public void The_crossbow_senses_10_around_it_and_turns_to_its_aim_point()
    {
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        Assert.Equal(10f, _crossbow.col.Radius);
        Assert.Same(_aim.Transform, _crossbow.player);
        _f.Put(In + new Vector3(6, 0, 8));
        var toAim = Vector3.Normalize(_aim.Transform.Position - _crossbow.Transform.Position);
        Assert.True(Vector3.Dot(_crossbow.Transform.Forward, toAim) > 0.999f);
    }

    [Fact]
    public void Leaving_after_a_shot_still_brings_the_next_scheduled_shot_and_then_the_series_stops()
    {
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        _f.K.Body.Transform.Position = In;
        double t0 = _f.Runner.Time.Now;
        var shots = ShotsOver(11, t0, t =>
        {
            if (t is > 5 and < 5.05) _f.K.Body.Transform.Position = Out;
        });
        Assert.Equal(new[] { 2.0, 4.0, 6.0 }, shots);
        Assert.False(_crossbow.permdisp);
    }

    [Fact]
    public void Re_entering_before_the_next_shot_starts_a_second_series_beside_it()
    {
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        _f.K.Body.Transform.Position = In;
        double t0 = _f.Runner.Time.Now;
        var shots = ShotsOver(11.1f, t0, t =>
        {
            if (t is > 4.5 and < 4.55) _f.K.Body.Transform.Position = Out;
            if (t is > 5 and < 5.05) _f.K.Body.Transform.Position = In;
        });
        // The first series goes on at 6, 8, 10; the second, started at 5, shoots at 7, 9, 11.
        Assert.Equal(new[] { 2.0, 4.0, 6.0, 7.0, 8.0, 9.0, 10.0, 11.0 }, shots);
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.1f)]
    public void A_bolt_never_passes_through_the_knight_or_a_wall_at_any_frame_rate(float frame)
    {
        SceneObject wall = null!;
        _f.Extra = (s, k) =>
        {
            Build(s, k, aimHeight: 1.2f, time: 100f);
            // A thin wall across the way of the second crossbow, with the knight's twin behind it.
            wall = s.Create("Wall", In + new Vector3(20, 1.5f, 4)).Tagged(Tags.Walls);
            wall.Add<BoxCollider>(b => b.Size = new Vector3(4, 3, 0.1f));
        };
        _f.Load();
        // The fixture's blade volume is always on; its contacts would count for the knight too.
        _f.K.Sword.Active = false;
        _f.Put(In);
        for (int i = 0; i < (int)(3f / frame); i++) _f.Runner.Step(frame);
        Assert.Equal(9, _f.K.C.health);
        // The bolt flew on through him; it stops only at a wall or after 7 s.
        var pool = CopyPool.Of(_f.Runner.Scene!);
        Assert.Equal(1, pool.Made(_bolt));

        // Now the crossbow looks at the knight through the wall: the bolt goes when it leaves the wall.
        _crossbow.Transform.Position = In + new Vector3(20, 1.2f, 8);
        _f.K.Body.Transform.Position = In + new Vector3(20, 0, 0);
        _crossbow.Transform.LookAt(_aim.Transform.Position);
        _f.Runner.Step(frame);
        _crossbow.Dispara();
        var bolt = _f.Runner.Scene!.Objects.Last(o => o.Name == "Bolt" && o.Active);
        float lastZ = float.MaxValue;
        for (int i = 0; i < (int)(1.5f / frame) && bolt.Active; i++)
        {
            lastZ = bolt.Transform.Position.Z;
            _f.Runner.Step(frame);
        }
        Assert.False(bolt.Active);
        Assert.InRange(lastZ, In.Z + 3.6f, In.Z + 4.6f);
        Assert.Equal(9, _f.K.C.health);
    }

    [Fact]
    public void A_bolt_that_meets_the_raised_shield_vanishes_and_one_that_meets_nothing_goes_after_7_s()
    {
        _f.Extra = (s, k) => Build(s, k, aimHeight: 1.2f, time: 100f);
        _f.Load();
        _f.K.Sword.Active = false;
        _f.Put(In);
        // The fixture's knight faces east; turn him to meet the bolt from the north.
        _f.K.Body.Transform.Rotation = Quaternion.Identity;
        _f.K.C.Defend();
        _f.Seconds(2.05f);
        var bolt = _f.Runner.Scene!.Objects.Single(o => o.Name == "Bolt");
        Assert.True(bolt.Active);
        _f.Seconds(1f);
        Assert.False(bolt.Active);
        Assert.Equal(10, _f.K.C.health);

        // A second shot sideways into the open: it flies on, then goes 7 s after it appeared, and the pool keeps it.
        _f.K.C.UnDefend();
        _crossbow.Transform.Rotation = Angles.FromEuler(0, 90, 0);
        _crossbow.Dispara();
        var second = _f.Runner.Scene!.Objects.Single(o => o.Name == "Bolt");
        Assert.Same(bolt, second);
        Assert.True(second.Active);
        _f.Seconds(6.9f);
        Assert.True(second.Active);
        Assert.True(second.Transform.Position.X > 60);
        _f.Seconds(0.2f);
        Assert.False(second.Active);
        Assert.Equal(1, CopyPool.Of(_f.Runner.Scene!).Made(_bolt));
    }

    [Fact]
    public void The_worm_detector_fires_once_even_when_the_knight_walks_out_and_in_again()
    {
        WormBehav worm = null!;
        SphereCollider detector = null!;
        _f.Extra = (s, k) =>
        {
            var w = s.Create("Worm", new Vector3(10, 0, 10));
            var anim = w.Add<Animator>();
            worm = w.Add<WormBehav>(x => x.anim = anim);
            var d = s.Create("Detector", new Vector3(6, 1, 6));
            detector = d.Add<SphereCollider>(c => { c.Radius = 2; c.IsTrigger = true; });
            d.Add<Playerdetector>(p => p.worm = worm);
        };
        _f.Load();
        _f.Put(WorldBits.Away);
        Assert.False(worm.anim.GetBool(ObjectParams.Present));
        _f.Put(new Vector3(6, 0, 6));
        Assert.True(worm.anim.GetBool(ObjectParams.Present));
        Assert.False(detector.Enabled);
        worm.anim.SetBool(ObjectParams.Present, false);
        _f.Put(WorldBits.Away);
        _f.Put(new Vector3(6, 0, 6));
        Assert.False(worm.anim.GetBool(ObjectParams.Present));
    }

    [Fact]
    public void The_gimbal_pitches_with_vertical_drags_yaws_its_pivot_with_horizontal_ones_and_keeps_its_last_pitch_outside_the_band()
    {
        Ballrotation ball = null!;
        Transform pivot = null!;
        _f.Extra = (s, k) =>
        {
            var p = s.Create("Pivot", new Vector3(0, 2, 20));
            pivot = p.Transform;
            ball = p.CreateChild("Ball").Add<Ballrotation>(b => { b.eje = pivot; b.smothnes = 50f; });
        };
        _f.Load();
        // Without the pointer held nothing turns.
        _f.Input.MoveMouse(new Vector2(0, 100));
        _f.Runner.Step(0.02f);
        Assert.Equal(0f, ball.Transform.WorldAngles.X, 3);

        _f.Input.PointerDown = true;
        // One step: dy = 10 x 0.1 x 50 x 0.02 = 1 degree of pitch.
        _f.Input.MoveMouse(new Vector2(0, 10));
        _f.Runner.Step(0.02f);
        Assert.Equal(1f, ball.Transform.WorldAngles.X, 2);
        _f.Input.MoveMouse(new Vector2(20, 0));
        _f.Runner.Step(0.02f);
        // The pivot yaws by -2; the ball takes over the pivot's yaw a step later.
        Assert.Equal(358f, pivot.WorldAngles.Y, 2);
        _f.Runner.Step(0.02f);
        Assert.Equal(358f, ball.Transform.WorldAngles.Y, 2);

        // Pitched past the band (60 degrees), the next step starts again from the last pitch it accepted.
        ball.Transform.WorldAngles = new Vector3(60, ball.Transform.WorldAngles.Y, 0);
        _f.Input.MoveMouse(new Vector2(0, 10));
        _f.Runner.Step(0.02f);
        // (A frame may run two fixed steps, each with the frame's drag: 1 + 1, or 1 + 1 + 1.)
        Assert.InRange(ball.Transform.WorldAngles.X, 1.99f, 3.01f);
        _f.Input.PointerDown = false;
    }
}
