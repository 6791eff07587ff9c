/*
 * Loads the object yard, checks that its objects are present and wired to one another, and plays
 * several of them with the knight walking and pressing keys. StartAt seeds a save and loads the
 * yard, so the station number decides where he begins and the flags decide which keys, runes and
 * compass he owns. From there WalkUntil drives him until a condition in the scene holds, and the
 * test reads the objects, the labels or the stored progress. Several tests end by checking that no
 * callback failed, which would otherwise pass unseen.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Enemies;
using Vardelon.Game.Minigames;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The object yard: one of each object, and the ones that make a round of play driven by the knight's input.</summary>
public class ObjectYardTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Seeding comes before loading because the yard reads the entrance and the flags as it starts.
    /// With no flags given the array is empty and the knight owns nothing.
    /// </summary>
    private void StartAt(int station, params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: station, flags: flags);
        _f.Load(ObjectYard.Name);
    }

    private Controlador Controller => _f.Knight.Get<Controlador>()!;

    [Fact]
    public void The_yard_is_build_index_12_and_holds_one_of_each_world_object()
    {
        Assert.Equal(ObjectYard.Name, _f.Runner.Catalog.ByIndex(12)!.Name);
        _f.Load(ObjectYard.Name);
        var kinds = new[]
        {
            typeof(CoinBehav), typeof(Cofrebehav), typeof(CrateBehav), typeof(ArrowAmmo), typeof(KeyBehav), typeof(MagicPowerBehav),
            typeof(BookBehav), typeof(Potbehav), typeof(ArcherySystem), typeof(PotDungeonBehave), typeof(KeyHouseCode), typeof(Abrirreja), typeof(rejaespecial), typeof(RejaBehav),
            typeof(EntradaCode), typeof(CastlePubliCode), typeof(Fountainportalcode), typeof(StairsBehav), typeof(repositionPlayer),
            typeof(ActivDeact), typeof(RelicBehav), typeof(RuneManager), typeof(RuneControl), typeof(PilarCode), typeof(PuzzleDungeon),
            typeof(BallestaBehave), typeof(FlameTrower), typeof(StartFlames), typeof(WormBehav), typeof(Playerdetector),
            typeof(Ballrotation), typeof(Compass),
        };
        // Gathers the exact runtime types, so an object of a derived type would not stand in for
        // its base.
        var present = _f.Scene.Objects.SelectMany(o => o.Components).Select(c => c.GetType()).ToHashSet();
        // The book waits inside its chest, inactive; look through every object.
        foreach (var k in kinds) Assert.Contains(k, present);
        // The archery pots count for the yard's own trial; the chamber's last key is the key pickup of flag 16.
        var trial = _f.Obj(ArcherySystem.ObjectName).Get<ArcherySystem>()!;
        var pots = _f.Scene.Objects.Select(o => o.Get<Potbehav>()).OfType<Potbehav>().ToList();
        Assert.Equal(ArcheryGround.PotOffsets.Length, pots.Count);
        Assert.All(pots, p => Assert.Same(trial, p.system));
        // Compares in order as well as by content: the trial's own list must name the same objects
        // in the sequence the scene holds them.
        Assert.Equal(trial.pots, pots.Select(p => p.Object));
        var key = _f.Obj("YardLastKey");
        // The altar must point at this very object, since that is the one it brings out when the
        // puzzle is solved.
        Assert.Same(key, _f.Obj("YardRuneAltar").Get<RuneManager>()!.lastKey);
        Assert.Equal(Flags.LastKey, key.Get<KeyHouseCode>()!.keynum);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Every_gameplay_scene_carries_the_rune_display_and_the_compass_dial_shown_with_flag_43_outside_the_town()
    {
        SaveSeed.Progress(_f, flags: [Flags.Compass, Flags.Rune2]);
        _f.Load(ObjectYard.Name);
        var display = _f.Obj("RuneDisplay").Get<RuneControl>()!;
        Assert.False(display.iminnewland);
        Assert.True(_f.Obj("CompassDial").Active);
        Assert.Equal(new[] { "1", "2", "3", "4" }, display.runes.Select(r => r.Name));
        // Only the second rune is owned, so a display that showed all runes, or was off by one,
        // would fail.
        Assert.Equal(new[] { false, true, false, false }, display.runes.Select(r => r.Active));
        // A rune's button does its work by calling Placerune; without that action it would show
        // but do nothing.
        Assert.All(display.runes, r => Assert.Contains(r.Get<Button>()!.Actions, a => a.Method == nameof(RuneManager.Placerune)));
        Assert.Equal("Objetivo", _f.Scene.FindByTag(Tags.AimPoint)!.Tag);
        // As a child of the knight, the aim point moves along with him.
        Assert.Same(_f.Knight.Transform, _f.Scene.FindByTag(Tags.AimPoint)!.Transform.Parent);

        // The same save is used again, so the compass flag is still set and only the change of
        // scene can hide the dial.
        _f.Load(TownLevel.Name);
        Assert.True(_f.Obj("RuneDisplay").Get<RuneControl>()!.iminnewland);
        Assert.False(_f.Obj("CompassDial").Active);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_rune_menu_and_the_compass_dial_lie_on_the_screen_clear_of_every_control()
    {
        // Owning all the runes and the compass brings out the most that these two widgets can
        // show.
        SaveSeed.Progress(_f, flags: [Flags.Compass, Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4]);
        _f.Load(ObjectYard.Name);
        _f.Obj("RuneMenu").Active = true;
        _f.Frames(1);
        var ui = _f.Scene.Service<InterfaceSystem>();
        // The rectangles are worked out for this screen size, so layout has to run before any of
        // them is read.
        ui.Layout(new Vector2(1280, 720));
        var ours = new[] { _f.Obj("RuneMenu").Get<Widget>()!, _f.Obj("CompassDial").Get<Widget>()! };
        // Takes live widgets that are controls by type, or icons and counts by the ending of their
        // name. Those inside the rune menu are left out, as they naturally lie within its
        // rectangle.
        var controls = ui.Ordered.Where(w => w.IsLive && (w is Button or Slider or Joystick || w.Object.Name.EndsWith("Icon") || w.Object.Name.EndsWith("Count")))
            .Where(w => !w.Object.Transform.IsChildOf(ours[0].Transform)).ToList();
        foreach (var w in ours)
        {
            Assert.True(w.Rect.X >= 0 && w.Rect.Y >= 0 && w.Rect.X + w.Rect.Width <= 1280 && w.Rect.Y + w.Rect.Height <= 720, w.Object.Name);
            // Two rectangles overlap when each begins before the other ends, on both axes. The
            // comparison is strict, so touching is allowed: one ending at x 100 beside one
            // starting at 100 gives 100 < 100, which is false.
            foreach (var c in controls)
                Assert.False(w.Rect.X < c.Rect.X + c.Rect.Width && c.Rect.X < w.Rect.X + w.Rect.Width && w.Rect.Y < c.Rect.Y + c.Rect.Height && c.Rect.Y < w.Rect.Y + w.Rect.Height,
                    $"{w.Object.Name} overlaps {c.Object.Name}");
        }
    }

    [Fact]
    public void The_compass_dial_turns_with_the_knight_and_its_needle_points_at_the_rune_altar()
    {
        StartAt(4, Flags.Compass);
        var face = _f.Obj("CompassDial").Get<CompassFace>()!;
        _f.Frames(2);
        // Facing north from (54, 61), the altar at (57, 74) lies a little east of north.
        float expected = MathF.Atan2(74 - 61, 57 - 54) * Angles.ToDegrees;
        // The offset is 3 east and 13 north, and Atan2(13, 3) is about 77 degrees, counted from
        // east, where 90 would be due north. Precision 0 compares whole degrees.
        Assert.Equal(expected, face.NeedleAngle(), 0);
        // With the knight facing north the first mark sits in the middle of the dial, at X 0.
        Assert.Equal(0f, face.marks[0].Position.X, 1);
    }

    [Fact]
    public void The_Respawn_object_goes_with_the_knight_and_a_fall_into_the_trench_puts_him_back_on_its_edge()
    {
        StartAt(6);
        var respawn = _f.Scene.FindByTag(Tags.Respawn)!;
        // The respawn point rides 0.3 above the knight's position, within a tolerance of 0.05.
        Assert.True(Vector3.Distance(respawn.Transform.Position, _f.Knight.Transform.Position + new Vector3(0, 0.3f, 0)) < 0.05f);
        // A height below -2 proves that he really fell in; otherwise the checks below could pass
        // for a knight who never left the edge.
        Assert.True(_f.WalkUntil(new Vector3(36, 0, 66), () => _f.Knight.Transform.Position.Y < -2f));
        _f.Seconds(1.5f);
        var at = _f.Knight.Transform.Position;
        Assert.True(at.Y > -0.1f, $"back on the ground, at {at}");
        // Precision 0 rounds to whole units, so anywhere from about 58.5 to 59.5 counts as the
        // edge. The next line adds that the fall costs no health.
        Assert.Equal(59f, at.Z, 0);
        Assert.Equal(10, Controller.health);
    }

    [Fact]
    public void Walking_up_to_the_key_gate_opens_the_gate_key_chest_beside_the_way_and_the_gate_rises()
    {
        StartAt(2);
        var gate = _f.Obj("YardKeyGate").Get<Abrirreja>()!;
        // The goal lies beyond the gate, and the walk stops once the gate stands higher than 4. No
        // key was seeded, so it has to come from the chest passed on the way.
        Assert.True(_f.WalkUntil(new Vector3(12.5f, 0, 45), () => gate.Transform.Position.Y > 4f));
        Assert.True(_f.Obj("YardGateKeyChest").Get<Cofrebehav>()!.anim.GetBool(ObjectParams.Open));
        Assert.True(_f.WalkTo(new Vector3(12.5f, 0, 44), 0.5f));
        // Being past z 42 shows that the raised gate no longer blocks him.
        Assert.True(_f.Knight.Transform.Position.Z > 42, "the knight walks through under the raised gate");
    }

    [Fact]
    public void Crossing_the_flame_rooms_strip_starts_its_throwers_3_s_later()
    {
        StartAt(3);
        var thrower = _f.Obj("YardFlameThrower0").Get<FlameTrower>()!;
        // The strip switches its own collider off when crossed, which marks the moment the 3 s
        // begin.
        Assert.True(_f.WalkUntil(new Vector3(15, 0, 58), () => !_f.Obj("YardFlameGroup").Get<BoxCollider>()!.Enabled));
        // The two waits bracket the delay: at 2.8 s nothing burns yet, and at 3.2 s the first
        // pair, volumes 0 and 3, is on.
        _f.Seconds(2.8f);
        Assert.DoesNotContain(thrower.daño, d => d.Active);
        _f.Seconds(0.4f);
        Assert.True(thrower.daño[0].Active && thrower.daño[3].Active);
        Assert.True(thrower.particles[0].IsEmitting);
        Assert.Equal(1, thrower.anim.GetInteger(ObjectParams.Turn));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void With_the_four_runes_the_chamber_is_solved_at_the_pillars_and_its_last_key_gives_flag_16()
    {
        StartAt(4, Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4);
        var menu = _f.Obj("RuneMenu");
        var altar = _f.Obj("YardRuneAltar").Get<RuneManager>()!;
        var lastKey = _f.Obj("YardLastKey");
        // The key must be hidden at first, or finding it active at the end would prove nothing.
        Assert.False(lastKey.Active);
        // The pillars are visited out of number order, so the solution may depend only on which
        // rune stands at which pillar.
        foreach (int p in new[] { 2, 1, 4, 3 })
        {
            var volume = _f.Obj("YardPillar" + p).Transform.Position;
            // The altar has to know which pillar the knight is at before a rune is placed, so the
            // walk ends on pilarnum and not on a distance.
            Assert.True(_f.WalkUntil(volume with { Y = 0 }, () => altar.pilarnum == p));
            _f.Input.ReleaseAll();
            _f.Frames(2);
            Assert.True(menu.Active);
            // The function keys follow one another, so pillar 2 gives F1 + 2 - 1 = F2, the key for
            // rune 2. The altar then records rune p under pillar p.
            _f.Tap(Key.F1 + p - 1);
            Assert.Equal(p, altar.comprob[p]);
        }
        Assert.True(lastKey.Active);
        // The key by the altar gives flag 16, which the special gate wants, and says so.
        Assert.True(_f.WalkUntil(lastKey.Transform.Position, () => _f.Obj("GameController").Get<SaveManager>()!.IsSet(Flags.LastKey)));
        // The flag was seen in memory just above; this reads the file, so the key also outlasts a
        // restart.
        Assert.True(SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.meabrio[Flags.LastKey]);
        Assert.True(_f.Obj("KeyPickupNotice").Active);
        Assert.Equal(KeyHouseCode.Notice.English, _f.Obj("KeyPickupNoticeText").Get<TextLabel>()!.Text);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
