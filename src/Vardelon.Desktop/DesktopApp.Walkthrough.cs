using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vardelon.Game;
using Vardelon.Platform;
using Vardelon.Walkthrough;

namespace Vardelon.Desktop;

/// <summary>
/// One run of the quest director: its lines printed as they come (game time, then the step; a level route's own steps
/// indented), a bound on the game time it may take, and the closing line with the exit code.
/// </summary>
internal sealed class WalkthroughRun
{
    /// <summary>Game time after which a run that has not won is given up: far more than the whole quest takes.</summary>
    public const double MaxGameSeconds = 4 * 3600;

    private readonly Runner _runner;
    private readonly Bot _bot;
    private readonly TextWriter _out;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public WalkthroughRun(Runner runner, Bot bot, QuestOptions options, TextWriter stdout)
    {
        _runner = runner;
        _bot = bot;
        _out = stdout;
        bot.Runner = runner;
        Quest = new Quest(bot, options);
        Quest.Printed = Print;
        bot.Start(Quest.Play());
        _out.WriteLine($"Walkthrough in {(options.Spanish ? "Spanish" : "English")}: the scripted player plays the quest from the start menu.");
    }

    /// <summary>The director.</summary>
    public Quest Quest { get; }

    /// <summary>Whether the run is over: won, stopped on a step, or out of time.</summary>
    public bool Over => _bot.Done || _runner.Time.Now > MaxGameSeconds;

    /// <summary>A line as the game's clock stands: minutes and seconds, then the step.</summary>
    public static string Format(QuestLine line)
    {
        var t = TimeSpan.FromSeconds(line.GameSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes,3}:{t.Seconds:00}  {(line.OfRoute ? "    " : "")}{line.Text}");
    }

    private void Print(QuestLine line)
    {
        _out.WriteLine(Format(line));
        _out.Flush();
    }

    /// <summary>The closing line; 0 when the quest was won, 1 otherwise.</summary>
    public int Report()
    {
        int steps = Quest.Lines.Count;
        string figures = string.Create(CultureInfo.InvariantCulture,
            $"{steps} steps, {_runner.Time.Now / 60:0.0} game minutes, {_clock.Elapsed.TotalSeconds:0.0} s, {Quest.Deaths} fall(s), {Quest.Retries} retry(ies)");
        if (Quest.Finished)
        {
            _out.WriteLine(Quest.Won ? $"Walkthrough won: {figures}." : $"Walkthrough done: {figures}.");
            return 0;
        }
        string why = _bot.Failure?.Message ?? $"still playing after {MaxGameSeconds / 3600:0} hours of game time";
        _out.WriteLine($"Walkthrough stopped after '{_bot.Step}': {why} ({figures}).");
        return DesktopOptions.FailureExitCode;
    }
}

internal sealed partial class DesktopApp
{
    /// <summary>The quest played by the director with no window, frames of 1/60 s as fast as they go.</summary>
    private static int RunWalkthroughHeadless(SceneCatalog catalog, DesktopOptions options, string? dataDir, Settings settings, TextWriter stdout, TextWriter stderr)
    {
        var bot = new Bot();
        var runner = CreateRunner(catalog, bot, dataDir, settings, stderr);
        var run = new WalkthroughRun(runner, bot, new QuestOptions { Spanish = options.Spanish }, stdout);
        runner.LoadScene(Scenes.MenuName);
        var reported = new HashSet<string>();
        while (!run.Over) StepSafely(runner, DesktopOptions.FixedFrame, reported, stderr);
        return run.Report();
    }

    /// <summary>The quest played by the director in the window at normal speed; the window stays a few seconds after the end.</summary>
    private int RunWalkthrough(Bot bot, bool spanish)
    {
        Raylib.SetTargetFPS(60);
        var run = new WalkthroughRun(Runner, bot, new QuestOptions { Spanish = spanish }, _out);
        Runner.LoadScene(Scenes.MenuName);
        var pause = Runner.Services.Get<Vardelon.Game.Shell.PauseMenu>();
        double closeAt = double.PositiveInfinity;
        while (!Raylib.WindowShouldClose() && !GameWindow.QuitRequested && pause?.QuitAsked != true && Runner.Time.RealNow < closeAt)
        {
            // The bot presses buttons where the window shows them.
            bot.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            StepSafely(Raylib.GetFrameTime());
            if (Runner.Holder != null) Runner.Services.Get<IAudioOutput>()?.Update();
            Raylib.BeginDrawing();
            DrawFrame();
            Raylib.EndDrawing();
            if (run.Over && double.IsPositiveInfinity(closeAt)) closeAt = Runner.Time.RealNow + 4;
        }
        return run.Over ? run.Report() : 0;
    }
}
