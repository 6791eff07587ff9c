/*
 * Measures a level while a bot plays it, using one runner whose input source is the bot wrapped in
 * a meter. Run plays the route twice through Play with the same runner and bot: the first pass
 * only gets code compiled, the second fills the list of frame times. Play rewrites the save files,
 * loads the level, starts the route and steps until the bot is done, the scene changes or a frame
 * limit is reached. The meter's totals only grow, so Play takes their difference around each step
 * to subtract the bot's share.
 */
using System.Diagnostics;
using System.Globalization;
using Vardelon.Game.State;
using Vardelon.Platform;
using Vardelon.Walkthrough;

namespace Vardelon.Bench;

/// <summary>
/// A level played through by the scripted player's route, with the saves the quest has left by then: the frames of the
/// fights themselves, measured without what the scripted player costs (its thinking is timed and counted apart and
/// taken off each frame).
/// </summary>
public static class RouteBench
{
    private const float Frame = 1f / 60f;

    /// <summary>The bot, timed and counted apart.</summary>
    private sealed class MeteredBot(Bot bot) : IInputSource
    {
        /// <summary>
        /// Running totals that are not reset between frames or runs; readers compare two readings.
        /// </summary>
        public long Ticks, Bytes;

        public void Sample(RawInput into)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            bot.Sample(into);
            Ticks += Stopwatch.GetTimestamp() - t;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        }
    }

    /// <summary>Plays the route once to warm up, then again measured; false when the level has no route.</summary>
    public static bool Run(string level, string dataDir)
    {
        var arrival = LevelRoutes.ArrivalFor(level);
        var route = LevelRoutes.For(level);
        // Both lookups must succeed. Nothing has been built or printed by then, and the caller
        // turns false into its list of routes.
        if (arrival == null || route == null) return false;
        var bot = new Bot();
        var metered = new MeteredBot(bot);
        var services = new RunnerServices { Input = metered };
        services.Set(new SaveFolder(dataDir));
        services.Set<IAudioOutput>(SilentAudioOutput.Instance);
        var runner = new Runner(Levels.GameLevels.CreateCatalog(), services);
        Levels.GameLevels.RegisterResources(runner);
        // The runner needs its input when it is made and the bot needs the runner, so this link is
        // closed afterwards, before the first Play.
        bot.Runner = runner;

        Play(runner, bot, metered, level, arrival, route, dataDir, null);
        var ms = new List<double>();
        var (bytes, allocating, most, failed) = Play(runner, bot, metered, level, arrival, route, dataDir, ms);
        int frames = ms.Count;
        ms.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"route of {level}: {frames} frames of 1/60 s ({frames / 60.0:F0} s of play, to the last frame before the town), after one whole run to warm up; the scripted player's own cost taken off each frame");
        // Reads the sorted list by position: 1000 frames give ms[500], ms[989] and ms[999].
        Console.WriteLine(string.Format(c, "  ms per frame: mean {0:F4}, median {1:F4}, p99 {2:F4}, max {3:F4}",
            ms.Average(), ms[frames / 2], ms[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], ms[^1]));
        Console.WriteLine(string.Format(c, "  bytes allocated per frame: {0:F1} (frames that allocated: {1}, most in one frame: {2})", bytes / (double)frames, allocating, most));
        if (failed > 0) Console.WriteLine($"  warning: {failed} callbacks failed");
        if (bot.Failure != null) Console.WriteLine($"  warning: the route stopped at '{bot.Step}': {bot.Failure.Message}");
        return true;
    }

    // One run from fresh saves to the frame the level is left; with a list, the frames' times are kept.
    private static (long bytes, int allocating, long most, long failed) Play(Runner runner, Bot bot, MeteredBot metered, string level,
        Arrival a, Func<Bot, IEnumerable<object?>> route, string dataDir, List<double>? ms)
    {
        // Clears what the previous pass saved, so both passes start alike. The folder must
        // therefore hold nothing worth keeping.
        foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
        var meabrio = new bool[SaveManager.FlagCount];
        foreach (int i in a.Flags) meabrio[i] = true;
        // The leading slash has to go, because Path.Combine drops the folder when its second part
        // is rooted. The same flag array serves for both array arguments.
        SaveRecords.Write(Path.Combine(dataDir, SaveRecords.ProgressFile.TrimStart('/')), new SaveManager.Objetoguardado(false, 40, a.Potions, 10, a.Entrance, 0, meabrio, meabrio));
        var amounts = new int[SavePotions.AmountCount];
        amounts[0] = a.Charges;
        amounts[1] = a.Arrows;
        SaveRecords.Write(Path.Combine(dataDir, SaveRecords.InventoryFile.TrimStart('/')), new Objetoguardado2(0, 0, 0, 0, amounts));
        runner.LoadNow(level);
        runner.Step(Frame);
        bot.Start(route(bot));
        var scene = runner.Scene;
        if (ms != null)
        {
            // Done after loading, so that the level's loading garbage doesn't fall to the measured
            // frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        long bytes = 0, most = 0, failedBefore = runner.FailedCallbacks;
        int allocating = 0;
        // Stops after 54,000 frames, 15 minutes of play, so that a bot that never finishes can't
        // hang the run.
        for (int i = 0; i < 60 * 900 && !bot.Done; i++)
        {
            long botTicks = metered.Ticks, botBytes = metered.Bytes;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runner.Step(Frame);
            long t1 = Stopwatch.GetTimestamp();
            // The frame that swaps the scene also pays for loading the next one, so it is dropped
            // before anything is recorded.
            if (runner.Scene != scene) break;
            if (ms == null) continue;
            // If a step allocates 900 bytes and the bot 860 of them, 40 remain. This is computed
            // before the Add below, whose list may allocate as it grows.
            long used = GC.GetAllocatedBytesForCurrentThread() - b0 - (metered.Bytes - botBytes);
            // A step of 50,000 ticks with 20,000 spent in the bot, at 10,000,000 ticks a second,
            // is recorded as 3 ms.
            ms.Add((t1 - t0 - (metered.Ticks - botTicks)) * 1000.0 / Stopwatch.Frequency);
            bytes += used;
            if (used > 0) { allocating++; most = Math.Max(most, used); }
        }
        // Without a list the first three values stay zero; only the failure count means anything
        // then.
        return (bytes, allocating, most, runner.FailedCallbacks - failedBefore);
    }
}
