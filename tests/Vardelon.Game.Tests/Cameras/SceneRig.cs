using Vardelon.Platform;

namespace Vardelon.Game.Tests.Cameras;

/// <summary>A runner over a scene built in the test, with scripted input and random numbers; frames of 0.02 s run one fixed step each.</summary>
public sealed class SceneRig
{
    public const float Frame = 0.02f;

    private readonly TestRunner _t;

    public SceneRig(IRandom? random = null) => _t = new TestRunner(more: s => s.Random = random ?? new SeededRandom(7));

    public ScriptedInput Input => _t.Input;
    public MemoryLog Log => _t.Log;
    public Runner Runner => _t.Runner;
    public Scene Scene { get; private set; } = null!;

    /// <summary>Builds the scene; its creation and first-run steps have run when this returns.</summary>
    public SceneRig Load(Action<Scene> build)
    {
        Scene = Runner.LoadNow(build);
        return this;
    }

    /// <summary>Runs frames of a length (0.02 s unless told).</summary>
    public void Frames(int n, float frame = Frame)
    {
        for (int i = 0; i < n; i++) Runner.Step(frame);
    }

    /// <summary>Holds a key for one frame.</summary>
    public void HoldFor(Key key, int frames, float frame = Frame)
    {
        Input.Hold(key);
        Frames(frames, frame);
        Input.Release(key);
    }
}
