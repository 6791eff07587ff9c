using System.Diagnostics;
using System.Globalization;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Levels.Tests;

/// <summary>The soak runs alone, so that the memory it measures is its own.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection
{
}

/// <summary>
/// Random play through every level of the catalog for some game minutes each: no callback fails, no frame hangs, every
/// save file reads after every save, memory stays flat. And it is play, not stepping: nothing holds the game for long,
/// game time passes about as long as asked, much of it in the level under soak, the knight sets out where there is
/// somewhere to go and saves are made where there is something to save. A short run here; VARDELON_SOAK_MINUTES asks
/// for a long one (and VARDELON_SOAK_SEED for other dice), e.g.
/// VARDELON_SOAK_MINUTES=30 dotnet test tests/Vardelon.Levels.Tests --filter Soak --logger "console;verbosity=detailed"
/// </summary>
[Collection(nameof(SoakTests))]
public class SoakTests
{
    /// <summary>A frame that takes longer than this has hung.</summary>
    private const double HangSeconds = 10;

    private readonly ITestOutputHelper _out;

    public SoakTests(ITestOutputHelper output) => _out = output;

    private static double Minutes =>
        double.TryParse(Environment.GetEnvironmentVariable("VARDELON_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("VARDELON_SOAK_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 17;

    [Fact]
    public void Every_level_takes_random_play_without_a_failure_a_hang_an_unreadable_save_or_growing_memory()
    {
        using var f = new LevelFixture();
        // Sound goes nowhere, as from a device: the recording output the engine falls back on keeps what it played, and
        // with it the scenes that played it.
        f.Runner.Services.Set<IAudioOutput>(new Silence());
        var soak = new Soak(f, Minutes, Seed);
        var worker = new Thread(soak.Run) { IsBackground = true, Name = "soak" };
        worker.Start();
        while (!worker.Join(250))
        {
            double stuck = soak.SecondsInFrame;
            if (stuck > HangSeconds) Assert.Fail($"a frame has taken {stuck:F1} s so far: {soak.Where} (seed {Seed})");
        }
        foreach (var line in soak.Report) _out.WriteLine(line);
        Assert.True(soak.Failures.Count == 0, $"seed {Seed}:\n" + string.Join("\n", soak.Failures));
        Assert.Equal(f.Runner.Catalog.Entries.Count, soak.LevelsPlayed);
    }

    private sealed class Silence : IAudioOutput
    {
        public void Play(in AudioPlayRequest request) { }

        public void Stop(AudioSource source) { }

        public void Update() { }
    }

    private sealed class Soak
    {
        private const float Frame = LevelFixture.Frame;
        private const int BackAfterFrames = 30 * 60;

        /// <summary>Held still longer than this (a minute of real time) and the monkey is stuck behind what holds the game.</summary>
        private const int MaxHeldFrames = 60 * 60;

        /// <summary>Game time may fall this far short of the time asked for: the pauses, the death menus.</summary>
        private const double PlayedShare = 0.8;

        /// <summary>Of the time asked for, the share at least that is played in the level under soak itself.</summary>
        private const double HereShare = 0.1;

        /// <summary>Samples of the heap per level, each on a fresh load of the level.</summary>
        private const int HeapSamples = 6;

        /// <summary>How much the heap may rise over a level's samples along the line that fits them.</summary>
        private const long TrendBytes = 1 << 20;

        private readonly LevelFixture _f;
        private readonly double _minutes;
        private readonly int _seed;
        private readonly Dictionary<string, int> _saves = new();
        private long _frameStarted;
        private string _level = "";
        private bool _here;
        private readonly WeakReference<Scene> _scene = new(null!);
        private int _savesHere;

        public Soak(LevelFixture f, double minutes, int seed)
        {
            _f = f;
            _minutes = minutes;
            _seed = seed;
        }

        public List<string> Failures { get; } = new();
        public List<string> Report { get; } = new();
        public int LevelsPlayed { get; private set; }
        public string Where { get; private set; } = "starting";

        public double SecondsInFrame
        {
            get
            {
                long started = Volatile.Read(ref _frameStarted);
                return started == 0 ? 0 : Stopwatch.GetElapsedTime(started).TotalSeconds;
            }
        }

        public void Run()
        {
            SaveFile.Replaced += Saved;
            try
            {
                var clock = Stopwatch.StartNew();
                foreach (var level in _f.Runner.Catalog.Entries.ToList()) Play(level);
                Report.Add($"{LevelsPlayed} levels, {_minutes:0.##} game minutes each, seed {_seed}, in {clock.Elapsed.TotalSeconds:F1} s");
            }
            catch (Exception e)
            {
                Failures.Add($"the soak stopped in {Where}: {e}");
            }
            finally
            {
                SaveFile.Replaced -= Saved;
            }
        }

        private void Play(SceneEntry level)
        {
            _level = level.Name;
            // Each level starts with some mushrooms, potions of both colours and arrows to spend, as earlier sessions
            // could have left them, and no magic charge left (a blue potion fills them).
            SaveSeed.Inventory(_f, red: 3, blue: 3, redPotions: 3, bluePotions: 3, charges: 0, arrows: 10);
            var monkey = new Monkey(_f.Input, _seed * 131 + level.BuildIndex);
            _saves.Clear();
            _savesHere = 0;
            var runner = _f.Runner;
            int frames = (int)(_minutes * 60 * 60), away = 0, loads = 0, walksHere = 0, held = 0, longestHold = 0;
            int failedBefore = runner.FailedCallbacks, logBefore = _f.Log.Lines.Count;
            double gameSeconds = 0, gameSecondsHere = 0, slowest = 0;
            var scenesSeen = new HashSet<string>();
            var heap = new List<long>();
            if (!Load(level.Name, monkey)) return;
            var (walkable, saving) = Offers(runner);
            SceneChanged(runner);
            for (int i = 0; i < frames; i++)
            {
                if (heap.Count < HeapSamples - 1 && i == frames * (heap.Count + 1) / HeapSamples)
                {
                    heap.Add(FreshMemory(level.Name, monkey));
                    SceneChanged(runner);
                }
                var name = SceneName(runner);
                Where = $"{level.Name}, frame {i}, in {name}";
                _here = name == level.Name;
                int walks = monkey.Walks;
                monkey.Act(runner);
                if (_here) walksHere += monkey.Walks - walks;
                double before = runner.Time.Now;
                slowest = Math.Max(slowest, Step(runner));
                double passed = runner.Time.Now - before;
                gameSeconds += passed;
                if (_here) gameSecondsHere += passed;
                // Held still by the same thing for a long time: the monkey does not get out of it, and nothing is played.
                held = runner.Holder != null ? held + 1 : 0;
                longestHold = Math.Max(longestHold, held);
                if (held > MaxHeldFrames)
                {
                    Failures.Add($"{level.Name}: the game has been held still by {runner.Holder!.GetType().Name} for {held / 60} s and the monkey cannot get out ({Where})");
                    break;
                }
                name = SceneName(runner);
                if (SceneChanged(runner))
                {
                    loads++;
                    if (name != null) scenesSeen.Add(name);
                }
                // Played somewhere else long enough: back to the level under soak, as a player starting it again would.
                away = name == level.Name ? 0 : away + 1;
                if (away > BackAfterFrames)
                {
                    if (!Load(level.Name, monkey)) return;
                    SceneChanged(runner);
                    away = 0;
                }
            }
            _here = false;
            heap.Add(FreshMemory(level.Name, monkey));
            LevelsPlayed++;

            int failed = runner.FailedCallbacks - failedBefore;
            if (failed > 0)
                Failures.Add($"{level.Name}: {failed} callback(s) failed: {string.Join(" | ", _f.Log.Lines.Skip(logBefore).Where(l => l.Contains("failed")).Distinct().Take(5))}");
            // Played, not merely stepped: game time went on about as long as asked, much of it in the level itself.
            double asked = frames * (double)Frame;
            if (gameSeconds < asked * PlayedShare)
                Failures.Add($"{level.Name}: only {gameSeconds / 60:0.##} of {asked / 60:0.##} game minutes passed");
            if (gameSecondsHere < asked * HereShare)
                Failures.Add($"{level.Name}: only {gameSecondsHere / 60:0.##} game minutes were played in the level itself");
            if (walkable && walksHere == 0) Failures.Add($"{level.Name}: the knight never set out for anything in it");
            if (saving && _savesHere == 0) Failures.Add($"{level.Name}: nothing was saved while it was played");
            var trend = HeapTrend(heap);
            if (trend > TrendBytes)
                Failures.Add($"{level.Name}: the managed heap keeps growing, by {Mb(trend)} over its samples ({string.Join(", ", heap.Select(Mb))})");
            Report.Add($"{level.Name}: {gameSeconds / 60:0.##} game minutes ({gameSecondsHere / 60:0.##} in the level), {loads} scene loads through play{(loads > 0 ? $" (into {string.Join(", ", scenesSeen.Order())})" : "")}, " +
                $"{monkey.Deaths} deaths, {monkey.Walks} walks to volumes ({monkey.Errands} to something worth having, {walksHere} in the level), {monkey.Drinks} potions drunk, " +
                $"{monkey.Clicks} clicks, {monkey.Taps} key taps, held {monkey.Holds} times for {monkey.HeldFrames / 60.0:0.#} s (longest {longestHold / 60.0:0.#} s), " +
                $"saves {(_saves.Count == 0 ? "none" : string.Join(", ", _saves.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}")))} ({_savesHere} in the level), " +
                $"slowest frame {slowest * 1000:F1} ms, managed heap {string.Join(", ", heap.Select(Mb))}, trend {Mb(trend)}");
        }

        // What the level under soak offers: places for the knight to walk to, things whose touch saves.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static (bool Walks, bool Saves) Offers(Runner runner) => Monkey.Offers(runner.Scene!);

        // The scene is only ever looked at from these: a scene held in a slot of the long-running loop's frame would stay
        // alive after it has gone and count in the heap samples.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static string? SceneName(Runner runner) => runner.Scene?.Name;

        // Whether another scene runs than when this was last asked.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private bool SceneChanged(Runner runner)
        {
            var now = runner.Scene;
            bool changed = !_scene.TryGetTarget(out var last) ? now != null : last != now;
            _scene.SetTarget(now!);
            return changed;
        }

        // A fresh start of the level under soak, days after the last (so that cut mushrooms have grown back). Whatever
        // holds the game is left first, as a player would, or the load would wait behind it.
        private bool Load(string name, Monkey monkey)
        {
            var runner = _f.Runner;
            for (int i = 0; runner.Holder != null; i++)
            {
                if (i > MaxHeldFrames)
                {
                    Failures.Add($"{_level}: the game stays held by {runner.Holder.GetType().Name}, and {name} cannot be loaded ({Where})");
                    return false;
                }
                monkey.Act(runner);
                Step(runner);
            }
            _f.Input.ReleaseAll();
            _f.Clock.Advance(TimeSpan.FromDays(MushroomSystem.RegrowDays + 0.5));
            runner.LoadScene(name);
            Step(runner);
            var running = SceneName(runner);
            if (running == name) return true;
            Failures.Add($"{_level}: {name} was asked for but {running ?? "nothing"} runs ({Where})");
            return false;
        }

        private double Step(Runner runner)
        {
            long started = Stopwatch.GetTimestamp();
            Volatile.Write(ref _frameStarted, started);
            runner.Step(Frame);
            Volatile.Write(ref _frameStarted, 0);
            return Stopwatch.GetElapsedTime(started).TotalSeconds;
        }

        // Measured on a fresh load of the level after a few frames, so that every sample holds the same scene.
        private long FreshMemory(string level, Monkey monkey)
        {
            if (!Load(level, monkey)) return 0;
            for (int i = 0; i < 10; i++) Step(_f.Runner);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true);
        }

        // The rise over the samples of the line that fits them best: a heap that keeps growing sample after sample shows
        // here, one that jumps about without growing does not.
        private static long HeapTrend(IReadOnlyList<long> samples)
        {
            int n = samples.Count;
            if (n < 2) return 0;
            double meanX = (n - 1) / 2.0, meanY = samples.Average(s => (double)s), sxy = 0, sxx = 0;
            for (int k = 0; k < n; k++)
            {
                sxy += (k - meanX) * (samples[k] - meanY);
                sxx += (k - meanX) * (k - meanX);
            }
            return (long)(sxy / sxx * (n - 1));
        }

        private void Saved(string path)
        {
            if (!path.StartsWith(_f.Dir, StringComparison.Ordinal)) return;
            var name = Path.GetFileName(path);
            _saves[name] = _saves.GetValueOrDefault(name) + 1;
            if (_here) _savesHere++;
            var layouts = SaveRecords.Files.FirstOrDefault(f => f.Name == name).Layouts;
            if (layouts == null) return;
            var read = SaveRecords.ReadPlayable(path, layouts);
            if (!read.Ok) Failures.Add($"{_level}: after a save {name} does not read: {read.Error} ({Where})");
        }

        private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";
    }
}
