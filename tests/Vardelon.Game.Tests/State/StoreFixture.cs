using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

/// <summary>A runner over a temporary data directory with a fake clock, and scenes with the stores on "GameController".</summary>
public sealed class StoreFixture : IDisposable
{
    public StoreFixture()
    {
        Dir = Directory.CreateTempSubdirectory("vardelon-store-").FullName;
        Folder = new SaveFolder(Dir);
        Clock = new FakeClock(new DateTime(2025, 4, 10, 9, 0, 0, DateTimeKind.Local));
        Log = new MemoryLog();
        var services = new RunnerServices { Log = Log, Clock = Clock };
        services.Set(Folder);
        Runner = new Runner(new SceneCatalog(), services);
    }

    public string Dir { get; }
    public SaveFolder Folder { get; }
    public FakeClock Clock { get; }
    public MemoryLog Log { get; }
    public Runner Runner { get; }

    public string PathOf(string file) => Folder.PathOf(file);

    /// <summary>Loads a scene with one "GameController" object carrying a store filled by the scene.</summary>
    public T Load<T>(Action<T>? fill = null, Action<Scene, SceneObject>? more = null) where T : Component, new()
    {
        T? store = null;
        Runner.LoadNow(s =>
        {
            var gc = s.Create("GameController").Tagged("GameController");
            store = fill == null ? gc.Add<T>() : gc.Add(fill);
            more?.Invoke(s, gc);
        });
        Runner.Step(0.02f);
        return store!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
