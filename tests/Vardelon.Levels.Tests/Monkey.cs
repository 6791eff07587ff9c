using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>
/// A player who presses whatever: random keys, the pointer, the joystick and the gamepad stick, on-screen buttons, and now
/// and then a walk to a trigger volume of the scene (an entrance, a pickup, a hazard), often to something worth having (a
/// mushroom to cut, a chest, a quiver, a coin). It drinks its potions when hurt, and whatever holds the game still (the
/// pause panel, an advert card) it looks at for a moment and then leaves as a player would, by Esc or by the panel's
/// button. It acts only through the input; it reads the scene to choose where to go and what it has.
/// </summary>
public sealed class Monkey
{
    private static readonly string[] Hazards = { Tags.Fire, Tags.Finish, Tags.Axe, Tags.Projectile };
    private static readonly Key[] Moves = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    // Health and magic charges when full.
    private const int FullHealth = 10;
    private const int FullCharges = 3;

    private enum Mode { Wander, Keys, Pointer, Button, Seek }

    private readonly Random _random;
    private readonly ScriptedInput _input;
    private readonly List<Key> _tapped = new();
    private Mode _mode;
    private int _left, _frozen, _held, _patience;
    private IGameHolder? _holder;
    private Vector3 _target;
    private bool _targetIsMushroom;
    private readonly List<Vector3> _route = new();
    private int _corner, _replan, _stuckCheck, _aside;
    private Vector3 _checkedAt;
    private bool _useStick;
    private bool _clicking, _letUp;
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

    /// <summary>Of the walks, those to something worth having: a mushroom, a chest, a quiver, a coin.</summary>
    public int Errands { get; private set; }

    /// <summary>On-screen buttons clicked.</summary>
    public int Clicks { get; private set; }

    /// <summary>Keys tapped.</summary>
    public int Taps { get; private set; }

    /// <summary>Potion keys pressed with a potion of that kind to drink and a need for it.</summary>
    public int Drinks { get; private set; }

    /// <summary>Frames the game was held still by something (the pause panel, an advert card).</summary>
    public int HeldFrames { get; private set; }

