using System.Diagnostics;
using System.Globalization;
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
/// save file reads after every save, memory stays flat. A short run here; VARDELON_SOAK_MINUTES asks for a long one
/// (and VARDELON_SOAK_SEED for other dice), e.g.
/// VARDELON_SOAK_MINUTES=30 dotnet test tests/Vardelon.Levels.Tests --filter Soak --logger "console;verbosity=detailed"
/// </summary>
[Collection(nameof(SoakTests))]
public class SoakTests
{
    /// <summary>A frame that takes longer than this has hung.</summary>
    private const double HangSeconds = 10;

    /// <summary>What the managed heap may grow by over a level's play, measured on a fresh load of the level both times.</summary>
    private const long FlatBytes = 8 << 20;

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

        private readonly LevelFixture _f;
        private readonly double _minutes;
        private readonly int _seed;
        private readonly Dictionary<string, int> _saves = new();
        private long _frameStarted;
        private string _level = "";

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
            _saves.Clear();
            var runner = _f.Runner;
            var monkey = new Monkey(_f.Input, _seed * 131 + level.BuildIndex);
            int frames = (int)(_minutes * 60 * 60), away = 0, loads = 0, failedBefore = runner.FailedCallbacks, logBefore = _f.Log.Lines.Count;
            var scenesSeen = new HashSet<string>();
            double slowest = 0;
            long memoryStart = 0, memoryEnd;
            Load(level.Name);
            Scene? scene = runner.Scene;
            for (int i = 0; i < frames; i++)
            {
                if (i == frames / 4)
                {
                    scene = null;
                    memoryStart = FreshMemory(level.Name);
                    scene = runner.Scene;
                }
                Where = $"{level.Name}, frame {i}, in {runner.Scene?.Name}";
                monkey.Act(runner);
                slowest = Math.Max(slowest, Step(runner));
                if (runner.Scene != scene)
                {
                    scene = runner.Scene;
                    loads++;
                    if (scene != null) scenesSeen.Add(scene.Name);
                }
                // Played somewhere else long enough: back to the level under soak, as a player starting it again would.
                away = scene?.Name == level.Name ? 0 : away + 1;
                if (away > BackAfterFrames)
                {
                    Load(level.Name);
                    scene = runner.Scene;
                    away = 0;
                }
            }
            scene = null;
            memoryEnd = FreshMemory(level.Name);
            LevelsPlayed++;

            int failed = runner.FailedCallbacks - failedBefore;
            if (failed > 0)
                Failures.Add($"{level.Name}: {failed} callback(s) failed: {string.Join(" | ", _f.Log.Lines.Skip(logBefore).Where(l => l.Contains("failed")).Distinct().Take(5))}");
            if (memoryEnd - memoryStart > FlatBytes)
                Failures.Add($"{level.Name}: the managed heap grew from {Mb(memoryStart)} to {Mb(memoryEnd)} over its play");
            Report.Add($"{level.Name}: {frames / 3600.0:0.##} game minutes, {loads} scene loads through play{(loads > 0 ? $" (into {string.Join(", ", scenesSeen.Order())})" : "")}, " +
                $"{monkey.Deaths} deaths, {monkey.Walks} walks to volumes, {monkey.Clicks} clicks, {monkey.Taps} key taps, " +
                $"saves {(_saves.Count == 0 ? "none" : string.Join(", ", _saves.Select(s => $"{s.Key} {s.Value}")))}, " +
                $"slowest frame {slowest * 1000:F1} ms, managed heap {Mb(memoryStart)} after a quarter and {Mb(memoryEnd)} at the end");
        }

        private void Load(string name)
        {
            _f.Input.ReleaseAll();
            _f.Runner.LoadScene(name);
            Step(_f.Runner);
        }

        private double Step(Runner runner)
        {
            long started = Stopwatch.GetTimestamp();
            Volatile.Write(ref _frameStarted, started);
            runner.Step(Frame);
            Volatile.Write(ref _frameStarted, 0);
            return Stopwatch.GetElapsedTime(started).TotalSeconds;
        }

        // Measured on a fresh load of the level after a few frames, so that both figures hold the same scene.
        private long FreshMemory(string level)
        {
            Load(level);
            for (int i = 0; i < 10; i++) Step(_f.Runner);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true);
        }

        private void Saved(string path)
        {
            if (!path.StartsWith(_f.Dir, StringComparison.Ordinal)) return;
            var name = Path.GetFileName(path);
            _saves[name] = _saves.GetValueOrDefault(name) + 1;
            var layouts = SaveRecords.Files.FirstOrDefault(f => f.Name == name).Layouts;
            if (layouts == null) return;
            var read = SaveRecords.ReadPlayable(path, layouts);
            if (!read.Ok) Failures.Add($"{_level}: after a save {name} does not read: {read.Error} ({Where})");
        }

        private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";
    }
}
