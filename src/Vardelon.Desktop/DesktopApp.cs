using Raylib_cs;
using Vardelon.Desktop.Audio;
using Vardelon.Desktop.Input;
using Vardelon.Desktop.Rendering;
using Vardelon.Desktop.Saves;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>The game under its window: the runner, the renderers and the three ways of running (play, screenshot, smoke).</summary>
internal sealed partial class DesktopApp : IDisposable
{
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly SceneRenderer _scene;
    private readonly TextPainter _text;
    private readonly InterfaceRenderer _ui;
    private readonly AdvertCard _advert;
    private readonly ShellOverlay _overlay;
    private readonly HashSet<string> _reportedErrors = new();
    private Settings? _settings;

    private DesktopApp(Runner runner, TextWriter stdout, TextWriter stderr)
    {
        Runner = runner;
        _out = stdout;
        _err = stderr;
        _scene = new SceneRenderer();
        _text = new TextPainter();
        _ui = new InterfaceRenderer(_text);
        _advert = new AdvertCard(_text);
        _overlay = new ShellOverlay(_text);
    }

    /// <summary>The runner stepping the game.</summary>
    public Runner Runner { get; }

    /// <summary>
    /// Builds the runner with the desktop's services over every level; the saves go to the data directory given, else the
    /// usual one. The pause panel changes the settings, and writes them to their file when <paramref name="keepSettings"/> is set.
    /// </summary>
    public static Runner CreateRunner(SceneCatalog catalog, IInputSource input, string? dataDir, Settings settings, TextWriter stderr, bool keepSettings = false)
    {
        var services = new RunnerServices
        {
            Input = input,
            Log = new ConsoleLog(),
            Clock = new SystemClock(),
            Random = new SeededRandom(),
        };
        // The advertising identifier (7 digits, else the built-in one) and test mode, read by Admob when it first runs.
        services.Set(new Vardelon.Game.Shell.AdvertisingSettings(
            settings.Get("ads_game_id", Vardelon.Game.Shell.Admob.DefaultGameId), settings.GetBool("ads_test_mode", false)));
        // Save problems are told on screen; the first may be the data folder itself.
        services.Set(new Vardelon.Game.State.SaveProblems());
        // Data directory, browser and policy address; a folder that cannot be used is reported and play goes on.
        SaveServices.Register(services, dataDir, settings, stderr);
        var runner = new Runner(catalog, services);
        // Our own interstitial card, shown where the game asks for one and holding the game meanwhile; "ads = off" in the settings stops it.
        var ads = new Vardelon.Game.Shell.HouseAdvertising(runner, settings.IsOn(Settings.Ads));
        services.Advertising = ads;
        settings.Changed += key =>
        {
            if (key == Settings.Ads) ads.Enabled = settings.IsOn(Settings.Ads);
        };
        // The pause panel, the settings it changes, and the gamepad's buttons on the keys of the actions.
        services.Set<Vardelon.Game.Shell.IPlayerSettings>(new LiveSettings(settings, keepSettings, stderr));
        Vardelon.Game.Shell.PauseMenu.Of(runner);
        Vardelon.Game.Shell.Controls.BindPads(runner.Input);
        GameLevels.RegisterResources(runner);
        return runner;
    }

