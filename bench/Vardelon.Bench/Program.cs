/*
 * Parses the command line into one kind of scene, loads that scene into a headless runner, and
 * prints what its frames cost. Main fills the locals, rejects clashing kinds, prepares a temporary
 * save folder and a runner, and hands the loaded runner to Measure. Measure first calls WarmUp, so
 * that compilation has died down, then steps the runner and gathers a time and a byte count for
 * each frame. A route takes another path: RouteBench builds its own runner and does its own
 * measuring, so the frame and warm-up counts don't reach it. The exit code is 0 after a run or the
 * help text, and 2 for a bad argument or an unknown level or route.
 */
using Vardelon.Testing;
using System.Diagnostics;
using System.Globalization;
using Vardelon.Levels;
using Vardelon.Platform;
using Vardelon.Walkthrough;

namespace Vardelon.Bench;

/// <summary>
/// Frame-cost harness: runs a level (or a scene of many small behaviours) headless at a fixed 1/60 s step and prints
/// the milliseconds per frame and the bytes allocated per frame.
/// dotnet run -c Release --project bench/Vardelon.Bench -- --level TestYard --frames 2000 --warmup 300
/// dotnet run -c Release --project bench/Vardelon.Bench -- --synthetic 1000
/// </summary>
public static class Program
{
    /// <summary>
    /// The step handed to the runner for warm-up and measured frames alike; the printed "1/60 s" is
    /// plain text and has to be changed along with it.
    /// </summary>
    private const float Frame = 1f / 60f;

    private const string Usage =
        "Usage: Vardelon.Bench [--level NAME | --route NAME | --synthetic N | --objects | --creatures N [--landing] | --games] [--frames N] [--warmup W]\n" +
        "  --level NAME    a registered level (default TestYard)\n" +
        "  --route NAME    a level played through by the scripted player's route, with the saves the quest has by then\n" +
        "  --synthetic N   a scene of N objects, each with one small behaviour that works every frame\n" +
        "  --objects       a dungeon-sized scene: 40 coins, 10 chests, 6 crossbows shooting, 4 flame rooms burning\n" +
        "  --creatures N   a dungeon-sized scene of N creatures chasing and striking the knight (shield up; --landing: down)\n" +
        "  --games         the tavern with a dart game under way: two darts in the board, the power meter sweeping\n" +
        "  --paused        with --level: the pause panel holds the game while the frames are measured\n" +
        "  --frames N      measured frames (default 2000)\n" +
        "  --warmup W      frames run first at the least (default 300; 0 for no warm-up at all); the warm-up goes on until\n" +
        "                  the runtime has compiled no new method for a second (tiered compilation has settled), 60 s at most\n";

    public static int Main(string[] args)
    {
        // Null and -1 mean "not given". Count accepts nothing below 1 for the two scene sizes, so
        // a later "> 0" test is enough to tell that one was asked for.
        string? level = null, route = null;
        int synthetic = -1, creatures = -1, frames = 2000, warmup = 300;
        bool objects = false, landing = false, paused = false, games = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { Console.Write(Usage); return 0; }
            if (a == "--objects") { objects = true; continue; }
            if (a == "--landing") { landing = true; continue; }
            if (a == "--paused") { paused = true; continue; }
            if (a == "--games") { games = true; continue; }
            // The switches that stand alone have already continued, so whatever gets here takes
            // the next argument as its value. For "--frames 500" the index moves on to 500 here
            // and the loop then steps past it.
            if (i + 1 >= args.Length) return Bad($"{a} needs a value.");
            string v = args[++i];
            switch (a)
            {
                case "--level": level = v; break;
                case "--route": route = v; break;
                case "--synthetic": if (!Count(v, 1, 1_000_000, out synthetic)) return Bad($"--synthetic needs a count from 1 to 1000000 (got '{v}')."); break;
                case "--creatures": if (!Count(v, 1, 10_000, out creatures)) return Bad($"--creatures needs a count from 1 to 10000 (got '{v}')."); break;
                case "--frames": if (!Count(v, 1, 10_000_000, out frames)) return Bad($"--frames needs a count from 1 (got '{v}')."); break;
                case "--warmup": if (!Count(v, 0, 10_000_000, out warmup)) return Bad($"--warmup needs a count from 0 (got '{v}')."); break;
                default: return Bad($"Unknown option '{a}'.");
            }
        }
        // Adds one for each kind of scene asked for; a sum of 0 is allowed and falls through to
        // the default level. --landing and --paused only modify a scene, so they are not counted.
        if ((level != null ? 1 : 0) + (route != null ? 1 : 0) + (synthetic > 0 ? 1 : 0) + (objects ? 1 : 0) + (creatures > 0 ? 1 : 0) + (games ? 1 : 0) > 1)
            return Bad("--level, --route, --synthetic, --objects, --creatures and --games cannot be used together.");

