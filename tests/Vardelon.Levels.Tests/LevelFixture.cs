using System.Numerics;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>A runner over every level with a fresh save folder, scripted input, a fake clock, a recording log and recorded sound.</summary>
public sealed class LevelFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TestRunner _t;

    public LevelFixture()
    {
        _t = new TestRunner(GameLevels.CreateCatalog(), saves: true, now: new DateTime(2025, 6, 1, 10, 0, 0, DateTimeKind.Local));
        GameLevels.RegisterResources(Runner);
    }

    public string Dir => _t.Data!.Path;
    public ScriptedInput Input => _t.Input;
    public MemoryLog Log => _t.Log;
    public FakeClock Clock => _t.Clock;
    public RecordingAudioOutput Audio => _t.Audio;
    public Runner Runner => _t.Runner;
    public Scene Scene => Runner.Scene!;

    public string PathOf(string file) => Path.Combine(Dir, file.TrimStart('/'));

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runner.Step(Frame);
    }

    /// <summary>Runs frames for some seconds of real time.</summary>
    public void Seconds(float seconds) => Frames(Math.Max(1, (int)MathF.Round(seconds / Frame)));

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Tap(Key key)
    {
        Input.Hold(key);
        Runner.Step(Frame);
        Input.Release(key);
        Runner.Step(Frame);
    }

    /// <summary>The knight.</summary>
    public SceneObject Knight => Scene.FindByTag("Player") ?? throw new InvalidOperationException("No knight.");

    /// <summary>Holds the movement keys that point the knight at a ground point, as a player would (the camera looks north).</summary>
    public void Steer(Vector3 target)
    {
        Input.Release(Key.W); Input.Release(Key.A); Input.Release(Key.S); Input.Release(Key.D);
        var k = Knight.Transform.Position;
        var d = new Vector2(target.X - k.X, target.Z - k.Z);
        if (d.Length() < 0.01f) return;
        var n = Vector2.Normalize(d);
        // Eight ways, as the keys give them.
        if (n.Y > 0.38f) Input.Hold(Key.W);
        if (n.Y < -0.38f) Input.Hold(Key.S);
        if (n.X > 0.38f) Input.Hold(Key.D);
        if (n.X < -0.38f) Input.Hold(Key.A);
    }

    /// <summary>Walks the knight until he is within a distance of a ground point; false when he does not get there in time.</summary>
    public bool WalkTo(Vector3 target, float within, float maxSeconds = 20f)
    {
        int frames = (int)(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            var k = Knight.Transform.Position;
            if (new Vector2(target.X - k.X, target.Z - k.Z).Length() <= within)
            {
                Input.ReleaseAll();
                return true;
            }
            Steer(target);
            Runner.Step(Frame);
        }
        Input.ReleaseAll();
        return false;
    }

    /// <summary>Clicks an on-screen button with the pointer: down one frame, up the next.</summary>
    public void Click(Button button)
    {
        Input.Pointer = button.Rect.Center;
        Input.PointerDown = true;
        Runner.Step(Frame);
        Input.PointerDown = false;
        Runner.Step(Frame);
    }

    public SceneObject Obj(string name) => Scene.FindAny(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    public void Dispose() => _t.Dispose();
}
