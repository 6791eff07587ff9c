/*
 * Runs the start menu in a real Runner with scripted input, a save folder of its own and a browser
 * that only records what it is asked to open. Click and Tap each press for one step and let go in
 * the next, so a test reads as a player's actions. Results are checked both in the scene and in
 * the files written to the save folder.
 */
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The real start menu scene, played with the pointer and the keyboard.</summary>
public class MenuLevelTests : IDisposable
{
    private readonly RecordingBrowser _browser = new();
    private readonly TestRunner _t;
    private readonly Runner _runner;
    private readonly ScriptedInput _input;
    private readonly string _dir;

    public MenuLevelTests()
    {
        // The recording browser is registered as a service before any scene loads, so the policy
        // link reaches it and no real page opens.
        _t = new TestRunner(GameLevels.CreateCatalog(), saves: true, more: s => s.Set<IBrowser>(_browser));
        _runner = _t.Runner;
        _input = _t.Input;
        _dir = _t.Data!.Path;
    }

    public void Dispose() => _t.Dispose();

    private SceneObject Obj(string name) => _runner.Scene!.FindAny(name)!;

    private void Click(string button)
    {
        // The place is read from the button at the time of the click, so the test does not depend
        // on the layout. Press and release need a step each for the menu to see both.
        var rect = Obj(button).Get<Button>()!.Rect;
        _input.Pointer = rect.Center;
        _input.PointerDown = true;
        _runner.Step(0.02f);
        _input.PointerDown = false;
        _runner.Step(0.02f);
    }

    private void Tap(Key key)
    {
        _input.Hold(key);
        _runner.Step(0.02f);
        _input.Release(key);
        _runner.Step(0.02f);
    }

    [Fact]
    public void The_menu_is_build_index_0_and_the_start_leads_to_NewWorld_at_index_1()
    {
        var catalog = GameLevels.CreateCatalog();
        Assert.Equal("Menu", catalog.ByIndex(0)!.Name);
        Assert.Equal(1, catalog.ByName("NewWorld")!.BuildIndex);
    }

    [Fact]
    public void First_start_then_Spanish_consent_and_start_then_a_second_start_shows_neither_panel()
    {
        _runner.LoadNow(0);
        _runner.Step(0.02f);
        Assert.Equal("Vardelon", Obj("Title").Get<TextLabel>()!.Text);
        Assert.NotNull(_runner.Scene!.FindByTag("MainCamera")!.Get<CameraView>());
        Assert.True(Obj("LanguagePanel").Active);
        Assert.True(Obj("PrivacyPanel").Active);

        Click("Spanish");
        Assert.False(Obj("LanguagePanel").Active);
        // Reads the file back from disk, which proves that the choice was saved and not only
        // shown. Slot 18 is set by either language, slot 19 only by Spanish.
        var flags = (bool[])SaveFile.Read(Path.Combine(_dir, "datos2.dat"), SaveRecords.Progress)["meabrio"]!;
        Assert.True(flags[18] && flags[19]);

        Click("PolicyLink");
        Assert.Equal(new[] { PolicyAddress.BuiltIn }, _browser.Opened);
        Tap(Key.A);
        Assert.False(Obj("PrivacyPanel").Active);
        Assert.True(File.Exists(Path.Combine(_dir, "datosPPV.dat")));

        Tap(Key.Enter);
        Assert.Equal("NewWorld", _runner.Scene!.Name);

        // Comes back with both answers on disk; that is why neither panel opens this time.
        _runner.LoadNow("Menu");
        _runner.Step(0.02f);
        Assert.False(Obj("LanguagePanel").Active);
        Assert.False(Obj("PrivacyPanel").Active);
    }

    [Fact]
    public void The_keyboard_picks_English_and_hidden_buttons_do_not_answer()
    {
        _runner.LoadNow(0);
        _runner.Step(0.02f);
        Tap(Key.E);
        Assert.False(Obj("LanguagePanel").Active);
        Tap(Key.S); // the Spanish button went with its panel
        // If S had still reached the hidden button, slot 19 would now be set as it is after
        // choosing Spanish.
        var flags = (bool[])SaveFile.Read(Path.Combine(_dir, "datos2.dat"), SaveRecords.Progress)["meabrio"]!;
        Assert.True(flags[18]);
        Assert.False(flags[19]);
    }

    [Fact]
    public void Every_widget_of_the_menu_lies_on_the_screen_and_the_buttons_do_not_overlap()
    {
        _runner.LoadNow(0);
        _runner.Step(0.02f);
        var ui = _runner.Scene!.Service<InterfaceSystem>();
        var live = ui.Ordered.Where(w => w.IsLive).ToList();
        foreach (var w in live)
        {
            Assert.True(w.Rect.X >= 0 && w.Rect.Y >= 0 && w.Rect.X + w.Rect.Width <= 1280 && w.Rect.Y + w.Rect.Height <= 720, w.Object.Name);
        }
        var buttons = live.OfType<Button>().ToList();
        Assert.Equal(6, buttons.Count); // play, the two languages, the policy link, accept, and the pause button
        // Starting j at i + 1 compares each pair once, 15 pairs for six buttons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                ScreenRect a = buttons[i].Rect, b = buttons[j].Rect;
                // Strict comparisons let buttons touch: one ending at x = 100 and one starting at
                // 100 do not overlap.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{buttons[i].Object.Name} overlaps {buttons[j].Object.Name}");
            }
    }
}
