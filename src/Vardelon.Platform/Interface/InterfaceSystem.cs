using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The interface of one scene: lays widgets out for the screen, routes the pointer and tracks the selection.</summary>
public sealed class InterfaceSystem : ISceneService
{
    private readonly WalkList<Widget> _widgets = new(static w => ref w.slotInService);
    private readonly List<Widget> _ordered = new();
    private readonly List<Button> _keyed = new();
    private bool _orderDirty = true;
    private Button? _pressed;
    private Joystick? _dragged;
    private Vector2 _screen = Widget.Reference;

    /// <summary>The scene.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Name of the currently selected element; a pressed button becomes it. Empty when none.</summary>
    public string SelectedName { get; set; } = "";

    /// <summary>Widgets in drawing order (back to front), as laid out this frame.</summary>
    public IReadOnlyList<Widget> Ordered
    {
        get
        {
            EnsureOrder();
            return _ordered;
        }
    }

    /// <summary>Pixels per reference unit at the current screen size.</summary>
    public float Scale { get; private set; } = 1f;

    public void Attach(Scene scene)
    {
        Scene = scene;
        scene.Runner.Input.joystick = JoystickValue;
    }

    internal void Add(Widget w)
    {
        _widgets.Add(w);
        _orderDirty = true;
    }

    internal void Remove(Widget w)
    {
        _widgets.Remove(w);
        if (_pressed == w) _pressed = null;
        if (_dragged == w) _dragged = null;
        _orderDirty = true;
    }

    /// <summary>Marks the drawing order for rebuilding (after widgets were moved in the hierarchy).</summary>
    public void Invalidate() => _orderDirty = true;

    private Vector2 JoystickValue()
    {
        if (Scene.IsUnloaded) return Vector2.Zero;
        for (int i = 0; i < _widgets.Slots; i++)
            if (_widgets.InSlot(i) is Joystick j && j.IsLive && j.MovesAxes && (j.Horizontal != 0 || j.Vertical != 0)) return j.Value;
        return Vector2.Zero;
    }

    private void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _ordered.Clear();
        // Depth first from each root in build order: parents under their children, later siblings on top.
        var roots = new List<SceneObject>();
        var seen = new HashSet<SceneObject>();
        foreach (var w in _widgets)
        {
            var root = w.Object.Transform.Root.Object;
            if (seen.Add(root)) roots.Add(root);
        }
        roots.Sort((a, b) => a.BuildOrder.CompareTo(b.BuildOrder));
        foreach (var r in roots) Collect(r);
        for (int i = 0; i < _ordered.Count; i++) _ordered[i].DrawOrder = i;
    }

    private void Collect(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Widget w && !w.IsRemoved) _ordered.Add(w);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.Child(i).Object);
    }

    /// <summary>Lays every widget out for a screen size in pixels.</summary>
    public void Layout(Vector2 screen)
    {
        EnsureOrder();
        _screen = screen;
        Scale = MathF.Max(0.01f, MathF.Min(screen.X / Widget.Reference.X, screen.Y / Widget.Reference.Y));
        var full = new ScreenRect(0, 0, screen.X, screen.Y);
        for (int i = 0; i < _ordered.Count; i++)
        {
            var w = _ordered[i];
            var parentRect = full;
            for (var t = w.Object.Transform.Parent; t != null; t = t.Parent)
            {
                var pw = t.Object.Get<Widget>();
                if (pw != null) { parentRect = pw.Rect; break; }
            }
            w.Scale = Scale;
            if (w.Stretch)
            {
                w.Rect = parentRect;
                continue;
            }
            var size = w.Size * Scale;
            var anchor = new Vector2(parentRect.X + w.Anchor.X * parentRect.Width, parentRect.Y + w.Anchor.Y * parentRect.Height);
            var origin = anchor + w.Position * Scale - w.Pivot * size;
            w.Rect = new ScreenRect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    /// <summary>The topmost live widget under a screen point that takes the pointer, or null.</summary>
    public Widget? HitTest(Vector2 point)
    {
        EnsureOrder();
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var w = _ordered[i];
            if (!w.IsLive) continue;
            bool takes = w.BlocksPointer || w is Button || w is Joystick;
            if (takes && w.Rect.Contains(point)) return w;
        }
        return null;
    }

    /// <summary>Answers the pointer and the buttons' keys; runs at time scale 0 too.</summary>
    internal void HandleInput(InputState input, float unscaled)
    {
        if (Scene.IsUnloaded) return;
        Layout(input.ScreenSize);
        var p = input.PointerPosition;
        if (input.PointerPressed)
        {
            var hit = HitTest(p);
            if (hit is Button b && b.Interactable)
            {
                _pressed = b;
                b.IsHeld = true;
                SelectedName = b.Object.Name;
            }
            else if (hit is Joystick j)
            {
                _dragged = j;
                j.DragTo(p);
            }
        }
        else if (input.PointerHeld)
        {
            if (_dragged != null && _dragged.IsLive) _dragged.DragTo(p);
        }
        if (input.PointerReleased || !input.PointerHeld)
        {
            if (_dragged != null) { _dragged.LetGo(); _dragged = null; }
            if (_pressed != null)
            {
                var b = _pressed;
                _pressed = null;
                b.IsHeld = false;
                if (input.PointerReleased && b.IsLive && b.Interactable && b.Rect.Contains(p)) b.Press();
            }
        }
        // Keyboard shortcuts of the buttons on screen. The buttons are picked before any is pressed, so a press that
        // shows another button with the same key (a swap pair) does not press that one too.
        _keyed.Clear();
        for (int i = 0; i < _ordered.Count; i++)
        {
            if (_ordered[i] is not Button b || !b.IsLive || !b.Interactable) continue;
            if ((b.Hotkey != Key.None && input.Pressed(b.Hotkey)) || (b.Hotkey2 != Key.None && input.Pressed(b.Hotkey2)))
                _keyed.Add(b);
        }
        for (int i = 0; i < _keyed.Count; i++)
        {
            var b = _keyed[i];
            if (!b.IsLive || !b.Interactable) continue;
            SelectedName = b.Object.Name;
            b.Press();
        }
        _keyed.Clear();
    }

    /// <summary>Advances alpha fades: game time for some, real time for the rest.</summary>
    internal void Frame(float scaled, float unscaled)
    {
        for (int i = 0; i < _widgets.Slots; i++)
            if (_widgets.InSlot(i) is ImageWidget img) img.AdvanceFade(scaled, unscaled);
    }

    /// <summary>Whether the pointer is over a widget that takes it (so the game should not also treat it as a swipe).</summary>
    internal bool PointerOverInterface(Vector2 point) => HitTest(point) != null;
}
