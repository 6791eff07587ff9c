/*
 * Loads the town headless through LevelFixture and checks the counter row of the interface, the
 * key hints on its buttons and the table that pairs keys with gamepad buttons. Tests that need a
 * particular save write it with SaveSeed before calling Load, so the level starts from those
 * values; Load then steps two frames before anything is read. CountersRoomy holds the geometry
 * checks shared by the tests on long numbers and needs a loaded scene. xUnit builds a new instance
 * per test case, so fixtures and save folders are not shared between cases.
 */
using Vardelon.Game;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The counters' drawn icons, room for long numbers, and the key hints in the game's language.</summary>
public class HudIconTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The first string is a prefix for object names: "Gold" leads to GoldIcon, GoldCount and
    /// GoldMark. A counter added to the interface needs a row here to be covered by the loops
    /// below.
    /// </summary>
    private static readonly (string Counter, string Icon)[] Counters =
    [
        ("Gold", Icons.Coin), ("Potions", Icons.HealingPotion), ("Key", Icons.Key), ("RuneKey", Icons.RuneKey),
        ("ShieldRelic", Icons.ShieldRelic), ("SwordRelic", Icons.SwordRelic), ("Chalice", Icons.Chalice), ("Mask", Icons.Mask),
        ("BowWon", Icons.Bow), ("RedMushrooms", Icons.RedMushroom), ("BlueMushrooms", Icons.BlueMushroom),
        ("RedPotions", Icons.RedPotion), ("BluePotions", Icons.BluePotion), ("Arrows", Icons.Arrows),
    ];

    private void Load()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap: with X
    /// from 0 to 10 and X from 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void Every_counter_has_an_icon_of_its_own_and_no_letter_code()
    {
        Load();
        foreach (var (counter, icon) in Counters)
        {
            var image = _f.Obj(counter + "Icon").Get<ImageWidget>()!;
            Assert.Equal(icon, image.Picture);
            Assert.Null(_f.Scene.FindAny(counter + "Mark"));
        }
        // The loop compares each picture with its own constant and would still pass if two
        // constants held the same name; counting the distinct ones rules that out.
        Assert.Equal(Counters.Length, Counters.Select(c => c.Icon).Distinct().Count());
        Assert.Equal(Icons.Pause, _f.Obj("PauseButton").Get<Button>()!.Picture);
    }

    private void CountersRoomy()
    {
        var counts = Counters.Select(c => _f.Obj(c.Counter + "Count").Get<TextLabel>()!).ToList();
        var icons = Counters.Select(c => _f.Obj(c.Counter + "Icon").Get<ImageWidget>()!).ToList();
        // Numbers and icons go into one list, so an icon is also checked against its neighbour's
        // number. With 14 counters, indices 0 to 13 are numbers and 14 to 27 their icons, so a
        // failure "3 and 17 overlap" means RuneKey's number and its own icon.
        var boxes = counts.Select(c => c.Rect).Concat(icons.Select(i => i.Rect)).ToList();
        foreach (var c in counts)
        {
            // Each number has the room its text takes, and all of it lies on the screen.
            Assert.True(c.Rect.Width >= CounterBar.TextWidth(c.Text.Length, c.FontSize * c.Scale) - 2.5f, c.Object.Name);
            Assert.True(c.Rect.X >= 0 && c.Rect.X + c.Rect.Width <= 1280 && c.Rect.Y >= 0 && c.Rect.Y + c.Rect.Height <= 720, c.Object.Name);
        }
        // Starting j at i + 1 compares each pair once and keeps a box from being compared with
        // itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"{i} and {j} overlap");
        // Nothing runs into the pause button or the bars either.
        foreach (var name in new[] { "PauseButton", "HealthBar", "MagicBar" })
            foreach (var b in boxes) Assert.False(Overlap(_f.Obj(name).Get<Widget>()!.Rect, b), name);
    }

    [Fact]
    public void A_ten_digit_gold_amount_fits_and_pushes_the_next_counter_along()
    {
        SaveSeed.Progress(_f, gold: 1234567890, potions: 3);
        Load();
        Assert.Equal("x1234567890", _f.Obj("GoldCount").Get<TextLabel>()!.Text);
        CountersRoomy();
        var gold = _f.Obj("GoldCount").Get<TextLabel>()!;
        Assert.Equal(21f, gold.FontSize); // one long number still fits at full size
        // The next icon must start beyond the right edge of the gold number, which shows that the
        // row moved along instead of letting the text run under it.
        Assert.True(_f.Obj("PotionsIcon").Get<Widget>()!.Rect.X > gold.Rect.X + gold.Rect.Width);
    }

    [Fact]
    public void Every_counter_at_ten_digits_at_once_still_fits_drawn_smaller()
    {
        // int.MaxValue is 2147483647, ten digits, and 2000000000 has ten as well while still
        // fitting an int.
        SaveSeed.Progress(_f, gold: int.MaxValue, potions: int.MaxValue);
        SaveSeed.Inventory(_f, red: 2000000000, blue: 2000000000, redPotions: 2000000000, bluePotions: 2000000000, arrows: 2000000000);
        Load();
        // The seeds above give no amount for these seven counters, so their labels are written
        // directly; the two frames that follow let the row respond to the longer texts.
        foreach (var name in new[] { "KeyCount", "RuneKeyCount", "ShieldRelicCount", "SwordRelicCount", "ChaliceCount", "MaskCount", "BowWonCount" })
            _f.Obj(name).Get<TextLabel>()!.Text = "x1999999999";
        _f.Frames(2);
        CountersRoomy();
        Assert.True(_f.Obj("GoldCount").Get<TextLabel>()!.FontSize < 21f);
    }

    [Fact]
    public void A_number_that_grows_lays_the_row_out_again_and_one_that_keeps_its_length_does_not()
    {
        Load();
        // Layouts is a running count, so it is read before the changes and the test compares
        // differences, whatever the load itself added.
        var bar = _f.Obj("Canvas").Get<CounterBar>()!;
        int before = bar.Layouts;
        var store = _f.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        store.monedas = 7;
        store.Guardar();
        _f.Frames(2);
        Assert.Equal(before, bar.Layouts);
        // The text goes from "x7" to "x12345", two characters to six, which calls for a new
        // layout. Exactly one more is expected although several frames run, so a row laid out
        // afresh in each frame would fail.
        store.monedas = 12345;
        store.Guardar();
        _f.Frames(2);
        Assert.Equal(before + 1, bar.Layouts);
        CountersRoomy();
    }

    [Theory]
    [InlineData(false, "Space", "Esc", "1")]
    [InlineData(true, "Espacio", "Esc", "1")]
    public void The_key_hints_follow_the_language(bool spanish, string jump, string pause, string potion)
    {
        // Both cases set flag 18; flag 19 on top of it is what turns the hints Spanish.
        SaveSeed.Progress(_f, flags: spanish ? [18, 19] : [18]);
        Load();
        Assert.Equal(jump, _f.Obj("JumpButton").Get<Button>()!.HotkeyText);
        Assert.Equal(potion, _f.Obj("PotionButton").Get<Button>()!.HotkeyText);
        Assert.Equal(pause, _f.Obj("PauseButton").Get<Button>()!.HotkeyText);
        // The panels' buttons too: the dialogue's advance is Enter, "Intro" in Spanish.
        var advance = _f.Scene.Service<InterfaceSystem>().Ordered.OfType<Button>().First(b => b.Hotkey == Key.Enter);
        Assert.Equal(spanish ? "Intro" : "Enter", advance.HotkeyText);
    }

    [Fact]
    public void Every_on_screen_button_of_the_knight_has_its_key_and_a_gamepad_button_in_the_controls_table()
    {
        Load();
        // ToDictionary throws on a repeated key, so a key bound twice already fails the test here.
        var keys = Controls.Bound.ToDictionary(c => c.Key, c => c.Pad);
        foreach (var b in _f.Scene.Service<InterfaceSystem>().Ordered.OfType<Button>())
        {
            // The rune chamber's four choices keep their function keys and the pointer.
            if (b.Hotkey is Key.None or >= Key.F1 and <= Key.F4) continue;
            Assert.True(keys.ContainsKey(b.Hotkey), $"{b.Object.Name} ({b.Hotkey}) is not in the controls table");
            Assert.NotEqual(PadButton.None, keys[b.Hotkey]);
        }
        // As many distinct pad buttons as rows means that no pad button is given to two keys.
        Assert.Equal(Controls.Bound.Count, Controls.Bound.Select(c => c.Pad).Distinct().Count());
        Assert.Equal(Controls.Bound.Count, Controls.Bound.Select(c => c.Key).Distinct().Count());
    }

    [Fact]
    public void A_gamepad_button_does_what_its_key_does()
    {
        SaveSeed.Progress(_f, potions: 1, health: 4);
        Load();
        // The pads are bound to the runner's input before the first press, since the test drives
        // them through HoldPad and not through the keys.
        Controls.BindPads(_f.Runner.Input);
        var knight = _f.Knight.Get<Vardelon.Game.Player.Controlador>()!;
        // Held for one frame and let go in the next, the same rhythm as LevelFixture.Tap. The
        // potion takes health from 4 to 7.
        _f.Input.HoldPad(PadButton.DpadLeft);
        _f.Frames(1);
        _f.Input.HoldPad(PadButton.DpadLeft, false);
        _f.Frames(1);
        Assert.Equal(7, knight.health);
        _f.Input.HoldPad(PadButton.RightShoulder);
        _f.Frames(1);
        _f.Input.HoldPad(PadButton.RightShoulder, false);
        _f.Frames(1);
        Assert.True(knight.defending);
    }
}
