using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>
/// A headless runner with the test doubles in place: scripted input, a recording log, a fake clock and recorded
/// sound, and when asked a fresh save folder that goes when the runner is disposed.
/// </summary>
public sealed class TestRunner : IDisposable
{
    /// <summary>Where the fake clock stands unless a test says otherwise.</summary>
    public static readonly DateTime DefaultNow = new(2025, 4, 10, 9, 0, 0, DateTimeKind.Local);

    /// <summary>A runner over a catalog (an empty one by default); <paramref name="more"/> adds or changes services before the runner starts.</summary>
    public TestRunner(SceneCatalog? catalog = null, bool saves = false, DateTime? now = null, Action<RunnerServices>? more = null)
    {
        Clock = new FakeClock(now ?? DefaultNow);
        Services = new RunnerServices { Input = Input, Log = Log, Clock = Clock };
        Services.Set<IAudioOutput>(Audio);
        if (saves)
        {
            Data = new TempDir();
            Folder = new SaveFolder(Data.Path);
            Services.Set(Folder);
        }
        more?.Invoke(Services);
        Runner = new Runner(catalog ?? new SceneCatalog(), Services);
    }

    public ScriptedInput Input { get; } = new();
    public MemoryLog Log { get; } = new();
    public FakeClock Clock { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public RunnerServices Services { get; }
    public Runner Runner { get; }

    /// <summary>The save folder's directory, when the runner has one.</summary>
    public TempDir? Data { get; }

    /// <summary>The save folder, when the runner has one.</summary>
    public SaveFolder? Folder { get; }

    /// <summary>A runner over an empty catalog with a recording log and scripted input.</summary>
    public static Runner New(out MemoryLog log, ScriptedInput? input = null)
    {
        log = new MemoryLog();
        var services = new RunnerServices { Log = log, Input = input ?? new ScriptedInput() };
        return new Runner(new SceneCatalog(), services);
    }

    public void Dispose() => Data?.Dispose();
}
