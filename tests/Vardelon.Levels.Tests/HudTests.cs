/*
 * Plays the town level through its interface and checks that keys, clicks and the joystick act on
 * the knight and that buttons, counters, captions and save notices show the right state in the
 * right place. A test seeds the save first, then calls Load, then sends input through the fixture
 * and reads widgets by object name or the knight's Controlador. Positions are compared as
 * rectangles on a 1280 by 720 interface with y pointing up. The notice test loads the level twice,
 * so lookups go to the current scene and are not kept in fields.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The phone-style interface of a gameplay scene, pressed with the keyboard and the pointer.</summary>
public class HudTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// Looked up at each use, so after a second Load it gives the knight of the new scene and not
    /// the one from before.
    /// </summary>
    private Controlador Controller => _f.Knight.Get<Controlador>()!;
    private Button ButtonOf(string name) => _f.Obj(name).Get<Button>()!;
    private string Label(string name) => _f.Obj(name).Get<TextLabel>()!.Text;

    /// <summary>
    /// Edges that merely touch do not count as an overlap, because the comparisons are strict;
    /// neighbouring buttons may stand flush.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Everything_shown_lies_on_the_screen_and_no_two_buttons_or_counters_overlap(bool bowInHand)
    {
        // Flag 24 brings the magic button, 32 means the bow is won and 33 that it is in hand. Both
        // cases set 24, so the magic button has to fit beside either weapon's button.
        if (bowInHand) SaveSeed.Progress(_f, flags: [24, 32, 33]);
        else SaveSeed.Progress(_f, flags: [24]);
        Load();
        var ui = _f.Scene.Service<InterfaceSystem>();
        // Widgets that are not live are left out, since alternatives such as the sword and bow
        // buttons take turns and may share a place.
        var live = ui.Ordered.Where(w => w.IsLive).ToList();
        foreach (var w in live)
            Assert.True(w.Rect.X >= 0 && w.Rect.Y >= 0 && w.Rect.X + w.Rect.Width <= 1280 && w.Rect.Y + w.Rect.Height <= 720, w.Object.Name);
        // Buttons, counters and bars: the things that must each be seen and pressed on their own.
        var own = live.Where(w => w is Button or Slider or Joystick || w.Object.Name.EndsWith("Icon") || w.Object.Name.EndsWith("Count")).ToList();
        // Panels and plain captions are not in this list, because a caption lies on its button by
        // design and would be reported as an overlap.
        for (int i = 0; i < own.Count; i++)
            for (int j = i + 1; j < own.Count; j++)
                Assert.False(Overlap(own[i].Rect, own[j].Rect), $"{own[i].Object.Name} overlaps {own[j].Object.Name}");
        Assert.Equal(bowInHand, _f.Obj("BowButton").Active);
        Assert.Equal(!bowInHand, _f.Obj("SwordButton").Active);
        Assert.True(_f.Obj("MagicButton").Active);
    }

    [Fact]
    public void The_counters_show_what_the_saves_hold()
    {
        // Flags 6, 9 and 32 stand behind the key, the sword relic and the won bow, whose counters
        // read x1. The rune key and the shield relic have no flag set here and must read x0, so a
        // counter that looks at the wrong flag shows up.
        SaveSeed.Progress(_f, gold: 7, potions: 2, flags: [6, 9, 32]);
        SaveSeed.Inventory(_f, red: 3, blue: 1, redPotions: 1, arrows: 15);
        Load();
        Assert.Equal("x7", Label("GoldCount"));
        Assert.Equal("x2", Label("PotionsCount"));
        Assert.Equal("x1", Label("KeyCount"));
        Assert.Equal("x0", Label("RuneKeyCount"));
        Assert.Equal("x1", Label("SwordRelicCount"));
        Assert.Equal("x0", Label("ShieldRelicCount"));
        Assert.Equal("x1", Label("BowWonCount"));
        Assert.Equal("x3", Label("RedMushroomsCount"));
        Assert.Equal("x1", Label("BlueMushroomsCount"));
        Assert.Equal("x1", Label("RedPotionsCount"));
        Assert.Equal("x15", Label("ArrowsCount"));
    }

    [Fact]
    public void The_shield_button_and_its_lowering_swap_places_and_a_blow_on_the_shield_swaps_them_back()
    {
        Load();
        var force = _f.Obj("ShieldForce");
        _f.Tap(Key.K);
        Assert.True(Controller.defending);
        Assert.True(force.Active);
        Assert.False(_f.Obj("ShieldButton").Active);
        Assert.True(_f.Obj("UnshieldButton").Active);
        // The defending flag and the buttons change within the tap, but the animator needs time to
        // reach its state; 20 frames are a third of a second.
        _f.Frames(20);
        Assert.Equal("Defend", Controller.anim.CurrentState);

        _f.Tap(Key.L);
        Assert.False(Controller.defending);
        Assert.False(force.Active);
        Assert.True(_f.Obj("ShieldButton").Active);

        _f.Click(ButtonOf("ShieldButton"));
        Assert.True(Controller.defending);
        // Hit is called directly and no frame runs before the checks, so lowering the shield and
        // swapping the buttons must happen inside the call.
        Controller.Hit();
        Assert.False(Controller.defending);
        Assert.False(force.Active);
        Assert.True(_f.Obj("ShieldButton").Active);
        Assert.False(_f.Obj("UnshieldButton").Active);
    }

    [Fact]
    public void Without_the_bow_won_there_is_no_bow_to_take()
    {
        Load();
        Assert.False(_f.Obj("TakeBowButton").Active);
        // The key is tried as well as the hidden button, because a hotkey handled elsewhere could
        // still hand over the bow.
        _f.Tap(Key.Q);
        Assert.False(Controller.archarmed);
        Assert.True(_f.Obj("SwordButton").Active);
    }

    [Fact]
    public void With_the_bow_won_each_press_of_Q_swaps_the_weapon_once_and_the_shield_comes_down()
    {
        // Flag 32 without 33: the bow is won but the knight starts with the sword in hand.
        SaveSeed.Progress(_f, flags: [32]);
        Load();
        _f.Tap(Key.K);
        Assert.True(Controller.defending);

        // Tap steps two frames, one with the key down and one with it up. A swap that ran in both
        // would end with the sword again and fail the next check.
        _f.Tap(Key.Q);
        Assert.True(Controller.archarmed);
        Assert.False(Controller.defending);
        Assert.True(_f.Obj("BowButton").Active);
        Assert.False(_f.Obj("SwordButton").Active);
        Assert.True(_f.Obj("TakeSwordButton").Active);
        Assert.True(_f.Obj("ShieldButton").Active);
        Assert.False(_f.Obj("UnshieldButton").Active);
        // The file is read back from disk instead of asking the running scene, so the test proves
        // that the swap itself saved the weapon in hand as flag 33.
        var flags = (bool[])SaveFile.Read(_f.PathOf(SaveRecords.ProgressFile), SaveRecords.Progress)["meabrio"]!;
        Assert.True(flags[33]);

        _f.Tap(Key.Q);
        Assert.False(Controller.archarmed);
        Assert.True(_f.Obj("SwordButton").Active);
        Assert.True(_f.Obj("TakeBowButton").Active);
    }

    [Fact]
    public void The_jump_button_and_the_space_bar_each_make_the_knight_jump()
    {
        Load();
        _f.Frames(20);
        // Presses once and returns the greatest height of the next 40 frames. The search starts
        // from 0, so a dip below the ground reads as 0. The 60 frames after it let the knight
        // land, so that one jump does not add to the next measurement.
        float Highest(Action press)
        {
            press();
            float top = 0;
            for (int i = 0; i < 40; i++)
            {
                _f.Frames(1);
                top = MathF.Max(top, _f.Knight.Transform.Position.Y);
            }
            _f.Frames(60);
            return top;
        }
        Assert.True(Highest(() => _f.Click(ButtonOf("JumpButton"))) > 0.4f);
        Assert.True(Highest(() => _f.Tap(Key.Space)) > 0.4f);
        // Nothing is pressed in this run; staying under 0.05 shows that the 0.4 above comes from
        // the jump and not from the ground or the animation.
        Assert.True(Highest(() => _f.Frames(2)) < 0.05f);
    }

    [Fact]
    public void Dragging_the_joystick_up_walks_the_knight_north()
    {
        Load();
        var stick = _f.Obj("Joystick").Get<Joystick>()!;
        float z0 = _f.Knight.Transform.Position.Z;
        // The pointer goes down on the centre of the stick and stays there for a frame before it
        // moves, so the drag begins on the joystick.
        _f.Input.Pointer = stick.Rect.Center;
        _f.Input.PointerDown = true;
        _f.Frames(1);
        // Half the height above the centre is the top edge of the stick, as y grows upward here.
        _f.Input.Pointer = stick.Rect.Center + new Vector2(0, stick.Rect.Height * 0.5f);
        _f.Seconds(1.5f);
        // In 1.5 seconds, 90 frames, he must cover more than 3 units, an average above 2 a second.
        Assert.True(_f.Knight.Transform.Position.Z - z0 > 3f);
        _f.Input.PointerDown = false;
        _f.Frames(1);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void The_potion_keys_drink_the_three_potions()
    {
        // Health starts at 4 to leave room for two drinks: key 1 takes it to 7 and key 2 to 10.
        // Charges start at 0, so the 3 on the magic slider after key 3 comes from the blue potion
        // alone.
        SaveSeed.Progress(_f, potions: 2, health: 4, flags: [24]);
        SaveSeed.Inventory(_f, redPotions: 1, bluePotions: 1, charges: 0);
        Load();
        _f.Tap(Key.D1);
        Assert.Equal(7, Controller.health);
        Assert.Equal("x1", Label("PotionsCount"));
        _f.Tap(Key.D2);
        Assert.Equal(10, Controller.health);
        Assert.Equal("x0", Label("RedPotionsCount"));
        _f.Tap(Key.D3);
        Assert.Equal(3f, Controller.slidermana.Value);
        Assert.Equal("x0", Label("BluePotionsCount"));
    }

    [Theory]
    [InlineData(false, "Sword", "Shield", "Game over")]
    [InlineData(true, "Espada", "Escudo", "Fin del juego")]
    public void The_captions_follow_the_language_chosen(bool spanish, string sword, string shield, string title)
    {
        // Flag 18 is set in both cases, so flag 19 is the one difference between the English and
        // the Spanish captions.
        if (spanish) SaveSeed.Progress(_f, flags: [18, 19]);
        else SaveSeed.Progress(_f, flags: [18]);
        Load();
        Assert.Equal(sword, ButtonOf("SwordButton").Caption);
        Assert.Equal(shield, ButtonOf("ShieldButton").Caption);
        Assert.Equal(title, _f.Obj("GameOverTitle").Get<TextLabel>()!.Text);
    }
    // Where the save notices would be drawn now, as a rectangle of the interface (y up).
    private ScreenRect NoticeRect(out int place)
    {
        var ui = _f.Scene.Service<InterfaceSystem>();
        var screen = _f.Input.ScreenSize;
        // PlaceIndex says which of the possible places is chosen, and 0 is the usual one under the
        // counters. Place then gives the band itself for the same interface and screen.
        place = SaveProblems.PlaceIndex(ui, screen);
        var band = SaveProblems.Place(ui, screen);
        // The band is measured down from the top of the screen while widgets are measured up from
        // the bottom. On a screen 720 high, a band with Top 100 and a height of 40 gets its lower
        // edge at 720 - 100 - 40 = 580.
        return new ScreenRect(band.X, screen.Y - band.Top - SaveProblems.BandHeight, band.Width, SaveProblems.BandHeight);
    }

    /// <summary>
    /// The panels named must exist and are checked whether live or not; live buttons and joysticks
    /// are checked in any case, so a call without names still tests the controls.
    /// </summary>
    private void AssertNoticeCoversNothing(params string[] panels)
    {
        var notice = NoticeRect(out _);
        foreach (var name in panels) Assert.False(Overlap(notice, _f.Obj(name).Get<Widget>()!.Rect), $"the notice covers {name}");
        foreach (var w in _f.Scene.Service<InterfaceSystem>().Ordered.Where(w => w.IsLive && w is Button or Joystick))
            Assert.False(Overlap(notice, w.Rect), $"the notice covers {w.Object.Name}");
    }

    [Fact]
    public void A_save_notice_covers_neither_the_welcome_nor_the_game_over_menu_nor_a_control()
    {
        Load();
        Assert.True(_f.Obj("WelcomePanel").Active);
        AssertNoticeCoversNothing("WelcomePanel");
        NoticeRect(out int place);
        // With the welcome open the usual place is taken, so the notice must have moved to another
        // one.
        Assert.NotEqual(0, place);

        // The welcome read: the notice goes back under the counters.
        _f.Tap(Key.Enter);
        AssertNoticeCoversNothing();
        NoticeRect(out place);
        Assert.Equal(0, place);

        // The second load starts with no health, and with the welcome marked as read so that its
        // panel does not stand in the way of the game over menu.
        SaveSeed.Progress(_f, health: 0, flags: [Flags.WelcomeRead]);
        Load();
        // The menu comes up some time after death; 2.2 seconds are 132 frames.
        _f.Seconds(2.2f);
        Assert.True(_f.Obj("GameOverMenu").Active);
        AssertNoticeCoversNothing("GameOverMenu");
    }
}
