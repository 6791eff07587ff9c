using System.Globalization;
using System.Numerics;
using System.Text;
using Vardelon.Game.Cameras;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>
/// Steps through a yard's cameras with one key: the chosen one is switched on and the others off, with the controls
/// that go with each, and the yard's billboards turn to face the one in use.
/// </summary>
public class YardSelector : Behaviour
{
    public Key key = Key.Tab;

    /// <summary>The objects to choose between (a camera, or a rig that holds one).</summary>
    public SceneObject[] choices = [];

    /// <summary>What each choice is called on screen.</summary>
    public string[] names = [];

    /// <summary>A control that works only while its choice is in use (same order as the choices; may be shorter).</summary>
    public Behaviour?[] drivers = [];

    /// <summary>Billboards that face the camera in use.</summary>
    public BillboardCode[] billboards = [];

    /// <summary>Shows the name of the choice in use.</summary>
    public TextLabel? label;

    /// <summary>Which choice is in use.</summary>
    public int current;

    public override void OnFirstRun() => Apply();

    public override void OnFrame()
    {
        if (choices.Length == 0 || !Input.Pressed(key)) return;
        current = (current + 1) % choices.Length;
        Apply();
    }

    private void Apply()
    {
        if (choices.Length == 0) return;
        current = Math.Clamp(current, 0, choices.Length - 1);
        for (int i = 0; i < choices.Length; i++) choices[i].Active = i == current;
        for (int i = 0; i < drivers.Length; i++)
            if (drivers[i] is { } d) d.Enabled = i == current;
        var view = choices[current].GetInChildren<CameraView>();
        if (view != null)
            foreach (var b in billboards) b.m_Camera = view;
        if (label != null && current < names.Length) label.Text = names[current];
    }
}

/// <summary>
/// Refreshes a label from a reading ten times a second. The reading is written into a reused buffer and the label's
/// text is replaced only when it changed, so a yard standing still makes no new strings.
/// </summary>
public class YardReadout : Behaviour
{
    public TextLabel? label;
    public Action<StringBuilder>? write;
    public float every = 0.1f;
    private readonly StringBuilder _text = new(256);
    private float _since = float.MaxValue;

    public override void OnFrame()
    {
        _since += Time.RealDelta;
        if (_since < every || label == null || write == null) return;
        _since = 0f;
        _text.Clear();
        write(_text);
        if (!Same(_text, label.Text)) label.Text = _text.ToString();
    }

    private static bool Same(StringBuilder b, string s)
    {
        if (b.Length != s.Length) return false;
        for (int i = 0; i < s.Length; i++)
            if (b[i] != s[i]) return false;
        return true;
    }
}

/// <summary>Numbers written into a readout's buffer without boxing them (an interpolated hole boxes a float each time).</summary>
public static class ReadoutText
{
    /// <summary>Appends a number in a format such as "0" or "0.0".</summary>
    public static StringBuilder Number(this StringBuilder text, float value, string format = "0")
    {
        Span<char> digits = stackalloc char[48];
        if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) text.Append(digits[..n]);
        return text;
    }
}

/// <summary>Pushes an on-screen joystick from four keys, for a desk without a touch screen.</summary>
public class YardStickKeys : Behaviour
{
    public Joystick? joy;
    public Key up = Key.Home;
    public Key down = Key.End;
    public Key left = Key.Delete;
    public Key right = Key.PageDown;
    private bool _pushing;

    public override void OnFrame()
    {
        var stick = joy!;
        var v = new Vector2((Input.Held(right) ? 1 : 0) - (Input.Held(left) ? 1 : 0), (Input.Held(up) ? 1 : 0) - (Input.Held(down) ? 1 : 0));
        if (v != Vector2.Zero)
        {
            var r = stick.Rect;
            stick.DragTo(r.Center + Vector2.Normalize(v) * (MathF.Min(r.Width, r.Height) / 2f));
            _pushing = true;
        }
        else if (_pushing)
        {
            stick.LetGo();
            _pushing = false;
        }
    }
}

/// <summary>Keeps an object that a <see cref="Movement"/> drifts inside a box, turning its velocity back at each side.</summary>
public class YardBounce : Behaviour
{
    public Vector3 min = new(-10, 0, -10);
    public Vector3 max = new(10, 10, 10);
    private Movement? _mover;

    public override void OnFirstRun() => _mover = Get<Movement>();

    public override void OnFrame()
    {
        var m = _mover!;
        var p = Transform.Position;
        var v = m.movementVector;
        if ((p.X < min.X && v.X < 0) || (p.X > max.X && v.X > 0)) v.X = -v.X;
        if ((p.Y < min.Y && v.Y < 0) || (p.Y > max.Y && v.Y > 0)) v.Y = -v.Y;
        if ((p.Z < min.Z && v.Z < 0) || (p.Z > max.Z && v.Z > 0)) v.Z = -v.Z;
        m.movementVector = v;
    }
}

/// <summary>Keeps its object at another object's position (not its turn), so a camera rig stays with a creature that walks off.</summary>
public class YardTrail : Behaviour
{
    public Transform? target;

    public override void OnLateFrame() => Transform.Position = target!.Position;
}
