using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

/// <summary>A runner over a temporary data directory with a fake clock, and scenes with the stores on "GameController".</summary>
public sealed class StoreFixture : IDisposable
{
    private readonly TestRunner _t = new(saves: true);

    public string Dir => _t.Data!.Path;
    public SaveFolder Folder => _t.Folder!;
    public FakeClock Clock => _t.Clock;
    public MemoryLog Log => _t.Log;
    public Runner Runner => _t.Runner;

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

    public void Dispose() => _t.Dispose();
}
