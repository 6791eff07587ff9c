using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>
/// A player who presses whatever: random keys, the pointer, the joystick and the gamepad stick, on-screen buttons, and now
/// and then a walk to a trigger volume of the scene (an entrance, a pickup, a hazard). It acts only through the input; it
/// reads the scene to choose where to go and to count the knight's deaths.
/// </summary>
public sealed class Monkey
{
    private static readonly string[] Hazards = { Tags.Fire, Tags.Finish, Tags.Axe, Tags.Projectile };
    private static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    private enum Mode { Wander, Keys, Pointer, Button, Seek }

    private readonly Random _random;
    private readonly ScriptedInput _input;
    private readonly List<Key> _tapped = new();
    private Mode _mode;
    private int _left, _frozen;
    private Vector3 _target;
    private bool _clicking;
    private readonly WeakReference<Scene?> _scene = new(null);
    private bool _dying;

    public Monkey(ScriptedInput input, int seed)
    {
        _input = input;
        _random = new Random(seed);
    }

    /// <summary>Times the knight died.</summary>
    public int Deaths { get; private set; }

    /// <summary>Walks started towards a trigger volume.</summary>
    public int Walks { get; private set; }

    /// <summary>On-screen buttons clicked.</summary>
    public int Clicks { get; private set; }

    /// <summary>Keys tapped.</summary>
    public int Taps { get; private set; }

    /// <summary>Sets the input for the next frame.</summary>
    public void Act(Runner runner)
    {
        var scene = runner.Scene;
        if (scene == null) return;
        // A new scene: whatever was going on in the old one is over (and nothing of it is held on to).
        if (!_scene.TryGetTarget(out var last) || last != scene)
        {
            _scene.SetTarget(scene);
            _clicking = false;
            _left = 0;
        }
        CountDeath(scene);
        // A game that stands still (the game-over menu) is left by its buttons sooner or later.
        _frozen = runner.Time.TimeScale == 0f ? _frozen + 1 : 0;
        if (_left-- <= 0 || (_frozen > 300 && _mode != Mode.Button)) Choose(scene);
        switch (_mode)
        {
            case Mode.Wander:
                if (_random.Next(4) == 0) _input.MoveMouse(new Vector2(_random.Next(-40, 41), _random.Next(-20, 21)));
                break;
            case Mode.Keys:
                foreach (var k in _tapped) _input.Release(k);
                _tapped.Clear();
                if (_random.Next(3) == 0)
                {
                    int n = _random.Next(1, 4);
                    for (int i = 0; i < n; i++)
                    {
                        var k = (Key)_random.Next(1, (int)Key.Count);
                        _input.Hold(k);
                        _tapped.Add(k);
                        Taps++;
                    }
                }
                break;
            case Mode.Pointer:
                if (_random.Next(6) == 0) _input.PointerDown = !_input.PointerDown;
                _input.Pointer = Vector2.Clamp(_input.Pointer + new Vector2(_random.Next(-30, 31), _random.Next(-30, 31)), Vector2.Zero, _input.ScreenSize);
                break;
            case Mode.Button:
                // Down on this frame, up on the next.
                if (_clicking && _input.PointerDown) { _input.PointerDown = false; _clicking = false; _left = 0; }
                else if (_clicking) _input.PointerDown = true;
                break;
            case Mode.Seek:
                Steer(scene);
                break;
        }
    }

    private void Choose(Scene scene)
    {
        _input.ReleaseAll();
        _tapped.Clear();
        int roll = _random.Next(100);
        _mode = _frozen > 300 ? Mode.Button : roll < 35 ? Mode.Wander : roll < 55 ? Mode.Keys : roll < 68 ? Mode.Pointer : roll < 78 ? Mode.Button : Mode.Seek;
        switch (_mode)
        {
            case Mode.Wander:
                _left = _random.Next(10, 150);
                int held = _random.Next(0, 3);
                for (int i = 0; i < held; i++) _input.Hold(Moves[_random.Next(Moves.Length)]);
                if (_random.Next(5) == 0) _input.Hold(_random.Next(2) == 0 ? Key.Space : Key.C);
                if (_random.Next(3) == 0) _input.Stick = new Vector2(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
                break;
            case Mode.Keys:
                _left = _random.Next(10, 60);
                break;
            case Mode.Pointer:
                _left = _random.Next(10, 90);
                // Half the time on the joystick, bottom left.
                _input.Pointer = _random.Next(2) == 0
                    ? new Vector2(_random.Next(40, 260), _random.Next(40, 260))
                    : new Vector2(_random.NextSingle() * _input.ScreenSize.X, _random.NextSingle() * _input.ScreenSize.Y);
                break;
            case Mode.Button:
                _left = 3;
                var buttons = scene.ServiceIfAny<InterfaceSystem>()?.Ordered.OfType<Button>().Where(b => b.IsLive && b.Interactable).ToList();
                _clicking = buttons is { Count: > 0 };
                if (_clicking)
                {
                    _input.Pointer = buttons![_random.Next(buttons.Count)].Rect.Center;
                    Clicks++;
                }
                break;
            case Mode.Seek:
                _left = _random.Next(300, 1200);
                if (!PickTarget(scene)) _left = 0;
                else Walks++;
                break;
        }
    }

    private bool PickTarget(Scene scene)
    {
        var knight = scene.FindByTag(Tags.Player);
        var physics = scene.ServiceIfAny<PhysicsWorld>();
        if (knight == null || physics == null) return false;
        var volumes = new List<Collider>();
        bool hazardsOnly = _random.Next(3) == 0;
        for (int i = 0; i < physics.ColliderCount; i++)
        {
            var c = physics.ColliderAt(i);
            if (!c.IsTrigger || c.Object.IsDestroyed || IsUnder(c.Object, knight)) continue;
            if (hazardsOnly && !Hazards.Contains(c.Object.Tag)) continue;
            volumes.Add(c);
        }
        if (volumes.Count == 0) return false;
        _target = volumes[_random.Next(volumes.Count)].Bounds.Center;
        return true;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    // The movement keys that point the knight at the target as the camera looks; on past it for a while.
    private void Steer(Scene scene)
    {
        var knight = scene.FindByTag(Tags.Player);
        var camera = scene.FindByTag(Tags.MainCamera);
        foreach (var k in Moves) _input.Release(k);
        if (knight == null) return;
        var to = _target - knight.Transform.Position;
        var ahead = camera?.Transform.Forward ?? Vector3.UnitZ;
        var forward = Vector2.Normalize(new Vector2(ahead.X, ahead.Z) + new Vector2(1e-6f, 0));
        var right = new Vector2(forward.Y, -forward.X);
        var d = new Vector2(to.X, to.Z);
        // Near what it walked to: a stroke of the sword now and then (a mushroom, a crate).
        _input.Release(Key.J);
        if (d.Length() < 1.5f && _random.Next(10) == 0) _input.Hold(Key.J);
        if (d.Length() < 0.3f) return;
        d = Vector2.Normalize(d);
        float f = Vector2.Dot(d, forward), r = Vector2.Dot(d, right);
        if (f > 0.38f) _input.Hold(Key.W);
        if (f < -0.38f) _input.Hold(Key.S);
        if (r > 0.38f) _input.Hold(Key.D);
        if (r < -0.38f) _input.Hold(Key.A);
        if (_random.Next(200) == 0) _input.Hold(Key.Space);
    }

    private void CountDeath(Scene scene)
    {
        var dying = scene.FindByTag(Tags.Player)?.Get<Controlador>() is { anim: not null } c && c.anim.GetBool("Death");
        if (dying && !_dying) Deaths++;
        _dying = dying;
    }
}