    /// <summary>Opens the window and runs the mode the options ask for; the exit code.</summary>
    public static int Run(DesktopOptions options, string? dataDir, Settings settings, TextWriter stdout, TextWriter stderr)
    {
        var catalog = GameLevels.CreateCatalog();
        SceneEntry? start = null;
        if (options.Mode != DesktopMode.Smoke || options.Level != null)
        {
            var (entry, error) = options.ResolveLevel(catalog);
            if (entry == null)
            {
                stderr.WriteLine(error);
                return DesktopOptions.UsageExitCode;
            }
            start = entry;
        }
        if (options.Mode == DesktopMode.Headless) return RunHeadless(catalog, start!, options, dataDir, settings, stdout, stderr);
        if (options.Mode == DesktopMode.Walkthrough && options.Headless) return RunWalkthroughHeadless(catalog, options, dataDir, settings, stdout, stderr);
        if (options.Route != null && Walkthrough.LevelRoutes.For(options.Route) == null)
        {
            stderr.WriteLine($"There is no route for '{options.Route}'. The routes are: {string.Join(", ", Walkthrough.LevelRoutes.Names)}.");
            return DesktopOptions.UsageExitCode;
        }

        var problem = GameWindow.DisplayProblem(Environment.GetEnvironmentVariable) ?? GameWindow.ProbeDisplay(Environment.GetEnvironmentVariable);
        if (problem != null)
        {
            stderr.WriteLine(GameWindow.NoDisplayMessage(problem));
            return DesktopOptions.FailureExitCode;
        }

        IInputSource input = options.Mode == DesktopMode.Walkthrough ? new Vardelon.Walkthrough.Bot() : new RaylibInput();
        if (options.Keys != null) input = new ScriptedKeysInput(input, options.Keys);
        var bot = options.Route != null ? new Walkthrough.Bot() : null;
        if (bot != null) input = bot;
        bool interactive = options.Mode == DesktopMode.Play;
        // Only play keeps what the pause panel changes; pictures and smoke runs leave the settings file alone.
        // While the window opens, the game's code is compiled on a worker: the first frame no longer waits for it.
        WarmUp.Start(typeof(GameLevels).Assembly, typeof(Vardelon.Game.GameLayers).Assembly, typeof(Runner).Assembly, typeof(DesktopApp).Assembly);
        var runner = CreateRunner(catalog, input, dataDir, settings, stderr, keepSettings: interactive);
        if (bot != null) bot.Runner = runner;
        bool multisample = GameWindow.WantsMultisampling(settings.Get(GameWindow.AntialiasKey, "auto"), Environment.GetEnvironmentVariable, GameWindow.DisplayHasDirectRendering);
        var failure = GameWindow.Open(interactive && settings.IsOn(Settings.Fullscreen), interactive && settings.IsOn(Settings.Vsync), multisample);
        if (failure != null)
        {
            stderr.WriteLine(GameWindow.NoDisplayMessage(failure));
            GameWindow.Close();
            return DesktopOptions.FailureExitCode;
        }

        RaylibAudioOutput? audio = null;
        try
        {
            // Sound in play only: the pictures of the other modes need none. "sound = off" keeps the device closed.
            if ((interactive || options.Mode == DesktopMode.Walkthrough) && settings.IsOn(Settings.Sound))
            {
                audio = new RaylibAudioOutput();
                audio.SetLevels(settings.Level(Settings.Volume) / 100f, settings.Level(Settings.Music) / 100f);
                runner.Services.Set<IAudioOutput>(audio);
            }
            // What the pause panel changes applies at once.
            var liveAudio = audio;
            settings.Changed += key =>
            {
                if (key is Settings.Volume or Settings.Music)
                    liveAudio?.SetLevels(settings.Level(Settings.Volume) / 100f, settings.Level(Settings.Music) / 100f);
                else if (interactive && key == Settings.Fullscreen) GameWindow.SetFullscreen(settings.IsOn(Settings.Fullscreen));
                else if (interactive && key == Settings.Vsync) GameWindow.SetVsync(settings.IsOn(Settings.Vsync));
            };
            using var app = new DesktopApp(runner, stdout, stderr) { _settings = settings };
            if (options.Profile) app.StartProfiling();
            return options.Mode switch
            {
                DesktopMode.Screenshot when bot != null => app.RunRoute(start!, bot, options.Route!, options.Frames, options.ScreenshotPath!),
                DesktopMode.Screenshot => app.RunScreenshot(start!, options.Frames, options.ScreenshotPath!, options.At),
                DesktopMode.Smoke => app.RunSmoke(start, options.Frames, options.OutDir),
                DesktopMode.Profile => app.RunProfile(start!, options.Frames, options.At),
                DesktopMode.Walkthrough => app.RunWalkthrough((Vardelon.Walkthrough.Bot)input, options.Spanish),
                _ => app.RunPlay(start!, options.FixedStep),
            };
        }
        finally
        {
            audio?.Dispose();
            GameWindow.Close();
        }
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _scene.Draw(Runner.Scene, w, h);
        DrawInterface(w, h);
    }

