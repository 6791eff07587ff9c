/*
 * Runs the pause panel in loaded levels with simulated keys, pad buttons and pointer, and checks
 * what it does to game time, menus and settings. The runner's Holder is the state most of it turns
 * on: it is the panel or an advert card while one of them holds the game, and null once play goes
 * on. Frames still pass during a hold, but game time does not. Saves and services that a test
 * needs are put in place before the level is loaded.
 */
using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The pause panel over the real levels: it holds the game still, and never fights the game-over menu or an advert card.</summary>
public class PauseTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up from the runner at each use, so a test can keep using it after another scene has
    /// been loaded.
    /// </summary>
    private PauseMenu Pause => PauseMenu.Of(_f.Runner);

    private void Load(string level = TownLevel.Name)
    {
        _f.Runner.LoadNow(level);
        _f.Frames(2);
    }

    /// <summary>Counts the calls a delayed self-call makes.</summary>
    private sealed class Later : Behaviour
    {
        /// <summary>
        /// Stays at 0 while the delayed call is held back and reaches 1 when it has run once.
        /// </summary>
        public int Fired;
        public void Fire() => Fired++;
    }

    /// <summary>
    /// Searches the page now showing, and throws unless exactly one item has the action, so the
    /// panel must already be open on the right page.
    /// </summary>
    private PauseItem Item(PauseAction action) => Pause.Items.Single(i => i.Action == action);

    // The panel is laid out on the 1280 x 720 canvas, which is the fixture's screen.
    private void Click(ScreenRect r)
    {
        // Press and release each get a frame of their own; without the frame between them the
        // runner would never see the pointer down.
        _f.Input.Pointer = r.Center;
        _f.Input.PointerDown = true;
        _f.Frames(1);
        _f.Input.PointerDown = false;
        _f.Frames(1);
    }

    [Fact]
    public void Esc_holds_game_time_and_delayed_calls_still_and_Esc_again_lets_them_run_on()
    {
        Load();
        var later = _f.Scene.Create("Later").Add<Later>();
        later.CallLater(nameof(Later.Fire), 0.5f);
        var knight = _f.Knight.Transform;
        // About 0.1 s of the 0.5 s delay is used up here, which leaves some 0.4 s to run when the
        // panel opens.
        _f.Frames(6);

        _f.Tap(Key.Escape);
        Assert.True(Pause.IsOpen);
        Assert.Same(Pause, _f.Runner.Holder);
        double now = _f.Runner.Time.Now;
        var at = knight.Position;
        // W is held so that the knight would walk if the game were still running, and the 2 s are
        // far longer than what is left of the delay.
        _f.Input.Hold(Key.W);
        _f.Seconds(2);
        _f.Input.Release(Key.W);
        Assert.Equal(now, _f.Runner.Time.Now);
        Assert.Equal(0, later.Fired);
        Assert.Equal(at, knight.Position);

        _f.Tap(Key.Escape);
        Assert.False(Pause.IsOpen);
        Assert.Null(_f.Runner.Holder);
        // Enough for the remaining 0.4 s or so, but less than a whole new delay of 0.5 s: the call
        // must go on from where it stopped, not start over.
        _f.Seconds(0.45f);
        Assert.Equal(1, later.Fired);
        Assert.True(_f.Runner.Time.Now > now + 0.4);
    }

    [Fact]
    public void The_on_screen_button_and_the_gamepads_start_button_open_it_and_Resume_closes_it()
    {
        Load();
        _f.Click(_f.Obj("PauseButton").Get<Button>()!);
        Assert.True(Pause.IsOpen);
        Click(Item(PauseAction.Resume).Rect);
        Assert.False(Pause.IsOpen);

        Controls.BindPads(_f.Runner.Input);
        _f.Input.HoldPad(PadButton.Start);
        _f.Frames(1);
        _f.Input.HoldPad(PadButton.Start, false);
        _f.Frames(1);
        Assert.True(Pause.IsOpen);
        // East closes the panel without choosing an item, where the pointer went through Resume
        // above.
        _f.Input.HoldPad(PadButton.East);
        _f.Frames(1);
        _f.Input.HoldPad(PadButton.East, false);
        _f.Frames(1);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void While_the_potion_shop_is_open_Esc_closes_it_and_only_the_next_Esc_pauses()
    {
        Load();
        var shop = _f.Obj("PotionShopPanel");
        shop.Active = true;
        _f.Frames(1);
        _f.Tap(Key.Escape);
        Assert.False(shop.Active);
        Assert.False(Pause.IsOpen);
        _f.Tap(Key.Escape);
        Assert.True(Pause.IsOpen);
        // Closes the panel again, so that the button below starts from a running game.
        _f.Tap(Key.Escape);
        // The pause button itself still opens the panel with the shop open.
        shop.Active = true;
        _f.Frames(1);
        _f.Click(_f.Obj("PauseButton").Get<Button>()!);
        Assert.True(Pause.IsOpen);
        Assert.True(shop.Active);
    }

    [Fact]
    public void Pausing_over_the_game_over_menu_leaves_it_frozen_and_in_place()
    {
        // With no health in the save the knight is dead on arrival, and the game-over menu comes
        // up by itself within the 2.2 s that follow.
        SaveSeed.Progress(_f, health: 0, flags: [18]);
        Load();
        _f.Seconds(2.2f);
        var menu = _f.Obj("GameOverMenu");
        Assert.True(menu.Active);
        Assert.Equal(0f, _f.Runner.Time.TimeScale);

        _f.Tap(Key.Escape);
        Assert.True(Pause.IsOpen);
        _f.Tap(Key.Escape);
        Assert.False(Pause.IsOpen);
        _f.Seconds(1);
        // Time already stood at scale 0 before the pause, so closing the panel must leave it at 0;
        // a plain return to 1 would set the game running behind the menu.
        Assert.Equal(0f, _f.Runner.Time.TimeScale);
        Assert.True(menu.Active);
        // Its own keys still answer once the panel has gone.
        _f.Tap(Key.R);
        _f.Frames(2);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
    }

    [Fact]
    public void A_pause_while_dying_holds_back_the_game_over_menu_until_the_game_runs_again()
    {
        SaveSeed.Progress(_f, health: 0, flags: [18]);
        Load();
        _f.Tap(Key.Escape);
        // Longer than the menu needs to appear in a running game, so its absence shows that the
        // wait itself is held.
        _f.Seconds(3);
        Assert.False(_f.Obj("GameOverMenu").Active);
        _f.Tap(Key.Escape);
        _f.Seconds(2.1f);
        Assert.True(_f.Obj("GameOverMenu").Active);
    }

    [Fact]
    public void An_advert_card_keeps_the_game_from_the_panel_and_the_panel_keeps_it_from_the_card()
    {
        // Ready at once, so the card can be shown straight after the level is loaded.
        var ads = new HouseAdvertising(_f.Runner) { FirstReadyDelay = 0 };
        _f.Runner.Services.Advertising = ads;
        Load();
        Assert.True(ads.IsReady);
        ads.Show();
        _f.Frames(1);
        Assert.Same(ads, _f.Runner.Holder);
        Assert.False(Pause.Open());
        _f.Tap(Key.Escape); // before the card's close button answers
        Assert.False(Pause.IsOpen);
        Assert.True(ads.IsShowing);
        ads.Close();
        _f.Frames(1);

        // Takes away the wait between two cards, so that only the open panel can be the reason for
        // IsReady being false below.
        ads.ReadyAgainDelay = 0;
        Assert.True(Pause.Open());
        _f.Frames(1);
        Assert.False(ads.IsReady);
        // Called although no card is ready: it must do nothing and leave the panel as the holder.
        ads.Show();
        Assert.False(ads.IsShowing);
        Assert.Same(Pause, _f.Runner.Holder);
    }

    [Fact]
    public void Back_to_the_start_menu_loads_it_running_and_Quit_asks_the_window_to_close()
    {
        SaveSeed.Progress(_f, health: 0, flags: [18]);
        Load();
        // Lets the game-over menu stop time first, so that the scale of 1 checked after the load
        // shows that the stop was not carried into the start menu.
        _f.Seconds(2.2f);
        _f.Tap(Key.Escape);
        Assert.Equal([PauseAction.Resume, PauseAction.Controls, PauseAction.StartMenu, PauseAction.Quit], Pause.Items.Select(i => i.Action));
        // From Resume, two steps down pass Controls and land on StartMenu. No settings service is
        // set here, so the list has no Settings entry to count.
        _f.Tap(Key.Down);
        _f.Tap(Key.Down);
        _f.Tap(Key.Enter);
        _f.Frames(2);
        Assert.Equal(MenuLevel.Name, _f.Scene.Name);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
        Assert.Null(_f.Runner.Holder);

        _f.Tap(Key.Escape);
        Assert.True(Pause.IsOpen);
        Assert.DoesNotContain(Pause.Items, i => i.Action == PauseAction.StartMenu);
        Assert.False(Pause.QuitAsked);
        Click(Item(PauseAction.Quit).Rect);
        Assert.True(Pause.QuitAsked);
    }

    /// <summary>
    /// Keeps its values in a dictionary that the test reads directly, apart from the text the panel
    /// shows.
    /// </summary>
    private sealed class Settings : IPlayerSettings
    {
        public static readonly PlayerSetting Music = new("music", SettingStyle.Level, "Music", "Música");
        public static readonly PlayerSetting Ads = new("ads", SettingStyle.Switch, "Adverts", "Anuncios");
        public readonly Dictionary<string, int> Values = new() { ["music"] = 40, ["ads"] = 1 };
        public IReadOnlyList<PlayerSetting> List => [Music, Ads];
        public int Value(PlayerSetting s) => Values[s.Key];
        /// <summary>
        /// A switch stores any value but 0 as 1, and a level is kept within 0 to 100, so 110
        /// becomes 100 and -10 becomes 0.
        /// </summary>
        public void Change(PlayerSetting s, int v) => Values[s.Key] = s.Style == SettingStyle.Switch ? (v != 0 ? 1 : 0) : Math.Clamp(v, 0, 100);
    }

    [Fact]
    public void The_settings_page_changes_levels_and_switches_with_keys_pad_and_pointer()
    {
        var settings = new Settings();
        _f.Runner.Services.Set<IPlayerSettings>(settings);
        Load();
        _f.Tap(Key.Escape);
        // With a settings service present, Settings is the second item, one step below Resume.
        _f.Tap(Key.Down);
        _f.Tap(Key.Enter);
        Assert.Equal(PausePage.Settings, Pause.Page);
        Assert.Equal("40 %", Pause.ValueText(Settings.Music));

        // One press is a step of 10, from 40 to 50; the two clicks on Minus then bring it to 30.
        _f.Tap(Key.Right);
        Assert.Equal(50, settings.Values["music"]);
        var music = Pause.Items[0];
        Click(music.Minus);
        Click(music.Minus);
        Assert.Equal(30, settings.Values["music"]);
        // Three presses go from 30 to 0, and the last two try to go below it.
        for (int i = 0; i < 5; i++) _f.Tap(Key.Left);
        Assert.Equal(0, settings.Values["music"]);

        _f.Input.HoldPad(PadButton.DpadDown);
        _f.Frames(1);
        _f.Input.HoldPad(PadButton.DpadDown, false);
        _f.Frames(1);
        Assert.Equal(1, Pause.Selected);
        _f.Tap(Key.Enter);
        Assert.Equal(0, settings.Values["ads"]);
        Assert.Equal("Off", Pause.ValueText(Settings.Ads));
        // A click anywhere on a switch's row turns it over, here from 0 back to 1.
        Click(Pause.Items[1].Rect);
        Assert.Equal(1, settings.Values["ads"]);

        // From the settings page Esc goes back one page and does not close the panel.
        _f.Tap(Key.Escape);
        Assert.Equal(PausePage.Main, Pause.Page);
        Assert.True(Pause.IsOpen);
    }

    [Fact]
    public void The_panel_speaks_the_language_of_the_game_and_lists_every_control()
    {
        SaveSeed.Progress(_f, flags: [18, 19]);
        _f.Runner.Services.Set<IPlayerSettings>(new Settings());
        Load();
        _f.Tap(Key.Escape);
        Assert.Equal("Pausa", Pause.Title);
        Assert.Equal(["Continuar", "Ajustes", "Controles", "Volver al menú de inicio", "Salir del juego"], Pause.Items.Select(i => i.Caption));
        Pause.Show(PausePage.Settings);
        Assert.Equal(["Música", "Anuncios", "Volver"], Pause.Items.Select(i => i.Caption));
        Assert.Equal("Sí", Pause.ValueText(Settings.Ads));
        var lines = Pause.ControlLines().ToList();
        Assert.Contains(("Saltar", "Espacio", "A"), lines);
        Assert.Contains(("Pausa", "Esc", "Start"), lines);
        // The list holds one line more than there are bound controls.
        Assert.Equal(Controls.Bound.Count + 1, lines.Count);
    }

    [Fact]
    public void Everything_on_each_page_lies_inside_its_panel_and_on_the_canvas_without_overlapping()
    {
        _f.Runner.Services.Set<IPlayerSettings>(new Settings());
        Load();
        Assert.True(Pause.Open());
        foreach (var page in new[] { PausePage.Main, PausePage.Settings, PausePage.Controls })
        {
            Pause.Show(page);
            var p = Pause.PanelRect;
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= 1280 && p.Y + p.Height <= 720, page.ToString());
            var items = Pause.Items;
            // Y grows upwards on the canvas, so an item lies below the title when its top edge, Y
            // plus Height, does not pass the title's Y.
            foreach (var i in items)
                Assert.True(i.Rect.X >= p.X && i.Rect.Y >= p.Y && i.Rect.X + i.Rect.Width <= p.X + p.Width && i.Rect.Y + i.Rect.Height <= Pause.TitleRect.Y, $"{page}: {i.Caption}");
            // Starting b after a checks each pair once and never an item against itself.
            for (int a = 0; a < items.Count; a++)
                for (int b = a + 1; b < items.Count; b++)
                    Assert.False(items[a].Rect.Contains(items[b].Rect.Center), $"{page}: {items[a].Caption} and {items[b].Caption}");
        }
        // A window of another shape: the canvas is centred in it, and a point maps back onto the panel.
        var wide = new Vector2(2560, 1080);
        // Worked with a fit by height: the scale is 1080 / 720 = 1.5, the canvas is 1920 wide and
        // 320 is left on each side. The middle (1280, 540) then gives (1280 - 320) / 1.5 = 640 and
        // 540 / 1.5 = 360.
        Assert.Equal(new Vector2(640, 360), PauseMenu.ToCanvas(wide / 2, wide));
    }
}
