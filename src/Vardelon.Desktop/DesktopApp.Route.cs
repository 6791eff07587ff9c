using System.Globalization;
using Raylib_cs;
using Vardelon.Platform;
using Vardelon.Walkthrough;

namespace Vardelon.Desktop;

internal sealed partial class DesktopApp
{
    /// <summary>Frames between a step of the route and its picture, so that what the step began is on the screen.</summary>
    private const int StepPictureDelay = 0;

    /// <summary>
    /// A level played by the scripted player's route, drawn at the fixed rate: a line and, as it reaches it, a picture for
    /// each step it reaches (beside <paramref name="path"/>, numbered), and <paramref name="path"/> itself at the last
    /// frame, or when the route ends or fails.
    /// </summary>
    private int RunRoute(SceneEntry level, Bot bot, string routeName, int frames, string path)
    {
        // The command line has been checked: the route is there.
        var route = LevelRoutes.For(routeName)!;
        Raylib.SetTargetFPS(0);
        Runner.LoadScene(level.Name);
        StepSafely(DesktopOptions.FixedFrame);
        var due = new Queue<(int frame, string file)>();
        int frame = 0, steps = 0;
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        bot.StepReached = step =>
        {
            steps++;
            string file = $"{stem}-{steps.ToString("D2", CultureInfo.InvariantCulture)}.png";
            _out.WriteLine($"{Runner.Time.Now,7:F1} s  {step}  (picture {file})");
            due.Enqueue((frame + StepPictureDelay, file));
        };
        bot.Start(route(bot));
        string? error = null;
        for (frame = 1; frame <= frames && !GameWindow.QuitRequested; frame++)
        {
            StepSafely(DesktopOptions.FixedFrame);
            bool last = frame == frames || (bot.Done && due.Count == 0);
            Raylib.BeginDrawing();
            DrawFrame();
            while (due.Count > 0 && due.Peek().frame <= frame)
            {
                var (_, file) = due.Dequeue();
                var (_, e) = GameWindow.Capture(file);
                if (e != null) error = e;
            }
            if (last) (_, error) = GameWindow.Capture(path);
            Raylib.EndDrawing();
            if (last) break;
        }
        if (bot.Failure != null) _err.WriteLine($"The route stopped at '{bot.Step}': {bot.Failure.Message}");
        if (error != null)
        {
            _err.WriteLine($"Screenshot not saved: {error}");
            return DesktopOptions.FailureExitCode;
        }
        _out.WriteLine($"Route of {routeName} {(bot.Done ? "ended" : "still running")} after {Math.Min(frame, frames)} frames; last picture {Path.GetFullPath(path)}");
        return bot.Failure == null ? 0 : DesktopOptions.FailureExitCode;
    }
}
