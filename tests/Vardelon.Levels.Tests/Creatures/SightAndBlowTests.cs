using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The creature pattern at work: the view cone, the sight ray's reach, the hit distance that starts a blow, and how often blows come.</summary>
public class SightAndBlowTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    public enum Kind { Basic, Skeleton, Ogre, Sorcerer }

    private static readonly Vector3 Home = new(0, 0, 0);

    private Behaviour Place(Scene s, Kind kind, Vector3 at, float yaw, float sight)
    {
        switch (kind)
        {
            case Kind.Basic: return Creatures.Basic(s, "C", at, yaw, sight: sight);
            case Kind.Sorcerer: return Creatures.DungeonSorcerer(s, "C", at, yaw, [at + new Vector3(8, 0, 0)], null, sight: sight);
            default:
                var gate = GuardPieces.CounterGate(s, "G", new Vector3(20, 2, 20), 9);
                return kind == Kind.Ogre
                    ? Creatures.Ogre(s, "C", at, yaw, [at], null, null, sight: sight)
                    : Creatures.Skeleton(s, "C", at, yaw, [at], gate, sight: sight);
        }
    }

    private static bool Sees(Behaviour c) => c switch
    {
        AIEnemy e => e.playerInSight,
        SkelleteonAI k => k.playerInSight,
        GrundholtIA g => g.playerInSight,
        _ => throw new ArgumentException(c.ToString()),
    };

    [Theory]
    [InlineData(Kind.Basic, 55f, false)]
    [InlineData(Kind.Basic, 54.9f, true)]
    [InlineData(Kind.Basic, -55f, false)]
    [InlineData(Kind.Basic, -54.9f, true)]
    [InlineData(Kind.Skeleton, 55f, false)]
    [InlineData(Kind.Skeleton, 54.9f, true)]
    public void The_view_cone_ends_at_half_its_opening(Kind kind, float degrees, bool seen)
    {
        Behaviour c = null!;
        float r = degrees * MathF.PI / 180f;
        _a.Load(new Vector3(3 * MathF.Sin(r), 0, 3 * MathF.Cos(r)), s => c = Place(s, kind, Home, 0f, 5f));
        _a.Frames(3);
        Assert.Equal(seen, Sees(c));
    }

    [Theory]
    // The sight volume reaches the knight at 4.3, but the sight ray of the basic creature is only one radius (2) long.
    [InlineData(Kind.Basic, 4.3f, false)]
    [InlineData(Kind.Basic, 1.8f, true)]
    [InlineData(Kind.Skeleton, 4.3f, true)]
    [InlineData(Kind.Sorcerer, 4.3f, true)]
    public void The_sight_ray_is_one_radius_long_for_the_basic_creature_and_ten_for_skeletons_and_the_sorcerer(Kind kind, float distance, bool seen)
    {
        Behaviour c = null!;
        _a.Load(new Vector3(0, 0, distance), s =>
        {
            c = Place(s, kind, Home, 0f, 2f);
            c.Get<SphereCollider>()!.Center = new Vector3(0, CreaturePattern.EyeHeight, 3f);
        });
        _a.Frames(3);
        Assert.Equal(seen, Sees(c));
    }

    [Theory]
    // (creature, sight radius r, the ray's reach in radii, how far past that reach the knight's near side stands)
    [InlineData(Kind.Basic, 2f, 1, -0.1f)]
    [InlineData(Kind.Basic, 2f, 1, 0.1f)]
    [InlineData(Kind.Skeleton, 1.5f, 10, -0.1f)]
    [InlineData(Kind.Skeleton, 1.5f, 10, 0.1f)]
    [InlineData(Kind.Skeleton, 2f, 10, -0.1f)]
    [InlineData(Kind.Skeleton, 2f, 10, 0.1f)]
    [InlineData(Kind.Sorcerer, 2f, 10, -0.1f)]
    [InlineData(Kind.Sorcerer, 2f, 10, 0.1f)]
    public void The_sight_ray_reaches_exactly_r_for_the_basic_creature_and_10_r_for_skeletons_and_the_sorcerer(Kind kind, float r, int radii, float past)
    {
        Behaviour c = null!;
        float reach = r * radii;
        // The ray meets the near side of the knight's body, one body radius before his middle.
        _a.Load(new Vector3(0, 0, reach + past + Knight.Radius), s =>
        {
            c = Place(s, kind, Home, 0f, r);
            // The sight volume is moved out over the knight, so only the ray's length decides.
            c.Get<SphereCollider>()!.Center = new Vector3(0, CreaturePattern.EyeHeight, reach);
        });
        _a.Frames(3);
        Assert.Equal(past < 0, Sees(c));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void A_hit_distance_of_exactly_1_schedules_no_blow(float face, bool blow)
    {
        AIEnemy c = null!;
        SceneObject mark = null!;
        _a.Load(new Vector3(20, 0, -20), s =>
        {
            c = Creatures.Basic(s, "C", Home, 0f, sight: 5f);
            // Something of the player's with its near face at a known distance along the ray.
            mark = s.Create("Mark", new Vector3(0, 0, face + 0.25f)).Tagged(Tags.Player);
            mark.Add<BoxCollider>(b => { b.Size = new Vector3(0.5f, 2f, 0.5f); b.Center = new Vector3(0, 1, 0); });
        });
        c.player = mark.Transform;
        // It has already reached the mark: it stands still while it looks.
        c.Get<NavAgent>()!.StoppingDistance = 3f;
        _a.Frames(3);
        Assert.True(c.playerInSight);
        Assert.Equal(blow, c.ataca);
        _a.Seconds(1.1f);
        Assert.Equal(blow ? 9 : 10, _a.Knight.health);
    }

    [Fact]
    public void The_basic_creature_strikes_once_per_visit_and_again_after_the_player_has_left_and_come_back()
    {
        AIEnemy c = null!;
        _a.Load(new Vector3(0, 0, -0.9f), s => c = Creatures.Basic(s, "C", Home, 180f, sight: 5f));
        var clips = c.Get<ClipPlayer>()!;
        _a.Seconds(1.05f);
        Assert.Equal(9, _a.Knight.health);
        Assert.Equal(CreatureAnims.Clips.Attack, clips.CurrentClip!.Name);
        _a.Seconds(0.3f);
        Assert.Equal(CreatureAnims.Clips.Idle, clips.CurrentClip!.Name);
        _a.Seconds(5f);
        Assert.Equal(9, _a.Knight.health);

        // Out of its sight volume: the guard is off; it runs after him and strikes again once he is within reach.
        _a.PutKnight(new Vector3(0, 0, -12));
        _a.Frames(3);
        Assert.False(c.ataca);
        Assert.True(c.playerInSight);
        _a.Seconds(4f);
        Assert.Equal(8, _a.Knight.health);
        Assert.True(Vector3.Distance(c.Transform.Position, _a.KnightAt.Position) < 1.3f);
    }

    [Fact]
    public void A_blow_scheduled_before_the_basic_creature_dies_still_lands_and_it_is_gone_1_5_s_after_its_death()
    {
        AIEnemy c = null!;
        SceneObject sword = null!;
        _a.Load(new Vector3(0, 0, -0.9f), s =>
        {
            c = Creatures.Basic(s, "C", Home, 180f, health: 1, sight: 5f);
            sword = CreatureArena.Probe(s, Tags.Sword);
        });
        for (int i = 0; i < 10 && !c.ataca; i++) _a.Frames(1);
        Assert.True(c.ataca);
        _a.Knight.hazdaño = true;
        sword.Transform.Position = c.Transform.Position + Angles.WorldUp;
        _a.Frames(2);
        Assert.Equal(0, c.health);
        _a.Seconds(1f);
        Assert.Equal(9, _a.Knight.health);
        Assert.False(c.Object.IsDestroyed);
        _a.Seconds(0.5f);
        Assert.True(c.Object.IsDestroyed);
    }

    [Theory]
    // first seen at a hit distance, blows landed in 10.5 s
    [InlineData(Kind.Skeleton, 0.5f, 1)]
    [InlineData(Kind.Skeleton, 1.5f, 3)]
    [InlineData(Kind.Ogre, 0.5f, 3)]
    public void A_plain_skeleton_seen_close_strikes_once_a_farther_one_and_any_ogre_every_3_s(Kind kind, float h, int blows)
    {
        _a.Load(new Vector3(0, 0, 0), s => Place(s, kind, new Vector3(0, 0, h + Knight.Radius), 180f, 6f));
        _a.Seconds(10.5f);
        Assert.Equal(10 - blows, _a.Knight.health);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Theory]
    // first seen at a hit distance
    [InlineData(Kind.Skeleton, 1.5f)]
    [InlineData(Kind.Ogre, 0.5f)]
    public void The_repeating_blow_starts_1_s_after_the_knight_is_seen_and_lands_every_3_s(Kind kind, float h)
    {
        Behaviour c = null!;
        _a.Load(new Vector3(0, 0, 0), s => c = Place(s, kind, new Vector3(0, 0, h + Knight.Radius), 180f, 6f));
        double seen = -1;
        var impacts = new List<double>();
        int health = _a.Knight.health;
        while (_a.Runner.Time.Now < 12)
        {
            _a.Frames(1);
            double now = _a.Runner.Time.Now;
            if (seen < 0 && Sees(c)) seen = now;
            if (_a.Knight.health < health) impacts.Add(now);
            health = _a.Knight.health;
        }
        Assert.True(seen >= 0 && seen < 0.1, $"seen at {seen}");
        // The blow is asked for 1 s after the sight; it strikes home at its animation's moment of impact.
        Assert.True(impacts.Count >= 3, $"blows at {string.Join(", ", impacts)}");
        float frame = LevelFixture.Frame;
        Assert.InRange(impacts[0] - seen, 1 + CreatureGraphs.SkeletonImpact - 1.5 * frame, 1 + CreatureGraphs.SkeletonImpact + 1.5 * frame);
        for (int i = 1; i < impacts.Count; i++) Assert.InRange(impacts[i] - impacts[i - 1], 3 - 1.5 * frame, 3 + 1.5 * frame);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_player_who_steps_out_and_back_in_starts_no_second_series_of_blows()
    {
        _a.Load(new Vector3(0, 0, 0), s => Place(s, Kind.Skeleton, new Vector3(0, 0, 1.8f), 180f, 6f));
        _a.Seconds(4.7f);
        Assert.Equal(8, _a.Knight.health);
        // Out of the sight volume and straight back, half-way between two blows: a new series is asked for while
        // the old one is still due. One more blow comes 1 s after he is seen again, then one every 3 s, not two.
        var audio = (RecordingAudioOutput)AudioSource.OutputOf(_a.Runner);
        int growls = audio.CountOf("sword");
        var skeleton = _a.Obj("C").Transform.Position;
        _a.PutKnight(new Vector3(0, 0, -9));
        _a.Frames(3);
        _a.PutKnight(skeleton - new Vector3(0, 0, 1.5f + Knight.Radius));
        _a.Seconds(9f);
        Assert.Equal(4, audio.CountOf("sword") - growls);
    }

    [Fact]
    public void A_player_who_leaves_the_sight_volume_is_still_chased()
    {
        Behaviour c = null!;
        _a.Load(new Vector3(0, 0, 0), s => c = Place(s, Kind.Skeleton, new Vector3(0, 0, 4), 180f, 6f));
        _a.Frames(3);
        Assert.True(Sees(c));
        var away = new Vector3(14, 0, -10);
        _a.PutKnight(away);
        _a.Frames(3);
        Assert.True(Sees(c));
        _a.Seconds(6f);
        Assert.True(Vector3.Distance(c.Transform.Position, _a.KnightAt.Position) < 1.5f);
        Assert.True(Sees(c));
    }

    [Fact]
    public void The_raised_shield_takes_the_skeletons_blow_and_drops_and_the_next_blow_lands()
    {
        SkelleteonAI c = null!;
        _a.Load(new Vector3(0, 0, 0), s => c = (SkelleteonAI)Place(s, Kind.Skeleton, new Vector3(0, 0, 1.8f), 180f, 6f));
        _a.F.Tap(Key.K);
        Assert.True(_a.Knight.defending);
        _a.Seconds(2f);
        Assert.Equal(10, _a.Knight.health);
        Assert.False(_a.Knight.defending);
        Assert.False(_a.Rig.Knight.ShieldForce.Active);
        Assert.True(_a.Rig.Hud.Shield.Object.Active);
        _a.Seconds(3f);
        Assert.Equal(9, _a.Knight.health);
    }
}
