/*
 * Plays the rune chamber through the same steps as a player. A PilarCode volume tells RuneManager
 * which pillar the knight is at and opens the menu; a button then calls Placerune, which takes the
 * rune from the button's name, records it in comprob, moves it to the pillar and tests the
 * arrangement. RuneControl shows buttons for the runes held, and the compass. Tests store flags
 * and set Extra before Load, then use At, Press and Place.
 */
using System.Numerics;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>The rune chamber: placing runes on pillars, the solution, the solved chamber, and the display of the runes held.</summary>
public class RuneTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RuneManager _m = null!;
    private RuneControl _display = null!;
    private SceneObject _key = null!;
    private SceneObject _menu = null!;
    private SceneObject _dial = null!;
    /// <summary>
    /// Counted from 0, so the button for rune k is at k - 1, while the manager's own arrays are
    /// counted from 1.
    /// </summary>
    private readonly Button[] _buttons = new Button[4];
    private readonly PilarCode[] _pillars = new PilarCode[4];

    private void Build(Scene s, Knight k, bool town = false)
    {
        var altar = s.Create("Altar", new Vector3(0, 0, 30));
        altar.Sound("chime");
        // Index 0 stands for no rune, so rune k and pillar k are both found at index k.
        var runes = new SceneObject[5];
        var places = new Transform[5];
        runes[0] = s.Create("NoRune");
        places[0] = runes[0].Transform;
        for (int i = 1; i <= 4; i++)
        {
            // Runes begin hidden and at y -5, far from the pillar tops, so a later match in
            // position proves that they were moved.
            runes[i] = s.Create("Rune" + i, new Vector3(0, -5, 0));
            runes[i].Active = false;
            // Each top is turned by a different angle, so that a rune's rotation can be checked as
            // well as its place.
            places[i] = s.Create("Top" + i, new Vector3(i * 6, 3, 30)).Turned(0, i * 10).Transform;
        }
        _key = s.Create("LastKey");
        _key.Active = false;
        // comprob[p] holds the number of the rune on pillar p, with 0 for an empty one; the
        // solution is rune k on pillar k.
        _m = altar.Add<RuneManager>(m => { m.runes = runes; m.runesPlace = places; m.comprob = new int[5]; m.lastKey = _key; });
        _menu = s.Create("RuneMenu");
        _menu.Add<Panel>();
        var buttons = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // The name is what Placerune reads as the rune's number, so it has to be "1" to "4".
            buttons[i] = _menu.CreateChild((i + 1).ToString());
            _buttons[i] = buttons[i].Add<Button>(b => b.Hotkey = Key.F1 + i);
            _buttons[i].OnClick(_m, nameof(RuneManager.Placerune));
            buttons[i].Active = false;
        }
        _menu.Active = false;
        _dial = s.Create("Dial");
        _dial.Active = false;
        var dial = _dial;
        _display = s.Create("RuneDisplay").Add<RuneControl>(r => { r.runes = buttons; r.compass = dial; r.iminnewland = town; });
        for (int i = 0; i < 4; i++)
        {
            var v = s.Create("PillarVolume" + (i + 1), new Vector3((i + 1) * 6, 1.5f, 27));
            v.Volume(new Vector3(3, 3, 3));
            var menu = _menu;
            var display = _display;
            int n = i + 1;
            _pillars[i] = v.Add<PilarCode>(p => { p.manager = _m; p.piarnum = n; p.menu = menu; p.runecont = display; });
        }
    }

    /// <summary>
    /// Pillar 0 means away from them all. The volumes are 3 wide and 6 apart, so the knight is in
    /// one at a time.
    /// </summary>
    private void At(int pillar) => _f.Put(pillar == 0 ? WorldBits.Away : new Vector3(pillar * 6, 0, 27));

    // Presses a rune's button with its key, as a player at the keyboard would.
    private void Press(int rune)
    {
        // Held for one frame and released for another, so that the next press of the same key
        // counts as new.
        _f.Input.Hold(Key.F1 + rune - 1);
        _f.Frames(1);
        _f.Input.Release(Key.F1 + rune - 1);
        _f.Frames(1);
    }

    /// <summary>
    /// The knight must arrive first, because his entry sets the pillar and opens the menu that the
    /// press needs.
    /// </summary>
    private void Place(int pillar, int rune)
    {
        At(pillar);
        Press(rune);
    }

    [Theory]
    [InlineData(new[] { 4, 3, 2, 1 })]
    [InlineData(new[] { 2, 4, 1, 3 })]
    public void Runes_k_on_pillars_k_in_any_order_show_the_last_key_after_the_fourth_with_the_chime(int[] order)
    {
        _f.StoredFlags(Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4);
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        for (int i = 0; i < 4; i++)
        {
            // Checked before each placing, so the key may not show after one, two or three runes.
            Assert.False(_key.Active);
            Place(order[i], order[i]);
            var rune = _m.runes[order[i]].Transform;
            Assert.Equal(_m.runesPlace[order[i]].Position, rune.Position);
            Assert.True(_m.runes[order[i]].Active);
        }
        Assert.True(_key.Active);
        Assert.Equal(1, _f.Played("chime"));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, _m.comprob);
    }

    [Fact]
    public void A_rune_moved_to_another_pillar_leaves_the_first_empty_and_a_displaced_rune_is_hidden()
    {
        _f.StoredFlags(Flags.Rune1, Flags.Rune2, Flags.Rune3);
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        Place(1, 2);
        Assert.Equal(new[] { 0, 2, 0, 0, 0 }, _m.comprob);
        // Pillar 1 was empty, so what rune 2 displaces is the object at index 0, and it is hidden
        // like any displaced rune.
        Assert.False(_m.runes[0].Active);
        Place(2, 2);
        // Rune 2 is struck from slot 1 as it enters slot 2, so it is never recorded on two
        // pillars.
        Assert.Equal(new[] { 0, 0, 2, 0, 0 }, _m.comprob);
        Assert.Equal(_m.runesPlace[2].Position, _m.runes[2].Transform.Position);
        Assert.True(_m.runes[2].Active);
        // Rune 3 put on pillar 2 pushes rune 2 off: hidden until placed again.
        Place(2, 3);
        Assert.Equal(new[] { 0, 0, 3, 0, 0 }, _m.comprob);
        Assert.False(_m.runes[2].Active);
        Assert.True(_m.runes[3].Active);
    }

    [Fact]
    public void A_press_at_no_pillar_moves_no_rune_and_only_tests_the_solution()
    {
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        At(0);
        Assert.False(_m.inposition);
        // The solution is written in by hand, so the key can appear without a rune being moved.
        _m.comprob = [0, 1, 2, 3, 4];
        _buttons[0].Press();
        Assert.False(_m.runes[1].Active);
        Assert.True(_key.Active);

        // A button whose name is not a number changes nothing, not even the test.
        _key.Active = false;
        At(3);
        _f.Runner.Scene!.Service<InterfaceSystem>().SelectedName = "rune";
        // comprob still holds the solution, so the key would show here if the test of it were run.
        _m.Placerune();
        Assert.False(_key.Active);
        Assert.Equal(3, _m.pilarnum);
    }

    [Fact]
    public void With_flag_16_the_chamber_starts_solved_and_a_right_arrangement_plays_no_sound_and_shows_no_key()
    {
        _f.StoredFlags(Flags.LastKey, Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4);
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        for (int i = 1; i <= 4; i++)
        {
            Assert.True(_m.runes[i].Active);
            Assert.Equal(_m.runesPlace[i].Position, _m.runes[i].Transform.Position);
            // A dot product near 1 means equal rotations, whatever small rounding the copy brings.
            Assert.True(Quaternion.Dot(_m.runesPlace[i].Rotation, _m.runes[i].Transform.Rotation) > 0.99999f);
        }
        // Showing the chamber solved does not fill comprob, so the four placings below build the
        // arrangement from nothing.
        Assert.Equal(new int[5], _m.comprob);
        for (int p = 1; p <= 4; p++) Place(p, p);
        Assert.False(_key.Active);
        Assert.Equal(0, _f.Played("chime"));
    }

    [Fact]
    public void A_pillar_opens_the_menu_with_the_runes_held_and_shows_the_compass_once_it_is_held()
    {
        _f.StoredFlags(Flags.Rune1, Flags.Rune3);
        _f.Extra = (s, k) => Build(s, k);
        _f.Load();
        Assert.Equal(new[] { true, false, true, false }, _display.runes.Select(r => r.Active));
        Assert.False(_dial.Active);
        Assert.Equal(24, _display.index);

        // The compass is found during the visit: the next pillar shows it, and the fourth rune too.
        _display.save.SetFlag(Flags.Compass);
        // Set after the display has first run, so the pillar's entry must make it read the flags
        // again.
        _display.save.SetFlag(Flags.Rune4);
        At(1);
        Assert.True(_menu.Active);
        Assert.True(_dial.Active);
        Assert.Equal(new[] { true, false, true, true }, _display.runes.Select(r => r.Active));
        Assert.Equal(1, _m.pilarnum);
        Assert.True(_m.inposition);
        At(0);
        Assert.False(_menu.Active);
        Assert.Equal(0, _m.pilarnum);
        Assert.False(_m.inposition);
        // Buttons are never hidden again.
        Assert.True(_display.runes[0].Active);
    }

    /// <summary>
    /// In the town the compass stays hidden even when a pillar is entered with the flag set.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_compass_shows_when_the_display_first_runs_with_flag_43_except_in_the_town(bool town, bool shown)
    {
        _f.StoredFlags(Flags.Compass);
        _f.Extra = (s, k) => Build(s, k, town);
        _f.Load();
        Assert.Equal(shown, _dial.Active);
        At(2);
        Assert.Equal(shown, _dial.Active);
    }
}
