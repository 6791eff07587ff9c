using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Minigames;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests.Games;

/// <summary>
/// The archery trial in the games yard, built by the same builder as the town's: the knight walks up the lane onto the
/// mark, the panel's button starts the trial, and the bow's key shoots at the row of pots.
/// </summary>
public sealed class ArcheryTrialTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ArcherySystem Trial => _f.Obj(ArcherySystem.ObjectName).Get<ArcherySystem>()!;
    private Controlador Knight => _f.Knight.Get<Controlador>()!;
    private SceneObject Pot(int i) => _f.Obj("ArcheryPot" + i);
    private int PotsStanding => Enumerable.Range(1, 5).Count(i => Pot(i).Active);

    private void Load(int arrows = 0, params int[] flags)
    {
        SaveSeed.Progress(_f, flags: flags);
        SaveSeed.Inventory(_f, arrows: arrows);
        _f.Runner.LoadNow(GamesYard.Name);
        _f.Frames(2);
    }

    /// <summary>Walks to the lane's mouth, then up the lane with "forward" alone until he stands on the mark, and presses Enter.</summary>
    private void StartAtTheMark()
    {
        var mark = GamesYard.Mark;
        Assert.True(_f.WalkTo(mark + new Vector3(0, 0, -7.5f), 0.4f), "the knight did not reach the lane");
        _f.Input.Hold(Key.W);
        for (int i = 0; i < 600 && _f.Knight.Transform.Position.Z < mark.Z - 0.3f; i++) _f.Frames(1);
        _f.Input.ReleaseAll();
        _f.Frames(30);
        Assert.True(_f.Obj("ArcheryPanel").Active, "the trial panel did not show on the mark");
        _f.Tap(Key.Enter);
    }

    /// <summary>Presses the bow's key and waits for the shot to fly.</summary>
    private void Shoot(float wait = 1.4f)
    {
        _f.Tap(Key.B);
        _f.Seconds(wait);
    }

    private SaveManager.Objetoguardado Progress => SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!;
    private int StoredArrows => SaveRecords.ReadInventory(_f.PathOf(SaveRecords.InventoryFile))!.amounts[1];

    [Fact]
    public void On_the_mark_the_panel_starts_the_trial_with_the_bow_in_hand_the_feet_held_and_the_pots_in_view()
    {
        Load();
        StartAtTheMark();
        _f.Frames(30);
        var k = _f.Knight;
        Assert.True(Vector3.Distance(GamesYard.Mark, k.Transform.Position) < 0.05f, $"the knight stands at {k.Transform.Position}");
        Assert.InRange(Angles.Difference(k.Transform.WorldAngles.Y, 0), -1f, 1f);
        Assert.True(Knight.arcTest);
        Assert.True(Knight.anim.GetBool(Params.Bow));
        Assert.True(Knight.arms[4].Active && Knight.arms[5].Active);
        Assert.False(Knight.arms[0].Active || Knight.arms[2].Active);
        Assert.True(_f.Obj("BowButton").Active);
        Assert.False(_f.Obj("SwordButton").Active);
        // The button that takes the sword would end the trial with no way to shoot; it waits for the trial's end.
        Assert.False(_f.Obj("TakeSwordButton").IsLive);
        _f.Tap(Key.Q);
        Assert.True(Knight.arcTest);
        Assert.True(_f.Obj("BowButton").Active);
        // The panel went with the press: no second trial over this one.
        Assert.False(_f.Obj("ArcheryPanel").Active);
        Assert.Equal((0, 0), (Trial.tiros, Trial.points));

        // Held: the keys neither move nor turn him.
        _f.Input.Hold(Key.D);
        _f.Input.Hold(Key.W);
        _f.Seconds(1f);
        _f.Input.ReleaseAll();
        Assert.True(Vector3.Distance(GamesYard.Mark, k.Transform.Position) < 0.05f);
        Assert.InRange(Angles.Difference(k.Transform.WorldAngles.Y, 0), -1f, 1f);

        // The camera stands aside, so no pot hides behind the knight.
        var cam = _f.Scene.FindByTag(Tags.MainCamera)!.Transform.Position;
        Assert.True(cam.X - k.Transform.Position.X > 1f, $"the camera stands at {cam}");
        var physics = _f.Scene.Service<PhysicsWorld>();
        foreach (var i in Enumerable.Range(1, 5))
        {
            var pot = Pot(i).Transform.Position;
            // In a file the pots cover one another in part; some of each shows: its middle, its right side or its top.
            Vector3[] spots = [pot, pot + new Vector3(0.32f, 0, 0), pot + new Vector3(0, 0.4f, 0), pot + new Vector3(0.28f, 0.3f, 0)];
            Assert.True(spots.Any(p => !physics.LineCast(cam, p, out var hit) || hit.Object == Pot(i)), $"pot {i} cannot be seen");
            // Seen from above, the pot lies off the knight's shoulders as the camera sees them.
            var toPot = new Vector2(pot.X - cam.X, pot.Z - cam.Z);
            var toKnight = new Vector2(k.Transform.Position.X - cam.X, k.Transform.Position.Z - cam.Z);
            float apart = MathF.Atan2(MathF.Abs(toPot.X * toKnight.Y - toPot.Y * toKnight.X), Vector2.Dot(toPot, toKnight));
            Assert.True(apart > MathF.Atan2(Vardelon.Levels.Knight.Radius + 0.15f, toKnight.Length()), $"pot {i} lies behind the knight");
        }
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(0)]
    public void Three_true_shots_break_the_three_nearest_pots_end_the_trial_at_once_and_win_the_bow_with_15_arrows(int arrows)
    {
        Load(arrows);
        StartAtTheMark();
        for (int shot = 1; shot <= 3; shot++)
        {
            Shoot();
            Assert.Equal(shot, Trial.tiros);
            Assert.Equal(shot, Trial.points);
            Assert.Equal(5 - shot, PotsStanding);
            Assert.False(Pot(shot).Active);
        }
        Assert.Equal(Math.Max(0, arrows - 3), StoredArrows);
        // Over at once: the bow's button goes, so the two shots left are not offered.
        Assert.False(Knight.arcTest);
        Assert.False(_f.Obj("BowButton").Active);
        Assert.True(_f.Obj("SwordButton").Active);
        _f.Tap(Key.B);
        Assert.Equal(3, Trial.tiros);
        Assert.False(Progress.meabrio[Flags.BowWon]);

        _f.Seconds(2.7f);
        Assert.True(Progress.meabrio[Flags.BowWon]);
        Assert.Equal(ArcherySystem.RewardArrows, StoredArrows);
        Assert.Equal("x15", _f.Obj("ArrowsCount").Get<TextLabel>()!.Text);
        Assert.Equal("x1", _f.Obj("BowWonCount").Get<TextLabel>()!.Text);
        Assert.True(_f.Obj("ArcherySuccess").Active);
        Assert.Equal(1, _f.Audio.CountOf("fanfare"));
        Assert.False(Knight.anim.GetBool(Params.Bow));
        Assert.True(Knight.arms[2].Active);
        Assert.False(Knight.arms[4].Active);
        // The bow can be taken now, and the knight walks again.
        Assert.True(_f.Obj("TakeBowButton").IsLive);
        var before = _f.Knight.Transform.Position;
        _f.Input.Hold(Key.S);
        _f.Seconds(0.6f);
        _f.Input.ReleaseAll();
        Assert.True(Vector3.Distance(before, _f.Knight.Transform.Position) > 0.5f, "the knight is still held");

        _f.Tap(Key.Enter);
        Assert.False(_f.Obj("ArcherySuccess").Active);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Five_shots_with_two_pots_end_without_reward_and_a_new_start_shows_every_pot_with_both_counters_at_0()
    {
        Load(arrows: 6);
        StartAtTheMark();
        Shoot();
        Shoot();
        // Three shots more that break nothing: the scene's plain count, as a control bound to it gives them.
        for (int i = 0; i < 3; i++) Trial.tiro();
        Assert.Equal((5, 2), (Trial.tiros, Trial.points));
        Assert.False(Knight.arcTest);
        _f.Seconds(3.2f);
        Assert.False(Progress.meabrio[Flags.BowWon]);
        Assert.Equal(4, StoredArrows);
        Assert.False(_f.Obj("ArcherySuccess").Active);
        Assert.Equal(0, _f.Audio.CountOf("fanfare"));

        // Off the mark and on again: the panel, and a fresh trial.
        Assert.True(_f.WalkTo(GamesYard.Mark + new Vector3(0, 0, -3f), 0.3f));
        Assert.False(_f.Obj("ArcheryPanel").Active);
        Assert.True(_f.WalkTo(GamesYard.Mark, 0.3f));
        _f.Frames(20);
        _f.Tap(Key.Enter);
        Assert.Equal(5, PotsStanding);
        Assert.Equal((0, 0), (Trial.tiros, Trial.points));
        Assert.True(Knight.arcTest);
    }

    [Fact]
    public void A_second_pass_plays_no_fanfare_shows_no_message_and_leaves_the_arrows_as_they_are()
    {
        Load(7, Flags.BowWon);
        StartAtTheMark();
        for (int i = 0; i < 3; i++) Shoot();
        _f.Seconds(3.2f);
        Assert.Equal(3, Trial.points);
        Assert.Equal(0, _f.Audio.CountOf("fanfare"));
        Assert.False(_f.Obj("ArcherySuccess").Active);
        Assert.Equal(4, StoredArrows);
    }

    [Fact]
    public void An_arrow_in_flight_when_the_fifth_shot_ends_the_trial_still_breaks_a_pot_and_passes_it_once()
    {
        Load();
        StartAtTheMark();
        Shoot();
        Shoot();
        Trial.tiro();
        Trial.tiro();
        // The fifth shot ends the trial as it is counted; its arrow breaks the third pot afterwards.
        _f.Tap(Key.B);
        Assert.Equal(5, Trial.tiros);
        Assert.False(Knight.arcTest);
        Assert.Equal(2, Trial.points);
        _f.Seconds(1.4f);
        Assert.Equal(3, Trial.points);
        Assert.False(Progress.meabrio[Flags.BowWon]);
        _f.Seconds(2f);
        Assert.True(Progress.meabrio[Flags.BowWon]);
        Assert.Equal(15, StoredArrows);
        // The second end's reward finds the flag set and gives nothing more.
        _f.Seconds(1.5f);
        Assert.Equal(1, _f.Audio.CountOf("fanfare"));
    }

    [Fact]
    public void A_fourth_pot_broken_while_the_reward_waits_still_leaves_the_trial_passed()
    {
        Load();
        StartAtTheMark();
        Shoot();
        Shoot();
        // The third and fourth shots pressed one after the other: the fourth is counted before the third arrow lands.
        _f.Tap(Key.B);
        _f.Frames(10);
        _f.Tap(Key.B);
        Assert.Equal(4, Trial.tiros);
        _f.Seconds(2.6f);
        Assert.Equal(4, Trial.points);
        _f.Seconds(1.5f);
        Assert.True(Progress.meabrio[Flags.BowWon]);
        Assert.Equal(1, _f.Audio.CountOf("fanfare"));
    }

    [Fact]
    public void With_the_bow_already_in_hand_the_trial_gives_it_back_drawn()
    {
        Load(10, Flags.BowWon, Flags.BowInHand);
        Assert.True(Knight.archarmed);
        StartAtTheMark();
        for (int i = 0; i < 3; i++) Shoot();
        _f.Seconds(3.2f);
        Assert.True(Knight.anim.GetBool(Params.Bow));
        Assert.True(_f.Obj("BowButton").Active);
        // And it still shoots.
        int before = StoredArrows;
        Shoot();
        Assert.Equal(before - 1, StoredArrows);
        Assert.False(Pot(4).Active);
    }

    [Fact]
    public void The_town_places_the_ground_as_its_plan_says()
    {
        SaveSeed.Progress(_f);
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(1);
        Assert.Equal(new Vector3(38, 0, -35), _f.Obj(ArcherySystem.ObjectName).Transform.Position);
        Assert.Equal(new Vector3(38, 0, -46), Trial.pos.Position);
        Vector3[] pots = [new(37.9f, 1.25f, -40), new(37.9f, 1.08f, -37.5f), new(37.9f, 0.86f, -35), new(37.9f, 0.6f, -32.5f), new(37.9f, 0.4f, -30)];
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Vector3.Distance(pots[i], Pot(i + 1).Transform.Position) < 1e-3f, $"pot {i + 1}");
            Assert.Same(Pot(i + 1), Trial.pots[i]);
        }
        var start = _f.Obj("ArcheryStart").Get<BoxCollider>()!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(38, 1.2f, -46), start.Center) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(2.2f, 2.5f, 2.5f), start.Size) < 1e-3f);
        var lane = _f.Obj("ArcheryFenceLaneWest").Get<BoxCollider>()!.Bounds;
        Assert.Equal(36.8f, lane.Center.X, 3);
        Assert.Equal((-52f, -45f), (MathF.Round(lane.Min.Z, 2), MathF.Round(lane.Max.Z, 2)));
        Assert.Same(_f.Knight, Trial.player);
        Assert.NotNull(Trial.contrl);
        Assert.NotNull(Trial.m_Character);
        Assert.Same(_f.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>(), Trial.save);
    }
}
