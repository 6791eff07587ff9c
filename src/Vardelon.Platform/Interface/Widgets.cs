using System.Numerics;

namespace Vardelon.Platform;

/// <summary>A rectangle in screen pixels, y counted up from the bottom edge.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether a point lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>Horizontal placement of a label's text.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A 2D interface element laid out on the 1280 x 720 reference canvas and scaled to the window.</summary>
public abstract class Widget : Component
{
    /// <summary>Width and height of the reference canvas.</summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>Point of the parent rectangle the widget hangs from, 0..1 each way (0, 0 is bottom left).</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>Point of the widget itself placed at the anchor, 0..1 each way.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset from the anchor in reference units.</summary>
    public Vector2 Position;

    /// <summary>Size in reference units.</summary>
    public Vector2 Size = new(160, 40);

    /// <summary>Fill the parent rectangle instead of using position and size.</summary>
    public bool Stretch;

    /// <summary>Whether pointer presses stop at this widget instead of reaching what lies beneath.</summary>
    public bool BlocksPointer;

    /// <summary>Where the widget was laid out this frame, in pixels.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Pixels per reference unit this frame.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Drawing order: later widgets are drawn over earlier ones and take the pointer first.</summary>
    public int DrawOrder { get; internal set; }

    protected internal override void OnEnterScene(Scene scene) => scene.Service<InterfaceSystem>().Add(this);

    protected internal override void OnLeaveScene(Scene scene) => scene.ServiceIfAny<InterfaceSystem>()?.Remove(this);

    /// <summary>Places the widget by anchor, pivot, offset and size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor; Position = position; Size = size; Pivot = pivot ?? anchor;
    }
}

/// <summary>A text label.</summary>
public sealed class TextLabel : Widget
{
    /// <summary>The text shown.</summary>
    public string Text = "";

    /// <summary>Letter height in reference units.</summary>
    public float FontSize = 24f;

    /// <summary>Text colour.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Placement of the text in its rectangle.</summary>
    public TextAlign Align = TextAlign.Center;

    /// <summary>Whether long text wraps onto more lines.</summary>
    public bool Wrap = true;
}

/// <summary>A bar showing a value between a minimum and a maximum.</summary>
public sealed class Slider : Widget
{
    private float _value;

    /// <summary>Lowest value.</summary>
    public float MinValue;

    /// <summary>Highest value.</summary>
    public float MaxValue = 1f;

    /// <summary>Colour of the filled part.</summary>
    public Rgba FillColor = Rgba.Bytes(200, 40, 40);

    /// <summary>Colour of the empty part.</summary>
    public Rgba BackColor = Rgba.Bytes(40, 40, 40, 200);

    /// <summary>The value, kept between minimum and maximum.</summary>
    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(float.IsFinite(value) ? value : MinValue, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
    }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Fraction => MaxValue > MinValue ? (Value - MinValue) / (MaxValue - MinValue) : 0f;
}

/// <summary>A coloured rectangle whose alpha can cross-fade over a time.</summary>
public class ImageWidget : Widget
{
    private float _fadeFrom, _fadeTo, _fadeTime, _fadeElapsed;
    private bool _fadeUnscaled, _fading;

    public ImageWidget() => BlocksPointer = true;

    /// <summary>Base colour; its alpha is multiplied by the fading alpha.</summary>
    public Rgba Color = Rgba.Bytes(30, 30, 40, 220);

    /// <summary>The fading alpha, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Name of a picture to draw instead of a plain rectangle (for example "rune1"); empty for none.</summary>
    public string Picture = "";

    /// <summary>Fades the alpha to a target over a time, in game time or ignoring the time scale.</summary>
    public void FadeTo(float target, float duration, bool ignoreTimeScale)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (duration <= 0) { Alpha = target; _fading = false; return; }
        _fadeFrom = Alpha; _fadeTo = target; _fadeTime = duration; _fadeElapsed = 0;
        _fadeUnscaled = ignoreTimeScale; _fading = true;
    }

    /// <summary>Whether a fade is under way.</summary>
    internal bool IsFading => _fading;

    internal void AdvanceFade(float scaled, float unscaled)
    {
        if (!_fading) return;
        _fadeElapsed += _fadeUnscaled ? unscaled : scaled;
        float t = Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f);
        Alpha = _fadeFrom + (_fadeTo - _fadeFrom) * t;
        if (t >= 1f) _fading = false;
    }
}

/// <summary>A plain background panel that groups other widgets.</summary>
public sealed class Panel : ImageWidget
{
}

/// <summary>One thing a button does when clicked: call a method by name, switch an object, or run code.</summary>
public sealed class ClickAction : IRemappable
{
    /// <summary>The component whose method is called.</summary>
    public Component? Target { get; init; }

    /// <summary>The method called on the target: an instance method without parameters, public or not, of its class or a base class.</summary>
    public string? Method { get; init; }

    /// <summary>An object switched on or off.</summary>
    public SceneObject? Switch { get; init; }

    /// <summary>The active flag given to <see cref="Switch"/>.</summary>
    public bool SwitchTo { get; init; }

    /// <summary>Code run directly.</summary>
    public Action? Code { get; init; }

