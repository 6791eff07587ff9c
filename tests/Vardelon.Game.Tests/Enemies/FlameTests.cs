/*
 * Runs a flame thrower and its starting strip inside the knight fixture's scene and checks, at
 * chosen game times, which damage volumes are active and which turn the animator holds. Each test
 * hands Build to the fixture's Extra before Load, because loading the scene is what runs Build and
 * fills the thrower and group fields. The knight is first put far away, then Enter places him on
 * the strip and returns the time from which Until counts.
 */
using System.Numerics;
using Vardelon.Game.Enemies;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.Tests.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Enemies;

/// <summary>The flame throwers' rhythm, the damage windows it leaves, the group that starts them, and stopping them.</summary>
public class FlameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no scene or clock carries over
    /// between them.
    /// </summary>
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private StartFlames _group = null!;
    private FlameTrower _thrower = null!;

    private void Build(Scene s, float tine)
    {
        var idol = s.Create("Idol", new Vector3(40, 0, 0));
        var jets = new ParticleEmitter[4];
        var volumes = new SceneObject[4];
        // Jet 0 north, 1 east, 2 west, 3 south.
        var ways = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ };
        for (int i = 0; i < 4; i++)
        {
            jets[i] = idol.CreateChild("Jet" + i).Add<ParticleEmitter>(p => { p.PlayOnStart = false; p.Looping = false; });
            // The centre lies 3.4 out and the volume is 5.2 long, so along its way it covers 0.8
            // to 6.0 from the idol.
            volumes[i] = idol.CreateChild("Fire" + i, ways[i] * 3.4f + new Vector3(0, 0.8f, 0)).Tagged(Tags.Fire);
            volumes[i].Transform.Forward = ways[i];
            volumes[i].Volume(new Vector3(1.2f, 1.6f, 5.2f));
            volumes[i].Active = false;
        }
        var anim = idol.Add<Animator>();
        _thrower = idol.Add<FlameTrower>(t => { t.particles = jets; t.daño = volumes; t.tine = tine; t.anim = anim; });
        var strip = s.Create("FlameStrip", new Vector3(0, 1, 0));
        strip.Volume(new Vector3(4, 2, 2));
        var thrower = _thrower;
        _group = strip.Add<StartFlames>(g => g.trowers = [thrower]);
    }

    /// <summary>
    /// One digit per volume in jet order: "1001" is north and south, "0110" east and west.
    /// </summary>
    private string Burning() => string.Concat(_thrower.daño.Select(d => d.Active ? "1" : "0"));

    // Enters the strip at game time 0 (to within a frame) and returns the time then.
    private double Enter()
    {
        _f.Put(new Vector3(0, 0, 0), frames: 1);
        _f.Frames(1);
        return _f.Runner.Time.Now;
    }

    /// <summary>
    /// Stops at the first frame at or past the moment, so successive moments must ascend; the small
    /// tolerance keeps rounding from costing an extra frame.
    /// </summary>
    private void Until(double t0, double at)
    {
        while (_f.Runner.Time.Now < t0 + at - 1e-6) _f.Frames(1);
    }

    [Fact]
    public void With_tine_2_the_first_burst_burns_3_7_s_and_every_later_one_only_1_7_s()
    {
        _f.Extra = (s, _) => Build(s, 2f);
        _f.Load();
        _f.Put(WorldBits.Away);
        double t0 = Enter();
        Assert.False(_group.col.Enabled);
        // (seconds after entering, the damage volumes 0 to 3, the animator's "turn")
        var expected = new (double at, string fire, int turn)[]
        {
            (2.9, "0000", 0), (3.1, "1001", 1), (4.9, "1001", 1), (5.1, "1111", 2), (6.6, "1111", 2),
            (6.8, "0000", 2), (7.1, "1001", 1), (8.6, "1001", 1), (8.8, "0000", 1), (9.1, "0110", 2),
            (10.6, "0110", 2), (10.8, "0000", 2), (11.1, "1001", 1),
        };
        // Bursts come at 3, 5, 7, 9 and 11 s, and 3.7 s after each one all the volumes go out. The
        // burst at 3 thus ends at 6.7 and takes the one from 5 with it after 1.7 s; the burst at 5
        // likewise cuts short the one from 7 at 8.7.
        foreach (var (at, fire, turn) in expected)
        {
            Until(t0, at);
            // The time stands on both sides so that a failure shows which moment broke.
            Assert.Equal((at, fire), (at, Burning()));
            Assert.Equal((at, turn), (at, _thrower.anim.GetInteger(ObjectParams.Turn)));
        }
    }

    [Fact]
    public void With_tine_of_4_every_burst_burns_its_full_3_7_s()
    {
        _f.Extra = (s, _) => Build(s, 4f);
        _f.Load();
        _f.Put(WorldBits.Away);
        double t0 = Enter();
        // Bursts are now 4 s apart, longer than the 3.7 s burn, so 3 to 6.7 and 7 to 10.7 never
        // overlap.
        foreach (var (at, fire) in new[] { (3.1, "1001"), (6.6, "1001"), (6.8, "0000"), (7.1, "0110"), (10.6, "0110"), (10.8, "0000"), (11.1, "1001") })
        {
            Until(t0, at);
            Assert.Equal((at, fire), (at, Burning()));
        }
    }

    [Fact]
    public void The_knight_standing_in_a_jet_loses_2_health_when_it_bursts()
    {
        _f.Extra = (s, _) => Build(s, 2f);
        _f.Load();
        _f.Put(WorldBits.Away);
        // The fixture's blade volume is always on; its contacts would count for the knight too.
        _f.K.Sword.Active = false;
        double t0 = Enter();
        // Into the path of jet 0 before it first bursts.
        _f.Put(new Vector3(40, 0, 3));
        // Just past the burst at 3 s; he stands 3 north of the idol, within the reach of jet 0.
        Until(t0, 3.2);
        Assert.Equal(8, _f.K.C.health);
    }

    [Fact]
    public void A_group_is_started_only_once_and_stopping_it_keeps_the_rhythm_without_fire()
    {
        _f.Extra = (s, _) => Build(s, 2f);
        _f.Load();
        _f.Put(WorldBits.Away);
        double t0 = Enter();
        _f.Put(WorldBits.Away);
        Enter();
        Until(t0, 5.5);
        Assert.Equal("1111", Burning());
        _group.Stopflames();
        Assert.Equal("0000", Burning());
        Assert.True(_thrower.stop);
        var turns = new List<int>();
        for (int i = 0; i < 60 * 8; i++)
        {
            _f.Frames(1);
            Assert.Equal("0000", Burning());
            int t = _thrower.anim.GetInteger(ObjectParams.Turn);
            // Notes only changes: from turn 2 at 5.5 s, the 8 s watched cross the bursts at 7, 9,
            // 11 and 13.
            if (turns.Count == 0 || turns[^1] != t) turns.Add(t);
        }
        Assert.Equal(new[] { 2, 1, 2, 1, 2 }, turns);
    }

    [Fact]
    public void A_group_stopped_before_the_knight_ever_entered_never_burns()
    {
        _f.Extra = (s, _) => Build(s, 2f);
        _f.Load();
        _f.Put(WorldBits.Away);
        _group.Stopflames();
        double t0 = Enter();
        for (int i = 0; i < 60 * 10; i++)
        {
            _f.Frames(1);
            Assert.Equal("0000", Burning());
            Assert.DoesNotContain(_thrower.particles, p => p.IsEmitting);
        }
        // The rhythm runs all the same.
        Assert.True(_thrower.anim.GetInteger(ObjectParams.Turn) > 0);
        Assert.True(_f.Runner.Time.Now > t0 + 9);
    }
}