    private void DrawInterface(int w, int h)
    {
        _ui.Draw(Runner.Scene, w, h);
        _overlay.DrawPause(Runner.Services.Get<Vardelon.Game.Shell.PauseMenu>(), w, h);
        _advert.Draw(Runner.Services.Advertising, w, h);
        _overlay.DrawNotices(Runner, w, h);
        if (_settings?.IsOn(Settings.ShowFps) == true) _overlay.DrawFps(Raylib.GetFPS(), w, h);
    }

    /// <summary>Steps one frame; an error that escapes the runner is reported once and the game goes on.</summary>
    private bool StepSafely(float delta) => StepSafely(Runner, delta, _reportedErrors, _err);

    private static bool StepSafely(Runner runner, float delta, HashSet<string> reported, TextWriter err)
    {
        try
        {
            runner.Step(delta);
            return true;
        }
        catch (Exception e)
        {
            var line = $"The frame failed: {e.GetType().Name}: {e.Message}";
            if (reported.Add(line)) err.WriteLine(line);
            return false;
        }
    }

    /// <summary>
    /// A level with no window: frames of 1/60 s as fast as they go, the key script over and over, and a line for each save
    /// as it begins (the file's name, the size and SHA-256 of what it is to hold), so that whoever stops the run knows what
    /// each file may hold: what the save under way writes, or what the one before it wrote.
    /// </summary>
    private static int RunHeadless(SceneCatalog catalog, SceneEntry start, DesktopOptions options, string? dataDir, Settings settings, TextWriter stdout, TextWriter stderr)
    {
        var runner = CreateRunner(catalog, new RepeatedKeys(options.Keys), dataDir, settings, stderr);
        void Saving(string path, ReadOnlyMemory<byte> contents) =>
            stdout.WriteLine($"Saving {Path.GetFileName(path)} {contents.Length} bytes sha256 {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(contents.Span))}");
        SaveFile.Replacing += Saving;
        try
        {
            runner.LoadScene(start.Name);
            var reported = new HashSet<string>();
            int failedFrames = 0;
            for (int i = 0; i < options.Frames; i++)
                if (!StepSafely(runner, DesktopOptions.FixedFrame, reported, stderr)) failedFrames++;
            stdout.WriteLine($"Ran {runner.Scene?.Name ?? start.Name} headless for {options.Frames} frames: {failedFrames} frame(s) and {runner.FailedCallbacks} callback(s) failed.");
            return failedFrames == 0 && runner.FailedCallbacks == 0 ? 0 : DesktopOptions.FailureExitCode;
        }
        finally
        {
            SaveFile.Replacing -= Saving;
        }
    }

    /// <summary>No devices, and the keys of a script held as it says, starting over when it ends.</summary>
    private sealed class RepeatedKeys : IInputSource
    {
        private readonly KeyScript? _script;
        private readonly int _length;
        private int _frame;

        public RepeatedKeys(KeyScript? script)
        {
            _script = script;
            _length = script == null ? 1 : Math.Max(1, script.Holds.Max(h => h.To));
        }

        public void Sample(RawInput into)
        {
            into.Clear();
            int frame = _frame++ % _length;
            if (_script == null) return;
            for (int k = 1; k < (int)Key.Count; k++) into.KeysDown[k] = _script.IsHeld((Key)k, frame);
        }
    }

