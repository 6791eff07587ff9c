/*
 * Drives the sorcerer through scripted situations and reads his flags, animation booleans and the
 * knight's health at chosen moments. Where a choice matters, the test replaces the scene's random
 * source after loading and then calls ActionChoice or SortByDistance itself, so the outcome is
 * known. Many assertions come in pairs just before and just after a due time, which pins a delay
 * from both sides. The tower and dungeon variants differ in what their death sets off: a saved
 * flag, panel and scene change for one, a released relic for the other.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The sorcerer: his facing, his retreat, his blows, the tower's victory and the dungeon's wake-up by the closing trigger.</summary>
public class SorcererTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    private static readonly Vector3 Home = new(0, 0, 0);

    /// <summary>
    /// Dot product of his forward direction and the level direction to the target: 1 is straight at
    /// it, and 0.999 allows about 2.6 degrees. Height is dropped so that a difference in level does
    /// not count as turning away. A target exactly above or below him gives NaN, which fails the
    /// comparisons.
    /// </summary>
    private static float Facing(GrundholtIA g, Vector3 target)
    {
        var d = target - g.Transform.Position;
        d.Y = 0;
        return Vector3.Dot(Vector3.Normalize(d), g.Transform.Forward);
    }

    /// <summary>
    /// The default of 100 s between choices lies beyond the length of these tests, so his own timer
    /// does not disturb a choice the test makes by hand. With 30 health he dies at the third touch
    /// of magic.
    /// </summary>
    private GrundholtIA Dungeon(Scene s, Vector3 at, Vector3[] retreats, RelicBehav? relic = null, float timetoChoice = 100f) =>
        Creatures.DungeonSorcerer(s, "W", at, 180f, retreats, relic, health: 30, timetoChoice: timetoChoice);

    [Fact]
    public void He_faces_the_knight_every_frame_while_he_walks_away_and_after_his_death()
    {
        GrundholtIA w = null!;
        SceneObject magic = null!;
        _a.Load(new Vector3(0, 0, -1.5f), s =>
        {
            w = Dungeon(s, Home, [new(12, 0, 8), new(-12, 0, 8)]);
            magic = CreatureArena.Probe(s, Tags.Magic);
        });
        // The knight within 2: he retreats, and looks back at him every frame of the way.
        for (int i = 0; i < 90; i++)
        {
            _a.Frames(1);
            Assert.True(Facing(w, _a.KnightAt.Position) > 0.999f);
        }
        // Proves that he was really walking; a sorcerer standing still would pass the facing check
        // without showing that he looks back on the move.
        Assert.True(w.Get<NavAgent>()!.Velocity.Length() > 0.5f);
        Assert.True(w.anim.GetBool(CreatureAnims.Sorcerer.MoveForward));
        for (int i = 0; i < 3; i++) _a.Touch(magic, w);
        Assert.Equal(0, w.health);
        // The knight is moved to another side of the body, so the facing left over from before his
        // death cannot satisfy the next loop.
        _a.PutKnight(w.Transform.Position + new Vector3(-5, 0, 3));
        for (int i = 0; i < 30; i++)
        {
            _a.Frames(1);
            Assert.True(Facing(w, _a.KnightAt.Position) > 0.999f);
        }
    }

    [Fact]
    public void A_knight_who_comes_within_2_sends_him_to_a_retreat_point_farther_than_3()
    {
        GrundholtIA w = null!;
        // This point lies about 2.24 away and is listed at both ends, while the other lies 10
        // away. Whatever the dice draw, index 1 is the sole acceptable answer, so no scripted
        // random is needed.
        var near = new Vector3(2, 0, 1);
        var far = new Vector3(-8, 0, 6);
        _a.Load(new Vector3(0, 0, -1.6f), s => w = Dungeon(s, Home, [near, far, near]));
        _a.Frames(3);
        Assert.Equal(1, w.wayPointIndex);
        _a.Seconds(4f);
        Assert.True(Vector3.Distance(w.Transform.Position, far) < 1.5f);
    }

    /// <summary>
    /// A draw becomes an index by multiplying with the number of points and cutting off the
    /// fraction. In the first row 0, 0.3 and 0.6 of four points give 0, 1 and 2; distances 1 and 2
    /// are refused and 6 is taken. In the second row exactly 3 is refused twice before 0.9 gives
    /// index 1. The last row shows that a tie for farthest goes to the first point.
    /// </summary>
    public static TheoryData<float[], float[], int> Retreats() => new()
    {
        // distances to the waypoints, the dice's draws (0 to 1), the point chosen
        { [1f, 2f, 6f, 8f], [0f, 0.3f, 0.6f], 2 },
        { [3f, 3.5f], [0f, 0f, 0.9f], 1 },
        // Nowhere farther than 3 (cornered): the farthest, without a draw.
        { [1f, 2.5f, 2f], [], 1 },
        { [3f, 3f], [], 0 },
    };

    [Theory]
    [MemberData(nameof(Retreats))]
    public void The_retreat_point_is_drawn_until_one_lies_farther_than_3_and_is_the_farthest_when_none_does(float[] distances, float[] draws, int chosen)
    {
        GrundholtIA w = null!;
        // Point i lies in the direction of i radians at its given distance from Home, so the
        // points are spread around him while the distances stay exact.
        var points = distances.Select((d, i) => new Vector3(MathF.Cos(i), 0, MathF.Sin(i)) * d).ToArray();
        _a.Load(new Vector3(20, 0, -20), s => w = Dungeon(s, Home, points));
        var dice = new ScriptedRandom(draws);
        // Replaced after loading, so that nothing drawn while the scene is set up uses the script.
        _a.Runner.Services.Random = dice;
        // Starts at an impossible index, so a method that wrote nothing could not pass for having
        // chosen point 0.
        w.wayPointIndex = -1;
        w.SortByDistance();
        Assert.Equal(chosen, w.wayPointIndex);
        // Despite the method's name the distances stay in waypoint order: entry i belongs to point
        // i, which is what lets the chosen index be used on the waypoints.
        for (int i = 0; i < distances.Length; i++) Assert.Equal(distances[i], w.distancias[i], 3);
    }

    [Fact]
    public void Without_retreat_points_the_choice_changes_nothing()
    {
        GrundholtIA w = null!;
        _a.Load(new Vector3(0, 0, -1.5f), s => w = Dungeon(s, Home, []));
        // An index no empty list could yield. It must survive both the direct call and a second of
        // frames with the knight within the retreat distance.
        w.wayPointIndex = 3;
        w.SortByDistance();
        _a.Seconds(1f);
        Assert.Equal(3, w.wayPointIndex);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void In_melee_his_blow_comes_half_a_second_after_he_sees_the_knight_within_1_and_lands_although_the_knight_left()
    {
        GrundholtIA w = null!;
        _a.Load(new Vector3(0, 0, -1.0f), s => w = Dungeon(s, Home, [new(10, 0, 10)]));
        // Melee (the dice's 0), then the short blow (0 again).
        _a.Runner.Services.Random = new ScriptedRandom(0f, 0f);
        w.ActionChoice();
        Assert.True(w.ataca);
        // Waits for the frame on which the blow is scheduled and takes that as time zero; the half
        // second is then measured by the 0.45 s and 0.1 s steps that follow.
        for (int i = 0; i < 10 && !w.atacarestric; i++) _a.Frames(1);
        Assert.True(w.atacarestric);
        // Leaves after the blow is scheduled but before it starts. The lost health point below
        // shows that distance is not checked again at the impact.
        _a.PutKnight(new Vector3(0, 0, -12));
        _a.Seconds(0.45f);
        Assert.False(w.anim.GetBool(CreatureAnims.Sorcerer.Short1));
        _a.Seconds(0.1f);
        Assert.True(w.anim.GetBool(CreatureAnims.Sorcerer.Short1));
        _a.Seconds(1f);
        Assert.Equal(9, _a.Knight.health);
        Assert.False(w.ataca);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void His_long_blow_on_the_raised_shield_is_taken_melee_goes_on_and_its_second_impact_lands()
    {
        GrundholtIA w = null!;
        _a.Load(new Vector3(0, 0, -1.0f), s => w = Dungeon(s, Home, [new(10, 0, 10)]));
        _a.F.Tap(Key.K);
        Assert.True(_a.Knight.defending);
        // The first draw, 0, picks melee as before; the second, 0.9, picks the long blow with two
        // impacts.
        _a.Runner.Services.Random = new ScriptedRandom(0f, 0.9f);
        w.ActionChoice();
        for (int i = 0; i < 10 && !w.atacarestric; i++) _a.Frames(1);
        // The half-second delay, a margin of 0.1 s, then the part of the animation up to the first
        // impact: the impact constants are fractions of the blow's length.
        _a.Seconds(0.5f + 0.1f + CreatureGraphs.SorcererLong * CreatureGraphs.SorcererLongImpact1);
        Assert.Equal(10, _a.Knight.health);
        Assert.False(_a.Knight.defending);
        // Melee must not end at the blocked first impact, or the second would have no blow to
        // belong to.
        Assert.True(w.ataca);
        // Advances by just the gap between the two impacts, keeping the same margin. The shield is
        // already down, so this one lands and costs 2 health.
        _a.Seconds(CreatureGraphs.SorcererLong * (CreatureGraphs.SorcererLongImpact2 - CreatureGraphs.SorcererLongImpact1));
        Assert.Equal(8, _a.Knight.health);
        Assert.False(w.ataca);
        Assert.Contains("Entreatk2", _a.F.Log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tower_sorcerers_death_saves_flag_15_shows_the_victory_in_the_players_language_and_the_town_comes_10_s_later(bool spanish)
    {
        // Must precede the load, since the texts are already expected in the saved language right
        // after it.
        if (spanish) SaveSeed.Progress(_a.F, flags: [Flags.LanguageChosen, Flags.Spanish]);
        GrundholtIA w = null!;
        SceneObject panel = null!, magic = null!;
        TextLabel label = null!;
        grunholdtdialog line = null!;
        _a.Load(new Vector3(20, 0, -20), s =>
        {
            panel = Creatures.VictoryPanel(s, _a.Rig.Hud.Canvas, out label);
            line = Creatures.SorcererLine(s, _a.Rig.Hud.Canvas, inDungeon: false, victoryLabel: label, shownAtStart: true);
            w = Creatures.TowerSorcerer(s, "W", Home, 180f, [new(10, 0, 10)], panel, health: 20, timetoChoice: 100f);
            magic = CreatureArena.Probe(s, Tags.Magic);
        });
        Assert.Equal(spanish ? grunholdtdialog.TowerLineSpanish : grunholdtdialog.TowerLineEnglish, line.chat.Text);
        Assert.Equal(spanish ? grunholdtdialog.VictorySpanish : Creatures.VictoryEnglish, label.Text);
        Assert.False(panel.Active);
        _a.Touch(magic, w);
        _a.Touch(magic, w);
        Assert.Equal(0, w.health);
        Assert.True(panel.Active);
        Assert.True(_a.Rig.Save.IsSet(Flags.SorcererDefeated));
        // Read back from the progress file, so the flag is shown to be on disk and not just in the
        // running game's memory.
        var saved = SaveRecords.ReadProgress(_a.F.PathOf(SaveRecords.ProgressFile))!;
        Assert.True(saved.meabrio[Flags.SorcererDefeated]);
        // With the 0.7 s below this brackets the 10 s: still in the arena at 9.5, in the new world
        // at 10.2.
        _a.Seconds(9.5f);
        Assert.False(line.Object.Active);
        Assert.Equal("Arena", _a.Runner.Scene!.Name);
        _a.Seconds(0.7f);
        Assert.Equal(Scenes.NewWorldName, _a.Runner.Scene!.Name);
    }

    [Fact]
    public void His_meteor_falls_where_the_knight_stood_3_s_after_he_raised_his_arms_and_burns_him_for_2()
    {
        GrundholtIA w = null!;
        _a.Load(new Vector3(0, 0, -8), s =>
        {
            var panel = Creatures.VictoryPanel(s, _a.Rig.Hud.Canvas, out _);
            w = Creatures.TowerSorcerer(s, "W", new Vector3(0, 0, 4), 180f, [new(10, 0, 10)], panel, timetoChoice: 100f);
        });
        // A high first draw picks magic, where 0 would have picked melee.
        _a.Runner.Services.Random = new ScriptedRandom(0.9f);
        w.ActionChoice();
        Assert.True(w.atakingmagic);
        Assert.True(w.anim.GetBool(CreatureAnims.Sorcerer.Buff));
        var stood = _a.KnightAt.Position;
        _a.Seconds(2.95f);
        Assert.Null(_a.Runner.Scene!.Find("Meteor"));
        _a.Seconds(0.1f);
        var meteor = _a.Runner.Scene!.Find("Meteor")!;
        Assert.Equal(stood.X, meteor.Transform.Position.X, 2);
        Assert.Equal(stood.Z, meteor.Transform.Position.Z, 2);
        Assert.False(w.atakingmagic);
        Assert.False(w.anim.GetBool(CreatureAnims.Sorcerer.Buff));
        // The ring warns for 1 s, the rock falls for 0.6 s, then the blast.
        _a.Seconds(1.5f);
        // This is 4.55 s after he raised his arms; the blast is due at 3 + 1 + 0.6 = 4.6 s, so the
        // knight is still unhurt here and burned 0.2 s later.
        Assert.Equal(10, _a.Knight.health);
        _a.Seconds(0.2f);
        Assert.Equal(8, _a.Knight.health);
        _a.Seconds(1.5f);
        Assert.False(meteor.IsLive);
        Assert.Equal(8, _a.Knight.health);

        // The next meteor is the same copy, warning and falling afresh.
        w.ActionChoice();
        // Repeats the first meteor's timing step by step, so any state left in the reused copy
        // from its first fall would shift the blast or the damage.
        _a.Seconds(3.05f);
        Assert.Same(meteor, _a.Runner.Scene!.Find("Meteor"));
        _a.Seconds(1.5f);
        Assert.Equal(8, _a.Knight.health);
        _a.Seconds(0.2f);
        Assert.Equal(6, _a.Knight.health);
    }

    [Fact]
    public void The_dungeon_sorcerer_waits_until_the_closing_trigger_drops_the_gate_and_wakes_him_3_s_later_once()
    {
        GrundholtIA w = null!;
        RelicBehav mask = null!;
        SceneObject gate = null!, magic = null!;
        cerrarReja trigger = null!;
        grunholdtdialog line = null!;
        _a.Load(new Vector3(0, 0, -20), s =>
        {
            mask = GuardPieces.Relic(s, "Mask", new Vector3(0, 0, 14), Flags.MaskRelic, Rgba.White);
            w = Dungeon(s, new Vector3(0, 0, 8), [new(-8, 0, 8), new(8, 0, 8)], mask, timetoChoice: 0.5f);
            gate = GuardPieces.Grille(s, "Gate", new Vector3(0, 5, -6));
            line = Creatures.SorcererLine(s, _a.Rig.Hud.Canvas, inDungeon: true, victoryLabel: null, shownAtStart: false);
            trigger = Creatures.ClosingTrigger(s, "Closing", new Vector3(0, 2, -2), new Vector3(10, 4, 2), gate.Transform, w, line.Object);
            magic = CreatureArena.Probe(s, Tags.Magic);
        });
        // A draw of 0 means melee, so ataca turning true is the visible sign that he has woken and
        // chosen.
        _a.Runner.Services.Random = new ScriptedRandom(0f);
        // Ten times his choice interval of 0.5 s, so a sorcerer who was not asleep would have
        // acted by now.
        _a.Seconds(5f);
        Assert.False(w.ataca);
        Assert.False(line.Object.Active);

        _a.PutKnight(new Vector3(0, 0, -2));
        _a.Frames(3);
        Assert.Equal(1.99f, gate.Transform.Position.Y, 3);
        Assert.False(trigger.Object.Active);
        Assert.True(line.Object.Active);
        Assert.Equal(grunholdtdialog.DungeonLineEnglish, line.chat.Text);
        Assert.Equal(1, ((RecordingAudioOutput)AudioSource.OutputOf(_a.Runner)).CountOf("gate"));
        // Takes the knight out of the trigger at once: the wake-up has to run on its own once
        // started.
        _a.PutKnight(new Vector3(0, 0, -10));
        _a.Seconds(2.8f);
        Assert.False(w.ataca);
        // Carries the time just past 3 s and less than 0.5 s beyond it, so his first choice comes
        // with the wake-up and not one full interval later.
        _a.Seconds(0.3f);
        Assert.True(w.ataca);
        // Back through the trigger's place: it is gone.
        _a.PutKnight(new Vector3(0, 0, -2));
        _a.Frames(5);
        Assert.Equal(1, ((RecordingAudioOutput)AudioSource.OutputOf(_a.Runner)).CountOf("gate"));
        _a.Seconds(2.5f);
        Assert.False(line.Object.Active);

        Assert.False(mask.ogormuerto);
        // Three touches use up his 30 health, and his death is what sets the flag on the relic
        // handed to him when he was built.
        for (int i = 0; i < 3; i++) _a.Touch(magic, w);
        Assert.True(mask.ogormuerto);
        Assert.True(w.anim.GetBool(CreatureAnims.Sorcerer.Dead));
        _a.Seconds(4.1f);
        Assert.True(w.Object.IsDestroyed);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }
}