        // A new folder for each run means that no saves from earlier runs are found; the finally
        // block removes it on the early returns too.
        var dataDir = Directory.CreateTempSubdirectory("vardelon-bench-");
        try
        {
            // Handled before the runner below is made, because a route needs a runner whose input
            // is the scripted player.
            if (route != null)
            {
                if (RouteBench.Run(route, dataDir.FullName)) return 0;
                Console.Error.WriteLine($"There is no route for '{route}'. The routes are: {string.Join(", ", LevelRoutes.Names)}");
                return 2;
            }
            var services = new RunnerServices();
            services.Set(new SaveFolder(dataDir.FullName));
            var runner = new Runner(GameLevels.CreateCatalog(), services);
            GameLevels.RegisterResources(runner);
            string title;
            if (objects)
            {
                // A small record of sounds, so that its own growth is over before the measuring starts.
                runner.Services.Set<IAudioOutput>(new RecordingAudioOutput { Capacity = 256 });
                // Build fills ObjectsScene.Groups while loading, and the Start call below walks
                // that list, so the load has to come first.
                runner.LoadNow(ObjectsScene.Build, ObjectsScene.Name, 40);
                runner.Step(Frame);
                ObjectsScene.Start();
                title = "dungeon-sized scene of world objects (40 coins, 10 chests, 6 crossbows shooting, 4 flame rooms burning)";
            }
            else if (creatures > 0)
            {
                runner.Services.Set<IAudioOutput>(SilentAudioOutput.Instance);
                runner.LoadNow(s => CreatureBench.Build(s, creatures, landing), "Creatures");
                title = $"{creatures} creatures chasing and striking the knight ({(landing ? "blows landing" : "shield up")})";
            }
            else if (games)
            {
                GamesScene.Start(runner, Frame);
                title = "tavern with a dart game under way (two darts in the board, the meter sweeping)";
            }
            else if (synthetic > 0)
            {
                runner.LoadNow(s =>
                {
                    for (int i = 0; i < synthetic; i++) s.Create("Ticker" + i).With<Ticker>();
                }, "Synthetic");
                title = $"synthetic scene of {synthetic} behaviours";
            }
            else
            {
                level ??= TestYard.Name;
                // Looked up before loading, so that a mistyped name ends with the list of levels
                // and exit code 2.
                if (runner.Catalog.ByName(level) == null)
                {
                    Console.Error.WriteLine($"There is no level '{level}'. The levels are: {string.Join(", ", runner.Catalog.Entries.Select(e => e.Name))}");
                    return 2;
                }
                runner.LoadNow(level);
                title = $"level {level}";
                // The title mentions the pause only when Open returns true, so the printed line
                // tells whether the panel really held the game.
                if (paused && Vardelon.Game.Shell.PauseMenu.Of(runner).Open()) title += ", held by the pause panel";
            }
            Measure(runner, title, frames, warmup);
            // The reports search the scene and build strings, so they run after Measure has taken
            // its figures.
            if (objects) Console.WriteLine(ObjectsScene.Report(runner));
            if (games) Console.WriteLine(GamesScene.Report(runner));
            return 0;
        }
        finally
        {
            // A folder that can't be deleted because of an I/O error must not spoil a run whose
            // figures are already printed.
            try { dataDir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Quiet time the JIT must show before the figures are taken.</summary>
    public const double SettledMs = 1000;

    /// <summary>Longest warm-up, for a scene that keeps making new code.</summary>
    public const double MostWarmupMs = 60_000;

    /// <summary>
    /// Runs frames until at least the frames asked for have run and the runtime has compiled no new method (no first
    /// compile, no tier-up of a hot method, no on-stack replacement) for <see cref="SettledMs"/>; the frames run and how
    /// it was decided. Tier-up waits for a method's calls to be counted and then compiles it in the background, so a
    /// fixed count of frames can end before the hot paths are at their final tier.
    /// </summary>
    public static (int Frames, string Why) WarmUp(Runner runner, int atLeast)
    {
        if (atLeast <= 0) return (0, "no warm-up asked for");
        var clock = Stopwatch.StartNew();
        // Counted over all threads, since background tier-up would not show in this thread's own
        // count.
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        double quietSince = 0;
        int frames = 0;
        while (true)
        {
            runner.Step(Frame);
            frames++;
            double now = clock.Elapsed.TotalMilliseconds;
            long count = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            // Each new compilation restarts the quiet time. If the last one is noticed at 4200 ms,
            // the warm-up can't end as settled before 5200 ms, however many frames have run.
            if (count != methods)
            {
                methods = count;
                quietSince = now;
            }
            if (frames >= atLeast && now - quietSince >= SettledMs)
                return (frames, string.Format(CultureInfo.InvariantCulture,
                    "{0:F1} s; the JIT had compiled {1} methods and none more for {2:F0} ms", now / 1000, methods, now - quietSince));
            // Tested after the settled case and without regard to the frames asked for, so slow
            // frames can end the warm-up short of that number; the returned count tells how many
            // ran.
            if (now >= MostWarmupMs)
                return (frames, string.Format(CultureInfo.InvariantCulture,
                    "stopped at {0:F0} s with the JIT still compiling ({1} methods)", now / 1000, methods));
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5", "1,000" and " 5" are refused, and a
    /// number too large for an int fails to parse. Both bounds are inclusive.
    /// </summary>
    private static bool Count(string s, int min, int max, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;

    /// <summary>
    /// Returns the exit code so that Main can report and leave in one statement; it writes to the
    /// error stream, which keeps standard output for the figures.
    /// </summary>
    private static int Bad(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.Write(Usage);
        return 2;
    }

    private static void Measure(Runner runner, string title, int frames, int warmup)
    {
        var (warmed, why) = WarmUp(runner, warmup);
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held, so that warm-up garbage is not left for the measured frames
        // to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Allocated before totalStart is read, so the array is not counted among the scene's
        // bytes.
        var ms = new double[frames];
        int allocatingFrames = 0;
        long maxBytes = 0;
        long failedBefore = runner.FailedCallbacks;
        long totalStart = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The byte counter is read outside the two timestamps, which keeps its cost out of the
            // frame's time. It covers this thread only, so allocations on other threads don't
            // appear.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runner.Step(Frame);
            long t1 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (used > 0) { allocatingFrames++; maxBytes = Math.Max(maxBytes, used); }
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - totalStart;

        // Sorting loses the order of the frames, but the median, the p99 and the maximum below all
        // read by position.
        Array.Sort(ms);
        double mean = ms.Average();
        // With 2000 frames this averages ms[999] and ms[1000]; with 5 it takes ms[2].
        double median = frames % 2 == 1 ? ms[frames / 2] : (ms[frames / 2 - 1] + ms[frames / 2]) / 2;
        // The nearest-rank percentile: 2000 frames give 1980 - 1, so ms[1979], and 50 frames give
        // 50 - 1, so ms[49], the slowest one.
        double p99 = ms[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{title}: {frames} frames of 1/60 s after {warmed} warm-up frames ({why})");
        Console.WriteLine(string.Format(c, "  ms per frame: mean {0:F4}, median {1:F4}, p99 {2:F4}, max {3:F4}", mean, median, p99, ms[^1]));
        Console.WriteLine(string.Format(c, "  bytes allocated per frame: {0:F1} (frames that allocated: {1}, most in one frame: {2})", total / (double)frames, allocatingFrames, maxBytes));
        // Compared with the count taken before the loop, so failures during loading or warm-up are
        // left out.
        if (runner.FailedCallbacks > failedBefore)
            Console.WriteLine($"  warning: {runner.FailedCallbacks - failedBefore} callbacks failed while measuring");
    }
}

/// <summary>A behaviour that does a little work every frame, standing for a typical small game component.</summary>
public sealed class Ticker : Behaviour
{
    /// <summary>Frames counted.</summary>
    public int Frames;

    /// <summary>
    /// One increment and no allocation, so a synthetic run mainly shows what the runner spends on
    /// calling so many behaviours.
    /// </summary>
    public override void OnFrame() => Frames++;
}
