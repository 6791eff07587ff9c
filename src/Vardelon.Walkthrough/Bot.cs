using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>Thrown by a bot's action that could not be done: the step it was on and why.</summary>
public sealed class BotStuckException(string what) : Exception(what);

/// <summary>
/// A scripted player. It is the runner's input source: at the start of every frame it reads the scene, runs its plan one
/// frame further and presses what a player would press (keys, the gamepad stick, the pointer). It never moves the knight,
/// sets a flag or calls a component itself.
/// </summary>
/// <remarks>
/// A plan is an iterator: <c>yield return null</c> waits one frame; yielding another plan runs it to its end first.
/// </remarks>
public sealed partial class Bot : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly Stack<IEnumerator<object?>> _plans = new();
    private readonly List<Vector3> _corners = new();
    private Vector2 _stick;
    private Vector2 _pointer;
    private bool _pointerDown;

    /// <summary>The runner whose scene the bot reads; set once the runner exists.</summary>
    public Runner? Runner { get; set; }

    /// <summary>What the bot's plan failed on, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Whether the plan has run to its end (or failed).</summary>
    public bool Done => _plans.Count == 0;

    /// <summary>Screen size reported to the game.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Called with each step's name as the plan reaches it.</summary>
    public Action<string>? StepReached { get; set; }

    /// <summary>The last step the plan reached.</summary>
    public string Step { get; private set; } = "";

    /// <summary>Starts a plan, dropping whatever ran before.</summary>
    public void Start(IEnumerable<object?> plan)
    {
        _plans.Clear();
        Failure = null;
        ReleaseAll();
        _plans.Push(plan.GetEnumerator());
    }

    public void Sample(RawInput into)
    {
        Think();
        Array.Copy(_keys, into.KeysDown, Math.Min(_keys.Length, into.KeysDown.Length));
        into.GamepadStick = _stick;
        into.GamepadJump = false;
        into.PointerPosition = _pointer;
        into.PointerDown = _pointerDown;
        into.MouseDelta = Vector2.Zero;
        into.ScreenSize = ScreenSize;
    }

    /// <summary>The knight's health at or below which the bot drinks a healing potion, when it has one (0: never).</summary>
    public int DrinkBelow { get; set; } = 4;

    private double _drankAt = double.NegativeInfinity;

    private void Think()
    {
        if (Runner?.Scene == null) return;
        Reflexes();
        Parry();
        // A plan may finish and hand over to its parent within one frame; each frame ends at the first wait.
        for (int guard = 0; guard < 10_000 && _plans.Count > 0; guard++)
        {
            var top = _plans.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Failure = e;
                _plans.Clear();
                ReleaseAll();
                return;
            }
            if (!more) { _plans.Pop(); continue; }
            if (top.Current is IEnumerable<object?> inner) { _plans.Push(inner.GetEnumerator()); continue; }
            return;
        }
    }

    // A careful player drinks when the health bar runs low, whatever he is doing.
    private void Reflexes()
    {
        var c = Controller;
        if (c == null || c.save == null || DrinkBelow <= 0) return;
        double now = Runner!.Time.RealNow;
        bool want = c.health > 0 && c.health <= DrinkBelow && c.save.potions > 0 && now - _drankAt > 1.0;
        if (want) { _keys[(int)Key.D1] = true; _drankAt = now; }
        else if (now - _drankAt > 0.05) _keys[(int)Key.D1] = false;
    }

    // ---- what a player can press ----

    /// <summary>The live scene.</summary>
    public Scene Scene => Runner?.Scene ?? throw new BotStuckException("no scene is loaded");

    /// <summary>The knight, or null in a scene without one.</summary>
    public SceneObject? Knight => Runner?.Scene?.FindByTag(Tags.Player);

    /// <summary>The knight's controller, or null in a scene without a knight.</summary>
    public Controlador? Controller => Knight?.Get<Controlador>();

    /// <summary>Whether the knight has fallen: his death has begun, or the game-over menu shows.</summary>
    public bool Fallen => Controller is { } c && ((c.anim?.GetBool(Params.Death) ?? false) || (c.menurestart?.IsLive ?? false));

    /// <summary>
    /// Runs a plan (and the plans it yields) until it ends or, checked before every step, <paramref name="stop"/> holds;
    /// then lets go of the stick and the keys. A route uses it to give up a stretch of play the knight died in.
    /// </summary>
    public IEnumerable<object?> Unless(Func<bool> stop, IEnumerable<object?> plan)
    {
        var stack = new Stack<IEnumerator<object?>>();
        stack.Push(plan.GetEnumerator());
        try
        {
            while (stack.Count > 0)
            {
                if (stop()) { ReleaseAll(); yield break; }
                var top = stack.Peek();
                if (!top.MoveNext()) { stack.Pop().Dispose(); continue; }
                if (top.Current is IEnumerable<object?> inner) { stack.Push(inner.GetEnumerator()); continue; }
                yield return null;
            }
        }
        finally
        {
            while (stack.Count > 0) stack.Pop().Dispose();
        }
    }

    /// <summary>Releases every key, the stick and the pointer.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        _stick = Vector2.Zero;
        _pointerDown = false;
    }

    /// <summary>Holds or lets go of a key from the next frame on.</summary>
    public void Hold(Key key, bool down = true) => _keys[(int)key] = down;

    /// <summary>Pushes the gamepad stick (x right, y forward), from the next frame on.</summary>
    public void Push(Vector2 stick) => _stick = stick.Length() > 1 ? Vector2.Normalize(stick) : stick;

    /// <summary>Marks the next step of the quest.</summary>
    public void Reached(string step)
    {
        Step = step;
        StepReached?.Invoke(step);
    }

    /// <summary>Waits some frames.</summary>
    public IEnumerable<object?> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>Waits some seconds of real time.</summary>
    public IEnumerable<object?> Seconds(float seconds)
    {
        double end = Runner!.Time.RealNow + seconds;
        while (Runner.Time.RealNow < end) yield return null;
    }

    /// <summary>Waits until a condition holds; fails after the timeout (real seconds).</summary>
    public IEnumerable<object?> Until(Func<bool> done, float timeout, string what)
    {
        double end = Runner!.Time.RealNow + timeout;
        while (!done())
        {
            if (Runner.Time.RealNow > end) throw new BotStuckException($"waited {timeout:0} s for {what}");
            yield return null;
        }
    }

    /// <summary>As <see cref="Unless(Func{bool}, IEnumerable{object?})"/>; <paramref name="ended"/> hears whether the plan ran to its end.</summary>
    public IEnumerable<object?> Unless(Func<bool> stop, IEnumerable<object?> plan, Action<bool> ended)
    {
        bool stopped = false;
        foreach (var w in Unless(() => stopped = stopped || stop(), plan)) yield return w;
        ended(!stopped);
    }

    /// <summary>Presses a key for one frame and lets it go.</summary>
    public IEnumerable<object?> Tap(Key key)
    {
        Hold(key);
        yield return null;
        Hold(key, false);
        yield return null;
    }

    /// <summary>Holds a key for some seconds.</summary>
    public IEnumerable<object?> HoldFor(Key key, float seconds)
    {
        Hold(key);
        foreach (var w in Seconds(seconds)) yield return w;
        Hold(key, false);
    }

    /// <summary>Clicks an on-screen button, found by its object's name, once it is shown.</summary>
    public IEnumerable<object?> Click(string buttonName, float timeout = 5f)
    {
        Button? button = null;
        foreach (var w in Until(() => (button = Scene.Find(buttonName)?.Get<Button>()) is { IsLive: true, Interactable: true }, timeout, $"the button '{buttonName}'"))
            yield return w;
        // One frame for the layout to place it, then down and up over its middle.
        yield return null;
        _pointer = button!.Rect.Center;
        _pointerDown = true;
        yield return null;
        _pointer = button.Rect.Center;
        _pointerDown = false;
        yield return null;
    }

    // ---- walking ----

    /// <summary>The direction the camera looks, flat, and its right; world axes when there is no camera.</summary>
    private (Vector3 forward, Vector3 right) CameraAxes()
    {
        var cam = Runner?.Scene?.FindByTag(Tags.MainCamera);
        if (cam == null) return (Vector3.UnitZ, Vector3.UnitX);
        var f = Angles.SafeNormalize(cam.Transform.Forward with { Y = 0 });
        var r = Angles.SafeNormalize(cam.Transform.Right with { Y = 0 });
        return f == Vector3.Zero ? (Vector3.UnitZ, Vector3.UnitX) : (f, r);
    }

    /// <summary>Pushes the stick so that the knight heads along a world direction (flat), at a speed from 0 to 1.</summary>
    public void Steer(Vector3 direction, float speed = 1f)
    {
        var d = Angles.SafeNormalize(direction with { Y = 0 });
        if (d == Vector3.Zero) { _stick = Vector2.Zero; return; }
        var (f, r) = CameraAxes();
        Push(new Vector2(Vector3.Dot(d, r), Vector3.Dot(d, f)) * Math.Clamp(speed, 0f, 1f));
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Walks the knight to within a distance of a point, along the scene's walkable map where it has one (straight on
    /// where it has none), re-planning now and then and jumping or side-stepping when he makes no headway.
    /// </summary>
    public IEnumerable<object?> WalkTo(Func<Vector3> target, float within, float timeout = 60f, string? what = null)
    {
        var scene = Scene;
        double start = Runner!.Time.RealNow, replanAt = 0, checkAt = start + 1.5;
        var knight = Knight ?? throw new BotStuckException("there is no knight to walk");
        Vector3 lastCheck = knight.Transform.Position;
        int corner = 0, unstuck = 0;
        while (true)
        {
            if (Runner.Scene != scene) { _stick = Vector2.Zero; yield break; }
            knight = Knight;
            if (knight == null) throw new BotStuckException("the knight is gone");
            var goal = target();
            var at = knight.Transform.Position;
            if (Flat(goal, at) <= within) { _stick = Vector2.Zero; yield break; }
            double now = Runner.Time.RealNow;
            if (now - start > timeout) { _stick = Vector2.Zero; throw new BotStuckException($"could not walk to {what ?? goal.ToString()} in {timeout:0} s (stopped at {at})"); }
            if (now >= replanAt)
            {
                Plan(at, goal);
                corner = _corners.Count > 1 ? 1 : 0;
                replanAt = now + 1.0;
            }
            while (corner < _corners.Count - 1 && Flat(_corners[corner], at) < 0.5f) corner++;
            var aim = _corners.Count > 0 ? _corners[Math.Min(corner, _corners.Count - 1)] : goal;
            if (corner >= _corners.Count - 1) aim = goal;
            float dist = Flat(goal, at);
            Steer(aim - at, dist < 1.5f ? 0.6f : 1f);
            if (now >= checkAt)
            {
                // No headway: jump over what is in the way, or step aside from it, then plan again.
                if (Flat(lastCheck, at) < 0.4f)
                {
                    unstuck++;
                    if (unstuck % 2 == 1) foreach (var w in Tap(Key.Space)) yield return w;
                    else
                    {
                        var side = Vector3.Cross(Angles.WorldUp, Angles.SafeNormalize(aim - at)) * (unstuck % 4 == 0 ? 1 : -1);
                        Steer(side);
                        foreach (var w in Seconds(0.4f)) yield return w;
                    }
                    replanAt = 0;
                }
                lastCheck = knight.Transform.Position;
                checkAt = Runner.Time.RealNow + 1.5;
            }
            yield return null;
        }
    }

    /// <summary>Walks to a fixed point.</summary>
    public IEnumerable<object?> WalkTo(Vector3 target, float within = 0.6f, float timeout = 60f, string? what = null) =>
        WalkTo(() => target, within, timeout, what);

    /// <summary>Walks to an object, found by name, following it if it moves.</summary>
    public IEnumerable<object?> WalkTo(string objectName, float within = 1f, float timeout = 60f)
    {
        var obj = Scene.FindAny(objectName) ?? throw new BotStuckException($"there is no '{objectName}' in {Scene.Name}");
        return WalkTo(() => obj.Transform.Position, within, timeout, objectName);
    }

    /// <summary>Turns the knight to face a point by walking a few steps towards it (he turns as he walks).</summary>
    public IEnumerable<object?> Face(Vector3 point, float seconds = 0.3f)
    {
        var knight = Knight ?? throw new BotStuckException("there is no knight to turn");
        Steer(point - knight.Transform.Position, 0.35f);
        foreach (var w in Seconds(seconds)) yield return w;
        _stick = Vector2.Zero;
        foreach (var w in Frames(2)) yield return w;
    }

    // The danger's place when the knight stands within a distance of it.
    private static Vector3? Hot(Func<Vector3?>? danger, Vector3 me, float within) =>
        danger?.Invoke() is { } p && Flat(p, me) < within ? p : null;

    // Sine and cosine of the angle to the right of his heading at which a creature takes the sword best.
    private static readonly float StrokeSin = MathF.Sin(5f * Angles.ToRadians), StrokeCos = MathF.Cos(5f * Angles.ToRadians);

    /// <summary>
    /// Fights a creature with a weapon key (the sword by default): walks up to it, turns to face it and strikes, over and
    /// over, until <paramref name="down"/> says it is beaten; fails after the timeout. Given a <paramref name="danger"/>
    /// (a place about to burn, such as a meteor's ring), he first runs until he is <paramref name="keepAway"/> from it.
    /// Given <paramref name="blowComing"/>, he raises the shield (K) whenever it says a blow is on its way, and strikes
    /// again once the shield has taken it.
    /// </summary>
    public IEnumerable<object?> Fight(SceneObject target, Func<bool> down, float timeout = 90f, Key weapon = Key.J, float reach = 1.4f,
        Func<Vector3?>? danger = null, float keepAway = 3f, Func<bool>? blowComing = null)
    {
        var scene = Scene;
        double end = Runner!.Time.RealNow + timeout;
        // A creature's hit points, where it tells them, show whether a stroke told.
        var creature = target.Get<ICreature>();
        int turning = 0, misses = 0;
        float lastFacing = -2f;
        while (!down())
        {
            if (Runner.Scene != scene) yield break;
            if (Runner.Time.RealNow > end) { ReleaseAll(); throw new BotStuckException($"could not beat {target.Name} in {timeout:0} s"); }
            if (blowComing != null && blowComing())
            {
                foreach (var w in Guard(blowComing)) yield return w;
                continue;
            }
            var knight = Knight ?? throw new BotStuckException("the knight is gone");
            var at = target.Transform.Position;
            var me = knight.Transform.Position;
            if (Hot(danger, me, keepAway) is { } hot)
            {
                // Sideways past the creature, on the side away from the fire, so that he keeps his distance to it.
                var side = Angles.SafeNormalize(Vector3.Cross(Angles.WorldUp, (at - me) with { Y = 0 }));
                var off = Angles.SafeNormalize((me - hot) with { Y = 0 });
                if (Vector3.Dot(side, off) < 0) side = -side;
                Steer(side == Vector3.Zero && off == Vector3.Zero ? knight.Transform.Right : side + off * 0.5f);
                yield return null;
                continue;
            }
            float d = Flat(at, me);
            var toward = Angles.SafeNormalize((at - me) with { Y = 0 });
            // The blade comes down through his front, a little to the right: he turns so that the creature stands there.
            var aim = Angles.SafeNormalize(new Vector3(
                toward.X * StrokeCos - toward.Z * StrokeSin, 0, toward.Z * StrokeCos + toward.X * StrokeSin));
            float facing = Vector3.Dot(Angles.SafeNormalize(knight.Transform.Forward with { Y = 0 }), aim);
            if (d > reach)
            {
                Steer(toward);
                yield return null;
                continue;
            }
            // Strokes that do not tell on a creature pressed against him: he steps back to give the blade room.
            if (misses >= 2 && d < 1.1f)
            {
                misses = 0;
                Steer(-toward);
                foreach (var w in Frames(12)) yield return w;
                continue;
            }
            if (facing < 0.9f)
            {
                // Close by and turned away: a light push of the stick turns him round at the full rate without
                // walking him off; a creature pressed against him can hold that push, so then he steps back a little.
                // The count grows only while the turn makes no headway.
                if (facing <= lastFacing + 0.002f) turning++;
                lastFacing = facing;
                bool back = d < 1.0f && turning > 20;
                if (back) { turning = 0; lastFacing = -2f; }
                Steer(back ? -toward : aim, back ? 1f : 0.2f);
                foreach (var w in Frames(back ? 8 : 1)) yield return w;
                continue;
            }
            turning = 0;
            lastFacing = -2f;
            _stick = Vector2.Zero;
            int before = creature?.HitPoints ?? 0;
            foreach (var w in Tap(weapon)) yield return w;
            double strokeEnds = Runner.Time.RealNow + 0.85;
            while (Runner.Time.RealNow < strokeEnds && Hot(danger, knight.Transform.Position, keepAway) == null && !(blowComing?.Invoke() ?? false))
                yield return null;
            if (creature != null) misses = creature.HitPoints < before ? 0 : misses + 1;
        }
        _stick = Vector2.Zero;
    }

    /// <summary>
    /// Holds the shield up (K) against a blow on its way: until the blow has struck it (the shield drops by itself) or,
    /// when none comes within a second and a half, lowers it (L).
    /// </summary>
    public IEnumerable<object?> Guard(Func<bool> blowComing)
    {
        _stick = Vector2.Zero;
        var c = Controller ?? throw new BotStuckException("there is no knight to guard");
        if (!c.defending) foreach (var w in Tap(Key.K)) yield return w;
        double end = Runner!.Time.RealNow + 1.5;
        while (c.defending && Runner.Time.RealNow < end) yield return null;
        if (c.defending) foreach (var w in Tap(Key.L)) yield return w;
        // The blow that came is over before the next look.
        end = Runner.Time.RealNow + 1.5;
        while (blowComing() && Runner.Time.RealNow < end) yield return null;
    }

    /// <summary>Whether the game-over menu stands on the screen (the knight has died).</summary>
    public bool GameOverShown => Runner?.Scene?.Find("GameOverMenu") is { IsLive: true };

    /// <summary>
    /// Plays a level's plan from its start; when the knight dies on the way, presses the game-over menu's Restart, waits
    /// for the level to load again and plays the plan afresh, up to <paramref name="tries"/> times in all. When
    /// <paramref name="townInstead"/> says so at his death (the level's work is done and saved), he takes the menu's
    /// Town instead, and the plan ends once the town has loaded.
    /// </summary>
    public IEnumerable<object?> RestartOnDeath(Func<IEnumerable<object?>> plan, int tries = 3, string? what = null, Func<bool>? townInstead = null)
    {
        var stack = new Stack<IEnumerator<object?>>();
        for (int attempt = 1; ; attempt++)
        {
            var scene = Scene;
            stack.Clear();
            stack.Push(plan().GetEnumerator());
            bool died = false;
            // The plan's own sub-plans run here rather than on the bot's stack, so that a death can cut them short.
            while (stack.Count > 0)
            {
                if (GameOverShown) { died = true; break; }
                var top = stack.Peek();
                if (!top.MoveNext()) { stack.Pop(); continue; }
                if (top.Current is IEnumerable<object?> inner) { stack.Push(inner.GetEnumerator()); continue; }
                yield return null;
            }
            if (!died) yield break;
            if (townInstead?.Invoke() == true)
            {
                ReleaseAll();
                Reached($"{what ?? scene.Name}: died with the work done, to the town");
                foreach (var w in Click("ToTownButton", 10)) yield return w;
                foreach (var w in Until(() => Runner!.Scene != scene && Runner.Scene?.Name == Scenes.NewWorldName && Knight != null, 10, "the town")) yield return w;
                yield break;
            }
            if (attempt >= tries) throw new BotStuckException($"the knight died {attempt} times in {what ?? scene.Name}");
            ReleaseAll();
            Reached($"{what ?? scene.Name}: died, restarting ({attempt})");
            foreach (var w in Click("RestartButton", 10)) yield return w;
            foreach (var w in Until(() => Runner!.Scene != scene && Knight != null, 10, "the level to load again")) yield return w;
            foreach (var w in Frames(5)) yield return w;
        }
    }


    /// <summary>Turns to a creature and casts the magic once (M), when the knight has a charge.</summary>
    public IEnumerable<object?> Cast(SceneObject target)
    {
        var knight = Knight ?? throw new BotStuckException("the knight is gone");
        for (int i = 0; i < 120; i++)
        {
            var to = Angles.SafeNormalize((target.Transform.Position - knight.Transform.Position) with { Y = 0 });
            if (Vector3.Dot(Angles.SafeNormalize(knight.Transform.Forward with { Y = 0 }), to) >= 0.95f) break;
            Steer(to, 0.35f);
            yield return null;
        }
        _stick = Vector2.Zero;
        foreach (var w in Tap(Key.M)) yield return w;
        foreach (var w in Seconds(1f)) yield return w;
    }

    private void Plan(Vector3 from, Vector3 to)
    {
        _corners.Clear();
        var map = Runner?.Scene?.ServiceIfAny<NavigationWorld>()?.Map;
        if (map == null || map.FindPath(from, to, _corners) == RouteResult.None)
        {
            _corners.Clear();
            _corners.Add(from);
            _corners.Add(to);
        }
    }
}