    private int RunPlay(SceneEntry start, bool fixedStep)
    {
        Raylib.SetTargetFPS(60);
        Runner.LoadScene(start.Name);
        var pause = Runner.Services.Get<Vardelon.Game.Shell.PauseMenu>();
        while (!Raylib.WindowShouldClose() && !GameWindow.QuitRequested && pause?.QuitAsked != true)
        {
            StepSafely(fixedStep ? DesktopOptions.FixedFrame : Raylib.GetFrameTime());
            // While the game is held still the runner skips the end of its frame; the music keeps going all the same.
            if (Runner.Holder != null) Runner.Services.Get<IAudioOutput>()?.Update();
            Raylib.BeginDrawing();
            DrawFrame();
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                var path = GameWindow.TimestampedPath(DateTime.Now);
                var (_, error) = GameWindow.Capture(path);
                if (error == null) _out.WriteLine($"Screenshot saved: {path}");
                else _err.WriteLine($"Screenshot not saved: {error}");
            }
            Raylib.EndDrawing();
        }
        return 0;
    }

    private int RunScreenshot(SceneEntry level, int frames, string path, System.Numerics.Vector2? at = null)
    {
        Raylib.SetTargetFPS(0);
        Runner.LoadScene(level.Name);
        string? error = null;
        for (int i = 1; i <= frames && !GameWindow.QuitRequested; i++)
        {
            StepSafely(DesktopOptions.FixedFrame);
            if (i == 1) PlaceKnight(at);
            Raylib.BeginDrawing();
            DrawFrame();
            if (i == frames) (_, error) = GameWindow.Capture(path);
            Raylib.EndDrawing();
        }
        if (GameWindow.QuitRequested) error = "stopped before the last frame";
        if (error != null)
        {
            _err.WriteLine($"Screenshot not saved: {error}");
            return DesktopOptions.FailureExitCode;
        }
        _out.WriteLine($"Screenshot of {Runner.Scene?.Name ?? level.Name} after {frames} frames saved: {Path.GetFullPath(path)}");
        return 0;
    }

    private int RunSmoke(SceneEntry? only, int frames, string outDir)
    {
        Raylib.SetTargetFPS(0);
        var levels = only != null ? new List<SceneEntry> { only } : Runner.Catalog.Entries.ToList();
        int failed = 0;
        foreach (var level in levels)
        {
            if (GameWindow.QuitRequested) { _out.WriteLine("Smoke test stopped."); return DesktopOptions.FailureExitCode; }
            var path = Path.Combine(outDir, $"{level.BuildIndex:D2}-{Safe(level.Name)}.png");
            int callbacksBefore = Runner.FailedCallbacks;
            string? problem = null;
            bool blank = false, drawing = false;
            long allocStart = 0;
            double allocated = 0;
            int measured = frames - 1 - frames / 2;
            var profile = ProfileFor(frames);
            try
            {
                Runner.LoadScene(level.Name);
                for (int i = 1; i <= frames; i++)
                {
                    if (i == frames / 2 + 1) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    // The last frame takes the picture, which allocates; it is left out.
                    if (i == frames && measured > 0) allocated = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)measured;
                    var mark = FrameStart(profile, i, frames - 1);
                    Runner.Step(DesktopOptions.FixedFrame);
                    mark = FrameUpdated(mark);
                    Raylib.BeginDrawing();
                    drawing = true;
                    DrawFrame();
                    if (i == frames)
                    {
                        string? error;
                        (blank, error) = GameWindow.Capture(path);
                        if (error != null) problem = error;
                    }
                    drawing = false;
                    Raylib.EndDrawing();
                    FrameDrawn(profile, mark);
                }
            }
            catch (Exception e)
            {
                problem = $"{e.GetType().Name}: {e.Message}";
                if (drawing) Raylib.EndDrawing();
            }
            int callbacks = Runner.FailedCallbacks - callbacksBefore;
            if (problem == null && Runner.Scene == null) problem = "the level did not load";
            if (problem == null && callbacks > 0) problem = $"{callbacks} callback(s) failed";
            if (problem == null && blank) problem = "the picture is blank";
            if (problem != null) failed++;
            _out.WriteLine(problem == null
                ? $"ok    {level.BuildIndex,3} {level.Name}: {frames} frames, {allocated:F0} bytes allocated per frame after the first half, picture {Path.GetFullPath(path)}"
                : $"FAIL  {level.BuildIndex,3} {level.Name}: {problem}");
            if (profile != null) PrintProfile(profile, level);
        }
        _out.WriteLine(failed == 0
            ? $"Smoke test done: all {levels.Count} level(s) ran and drew a picture."
            : $"Smoke test failed for {failed} of {levels.Count} level(s).");
        return failed == 0 ? 0 : DesktopOptions.FailureExitCode;
    }

    private static string Safe(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '_';
        return new string(chars);
    }

    public void Dispose()
    {
        _text.Dispose();
        _scene.Dispose();
    }
}