    /// <summary>Carries out the action; throws what it throws, and MissingMethodException when the target has no such method.</summary>
    public void Run()
    {
        if (Switch != null) Switch.Active = SwitchTo;
        if (Target != null && Method != null)
        {
            var call = MethodsByName.Find(Target.GetType(), Method) ?? throw new MissingMethodException(Target.GetType().Name, Method);
            call(Target);
        }
        Code?.Invoke();
    }

    internal bool TargetHasMethod => Target != null && Method != null && MethodsByName.Find(Target.GetType(), Method) != null;

    public object RemapCopy(Func<object, object> remap) => new ClickAction
    {
        Target = Target == null ? null : (Component)remap(Target),
        Method = Method,
        Switch = Switch == null ? null : (SceneObject)remap(Switch),
        SwitchTo = SwitchTo,
        Code = Code,
    };
}

/// <summary>A button: a press runs its click actions; code can run them as if pressed.</summary>
public sealed class Button : ImageWidget
{
    public Button() => Color = Rgba.Bytes(70, 70, 90, 220);

    /// <summary>The click actions, in order.</summary>
    public List<ClickAction> Actions = new();

    /// <summary>Text written on the button.</summary>
    public string Caption = "";

    /// <summary>Letter height of the caption.</summary>
    public float FontSize = 22f;

    /// <summary>Whether the button answers presses.</summary>
    public bool Interactable = true;

    /// <summary>A key that presses the button while it is shown.</summary>
    public Key Hotkey = Key.None;

    /// <summary>Second key that presses the button.</summary>
    public Key Hotkey2 = Key.None;

    /// <summary>What the button's corner shows for its key, in the game's language; empty: the key's own short name.</summary>
    public string HotkeyText = "";

    /// <summary>True for the frame the pointer is held on it.</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Adds an action that calls a method of a component by name.</summary>
    public Button OnClick(Component target, string method)
    {
        Actions.Add(new ClickAction { Target = target, Method = method });
        return this;
    }

    /// <summary>Adds an action that switches an object on or off.</summary>
    public Button OnClick(SceneObject obj, bool active)
    {
        Actions.Add(new ClickAction { Switch = obj, SwitchTo = active });
        return this;
    }

    /// <summary>Adds an action that runs code.</summary>
    public Button OnClick(Action code)
    {
        Actions.Add(new ClickAction { Code = code });
        return this;
    }

    /// <summary>Runs the click actions exactly as a press would (also for a hidden button); one that throws ends alone and is reported.</summary>
    public void Press()
    {
        var runner = Scene?.Runner;
        // A copy, as an action may change the button's own list; kept for the next press, unless a press comes within one.
        int n = Actions.Count;
        var copy = _pressing ?? new ClickAction[Math.Max(4, n)];
        _pressing = null;
        if (copy.Length < n) copy = new ClickAction[n];
        Actions.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) Run(copy[i], runner);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            _pressing = copy;
        }
    }

    private ClickAction[]? _pressing;

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _pressing = null;
    }

    private void Run(ClickAction a, Runner? runner)
    {
        try { a.Run(); }
        catch (MissingMethodException) when (runner != null && a.Target != null && a.Method != null && !a.TargetHasMethod)
        {
            if (runner.CountFailure(a.Target, Runner.NoMethod, a.Method))
                runner.Log.Write($"{a.Target.GetType().Name} on '{a.Target.Object.Name}' has no method {a.Method}() for the button '{Object.Name}'.");
        }
        catch (Exception e)
        {
            if (a.Target != null && a.Method != null) runner?.ReportFailure(a.Target, a.Method, a.Target.Object, e);
            else runner?.ReportFailure(this, nameof(OnClick), Object, e);
        }
    }
}

/// <summary>An on-screen joystick: dragging in it gives a horizontal and a vertical value from -1 to 1.</summary>
public sealed class Joystick : Widget
{
    public Joystick()
    {
        BlocksPointer = true;
        Size = new Vector2(220, 220);
    }

    /// <summary>Horizontal value, -1 (left) to 1 (right).</summary>
    public float Horizontal { get; internal set; }

    /// <summary>Vertical value, -1 (down) to 1 (up).</summary>
    public float Vertical { get; internal set; }

    /// <summary>Whether the stick is being dragged.</summary>
    public bool IsDragged { get; internal set; }

    /// <summary>Whether the stick also moves the "Horizontal" and "Vertical" axes; off for a stick that only its own reader uses.</summary>
    public bool MovesAxes = true;

    /// <summary>Where the knob is, relative to the centre, in -1..1 each way.</summary>
    public Vector2 Value => new(Horizontal, Vertical);

    /// <summary>Sets the value from a pointer at a screen position; movement beyond the rim is cut to length 1.</summary>
    public void DragTo(Vector2 pointer)
    {
        var r = Rect;
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) / 2f);
        var v = (pointer - r.Center) / radius;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        Horizontal = v.X;
        Vertical = v.Y;
        IsDragged = true;
    }

    /// <summary>Lets go of the stick: back to the centre.</summary>
    public void LetGo()
    {
        Horizontal = 0; Vertical = 0; IsDragged = false;
    }
}