    /// <summary>Times something began to hold the game (the monkey then gets out of it).</summary>
    public int Holds { get; private set; }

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
        if (runner.Holder != null)
        {
            LetGo(runner);
            return;
        }
        if (_held > 0)
        {
            // Back from a hold: start afresh, with nothing held from the panel.
            _held = 0;
            _holder = null;
            _letUp = false;
            _left = 0;
        }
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
        if (_mode != Mode.Keys) Drink(scene);
    }

    // ---- what holds the game ----

    // Held still: a look at the panel or the card for a moment (a key or two on the pause panel), then out of it the
    // way a player gets out: Esc, or a click on Resume or on the card's close button. A press is let up the frame after.
    private void LetGo(Runner runner)
    {
        HeldFrames++;
        // Something else holds the game than last frame: a new hold.
        if (runner.Holder != _holder) _held = 0;
        _holder = runner.Holder;
        if (_held++ == 0)
        {
            _input.ReleaseAll();
            _tapped.Clear();
            _clicking = false;
            _letUp = false;
            _patience = _random.Next(20, 240);
            Holds++;
            return;
        }
        if (_letUp)
        {
            _input.ReleaseAll();
            _letUp = false;
            return;
        }
        var holder = runner.Holder;
        if (_held < _patience)
        {
            // Looking round the panel: up and down its entries, now and then into a page and back.
            if (holder is PauseMenu && _random.Next(30) == 0)
                Press(_random.Next(5) switch { 0 => Key.Up, 1 => Key.Down, 2 => Key.Enter, _ => Key.S });
            return;
        }
        var size = _input.ScreenSize;
        switch (holder)
        {
            case PauseMenu { Page: PausePage.Main } menu when _random.Next(2) == 0 && menu.Items.FirstOrDefault(i => i.Action == PauseAction.Resume) is { } resume:
                Click(FromCanvas(resume.Rect.Center, size));
                break;
            case HouseAdvertising ad when !ad.CanClose:
                // The close button does not answer yet.
                break;
            case HouseAdvertising when _random.Next(2) == 0:
                float s = MathF.Min(size.X / 1280f, size.Y / 720f);
                var close = HouseAdvertising.CloseButton;
                Click(new Vector2(size.X - (1280 - close.X - close.W / 2) * s, size.Y - (720 - close.Y - close.H / 2) * s));
                break;
            default:
                Press(Controls.PauseKey);
                break;
        }
    }

    // A key down this frame, up the next.
    private void Press(Key key)
    {
        _input.Hold(key);
        _letUp = true;
        Taps++;
    }

    private void Click(Vector2 at)
    {
        _input.Pointer = at;
        _input.PointerDown = true;
        _letUp = true;
        Clicks++;
    }

    // Where a point of the pause panel's canvas lies in the window (y up): the panel is centred and scaled to fit.
    private static Vector2 FromCanvas(Vector2 canvasPoint, Vector2 screenSize)
    {
        float s = PauseMenu.CanvasScale(screenSize);
        return (screenSize - Widget.Reference * s) / 2 + canvasPoint * s;
    }

    // ---- choosing what to do ----

    private void Choose(Scene scene)
    {
        _input.ReleaseAll();
        _tapped.Clear();
        int roll = _random.Next(100);
        _mode = _frozen > 300 ? Mode.Button : roll < 30 ? Mode.Wander : roll < 48 ? Mode.Keys : roll < 60 ? Mode.Pointer : roll < 70 ? Mode.Button : Mode.Seek;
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

    // A trigger volume to walk to: half the time something worth having, a third of the rest a hazard, else any.
    private bool PickTarget(Scene scene)
    {
        var knight = scene.FindByTag(Tags.Player);
        var physics = scene.ServiceIfAny<PhysicsWorld>();
        if (knight == null || physics == null) return false;
        var volumes = new List<Collider>();
        var wanted = new List<Collider>();
        bool hazardsOnly = _random.Next(3) == 0;
        for (int i = 0; i < physics.ColliderCount; i++)
        {
            var c = physics.ColliderAt(i);
            if (!c.IsTrigger || !c.IsLive || IsUnder(c.Object, knight)) continue;
            if (IsWorthHaving(c.Object)) wanted.Add(c);
            if (hazardsOnly && !Hazards.Contains(c.Object.Tag)) continue;
            volumes.Add(c);
        }
        bool errand = wanted.Count > 0 && _random.Next(2) == 0;
        var at = knight.Transform.Position;
        Collider? target = null;
        if (errand)
        {
            // On an errand: a kind of thing first (the many coins would crowd out the few mushrooms), then one of the
            // few nearest of that kind, as a player goes for what is close by.
            var kinds = wanted.Select(c => KindOf(c.Object)).Distinct().ToList();
            int kind = kinds[_random.Next(kinds.Count)];
            var near = wanted.Where(c => KindOf(c.Object) == kind).OrderBy(c => Flat(c.Bounds.Center - at).LengthSquared()).Take(3).ToList();
            target = near[_random.Next(near.Count)];
        }
        else if (volumes.Count > 0) target = volumes[_random.Next(volumes.Count)];
        if (target == null) return false;
        _target = target.Bounds.Center;
        _targetIsMushroom = target.Object.Get<Mushroombehav>() != null;
        Plan(scene, at);
        _useStick = _random.Next(2) == 0;
        _aside = 0;
        _stuckCheck = 60;
        _checkedAt = at;
        // Time enough to walk the way at a walking pace, and a few seconds there.
        if (errand) _left = Math.Min(3600, (int)(RouteLength(at) / 3f * 60) + 300);
        if (errand) Errands++;
        return true;
    }

    /// <summary>
    /// What a scene offers the monkey: a knight with trigger volumes to walk to, and among them any whose touch saves
    /// (something worth having, a hazard that hurts, an entrance).
    /// </summary>
    public static (bool Walks, bool Saves) Offers(Scene scene)
    {
        var knight = scene.FindByTag(Tags.Player);
        var physics = scene.ServiceIfAny<PhysicsWorld>();
        bool walks = false, saves = false;
        if (knight == null || physics == null) return (false, false);
        for (int i = 0; i < physics.ColliderCount; i++)
        {
            var c = physics.ColliderAt(i);
            if (!c.IsTrigger || !c.IsLive || IsUnder(c.Object, knight)) continue;
            walks = true;
            saves |= IsWorthHaving(c.Object) || Hazards.Contains(c.Object.Tag) || c.Object.Get<EntradaCode>() != null;
        }
        return (walks, saves && scene.FindByTag(Tags.GameController)?.Get<SaveManager>() != null);
    }

    private static int KindOf(SceneObject o) =>
        o.Get<Mushroombehav>() != null ? 0 : o.Get<Cofrebehav>() != null ? 1 : o.Get<ArrowAmmo>() != null ? 2 : 3;

    // A mushroom still standing, a chest not yet opened for good, a quiver, a coin.
    private static bool IsWorthHaving(SceneObject o) =>
        o.Get<Mushroombehav>() != null || o.Get<ArrowAmmo>() != null || o.Get<CoinBehav>() != null
        || o.Get<Cofrebehav>() is { } chest && !((chest.soy_pocima || chest.soy_llave) && chest.save is { } save && save.IsSet(chest.soynumero));

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    // The way to the target over the level's walking map, as a player who knows the level walks it; straight at it
    // where there is no map.
    private void Plan(Scene scene, Vector3 from)
    {
        _route.Clear();
        _corner = 0;
        _replan = 120;
        var map = scene.ServiceIfAny<NavigationWorld>()?.Map;
        if (map == null || map.FindPath(from, _target, _route) == RouteResult.None) _route.Clear();
    }

    private float RouteLength(Vector3 from)
    {
        if (_route.Count == 0) return Flat(_target - from).Length();
        float length = 0;
        for (int i = 1; i < _route.Count; i++) length += Flat(_route[i] - _route[i - 1]).Length();
        return length;
    }

    // The corner of the way to make for next; the target itself after the last one.
    private Vector3 NextPoint(Vector3 knight)
    {
        while (_corner < _route.Count - 1 && Flat(_route[_corner] - knight).Length() < 0.6f) _corner++;
        return _corner < _route.Count - 1 ? _route[_corner] : _target;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // The knight steered along the way to the target as the camera looks, by the keys (eight ways) or by the gamepad's
    // stick (any way); on past the target for a while. Stuck on a corner, he steps aside a moment and finds the way
    // again. A mushroom is walked up to and struck from a step away, the blade swinging into it.
    private void Steer(Scene scene)
    {
        var knight = scene.FindByTag(Tags.Player);
        var camera = scene.FindByTag(Tags.MainCamera);
        foreach (var k in Moves) _input.Release(k);
        _input.Release(Key.J);
        _input.Release(Key.L);
        _input.Stick = Vector2.Zero;
        if (knight == null) return;
        var at = knight.Transform.Position;
        if (--_replan <= 0) Plan(scene, at);
        var ahead = camera?.Transform.Forward ?? Vector3.UnitZ;
        var forward = Vector2.Normalize(new Vector2(ahead.X, ahead.Z) + new Vector2(1e-6f, 0));
        var right = new Vector2(forward.Y, -forward.X);
        float left = Flat(_target - at).Length(), near = _targetIsMushroom ? 1.1f : 0.3f;
        // Near what it walked to: a stroke of the sword now and then (a mushroom, a crate), often at a mushroom.
        if (left < 1.5f && _random.Next(_targetIsMushroom ? 4 : 10) == 0) _input.Hold(Key.J);
        if (left < near) return;
        var d = Flat(NextPoint(at) - at);
        if (--_stuckCheck <= 0)
        {
            // Not moving: the shield may be up (the knight stands fast behind it), so down with it, and a step aside.
            if (Flat(at - _checkedAt).Length() < 0.3f)
            {
                _aside = _random.Next(20, 50);
                _input.Hold(Key.L);
            }
            _checkedAt = at;
            _stuckCheck = 60;
        }
        if (_aside > 0 && --_aside == 0) Plan(scene, at);
        if (_aside > 0) d = new Vector2(-d.Y, d.X) * (_aside % 2 == 0 ? 1 : -1) - d * 0.3f;
        if (d.Length() < 0.05f) return;
        d = Vector2.Normalize(d);
        float f = Vector2.Dot(d, forward), r = Vector2.Dot(d, right);
        if (_useStick) _input.Stick = new Vector2(r, f);
        else
        {
            if (f > 0.38f) _input.Hold(Key.W);
            if (f < -0.38f) _input.Hold(Key.S);
            if (r > 0.38f) _input.Hold(Key.D);
            if (r < -0.38f) _input.Hold(Key.A);
        }
        if (_random.Next(200) == 0) _input.Hold(Key.Space);
    }

    // Hurt with a potion to hand, or short of magic with a blue one: the potion's key, now and then; a magic charge is
    // spent now and then too, so that the blue potions have something to fill.
    private void Drink(Scene scene)
    {
        _input.Release(Key.D1);
        _input.Release(Key.D2);
        _input.Release(Key.D3);
        _input.Release(Key.M);
        if (_random.Next(40) != 0) return;
        if (scene.FindByTag(Tags.Player)?.Get<Controlador>() is not { save: { } save, savepot: { } inventory } knight || _dying) return;
        if (knight.health < FullHealth && save.potions > 0) Sip(Key.D1);
        else if (knight.health < FullHealth - 2 && inventory.pocionroja > 0) Sip(Key.D2);
        else if (inventory.amounts[0] < FullCharges && inventory.pocionazul > 0) Sip(Key.D3);
        else if (inventory.amounts[0] > 0 && save.IsSet(Flags.MagicPower) && _random.Next(4) == 0) _input.Hold(Key.M);
    }

    private void Sip(Key key)
    {
        _input.Hold(key);
        Drinks++;
    }

    private void CountDeath(Scene scene)
    {
        var dying = scene.FindByTag(Tags.Player)?.Get<Controlador>() is { anim: not null } c && c.anim.GetBool("Death");
        if (dying && !_dying) Deaths++;
        _dying = dying;
    }
}
