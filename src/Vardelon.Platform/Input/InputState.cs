using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The player's input of this frame: keys, named axes and buttons, the pointer and the screen.</summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _prevPad = new bool[(int)PadButton.Count];
    private readonly Key[] _padKeys = new Key[(int)PadButton.Count];
    private bool _prevPointer;
    private bool _prevJump;
    private bool _jumpTapped;

    /// <summary>The on-screen joystick of the scene, if any, read into the movement axes.</summary>
    internal Func<Vector2>? joystick;

    /// <summary>Reads the devices for a new frame.</summary>
    public void Sample(IInputSource source)
    {
        Array.Copy(_raw.KeysDown, _prevKeys, _prevKeys.Length);
        Array.Copy(_raw.PadDown, _prevPad, _prevPad.Length);
        _prevPointer = _raw.PointerDown;
        _prevJump = JumpHeld;
        _jumpTapped = false;
        source.Sample(_raw);
        // A gamepad button bound to a key holds that key, so it does whatever the key does.
        for (int b = 1; b < _padKeys.Length; b++)
            if (_padKeys[b] != Key.None && _raw.PadDown[b]) _raw.KeysDown[(int)_padKeys[b]] = true;
    }

    /// <summary>Makes a gamepad button hold a key from the next frame on (Key.None: the button holds nothing).</summary>
    public void BindPad(PadButton button, Key key)
    {
        if ((uint)button >= (uint)PadButton.Count || button == PadButton.None || (uint)key >= (uint)Key.Count) return;
        _padKeys[(int)button] = key;
    }

    /// <summary>The key a gamepad button holds, or Key.None.</summary>
    public Key BoundKey(PadButton button) => (uint)button < (uint)PadButton.Count ? _padKeys[(int)button] : Key.None;

    /// <summary>Whether a gamepad button is held.</summary>
    public bool PadHeld(PadButton button) => (uint)button < (uint)PadButton.Count && _raw.PadDown[(int)button];

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool PadPressed(PadButton button) => (uint)button < (uint)PadButton.Count && _raw.PadDown[(int)button] && !_prevPad[(int)button];

    /// <summary>A gamepad's left stick this frame, each axis -1 to 1, y up.</summary>
    public Vector2 PadStick => _raw.GamepadStick;

    /// <summary>Whether the key is held.</summary>
    public bool Held(Key key) => _raw.KeysDown[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool Pressed(Key key) => _raw.KeysDown[(int)key] && !_prevKeys[(int)key];

    /// <summary>Whether the key came up this frame.</summary>
    public bool Released(Key key) => !_raw.KeysDown[(int)key] && _prevKeys[(int)key];

    /// <summary>A named axis: "Horizontal", "Vertical" (keys, joystick, gamepad), "Mouse X", "Mouse Y" (mouse movement of the frame); 0 for any other name.</summary>
    public float Axis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Combine(KeyAxis(Key.D, Key.Right, Key.A, Key.Left), _raw.GamepadStick.X, joystick?.Invoke().X ?? 0f);
            case "Vertical":
                return Combine(KeyAxis(Key.W, Key.Up, Key.S, Key.Down), _raw.GamepadStick.Y, joystick?.Invoke().Y ?? 0f);
            case "Mouse X":
                return _raw.MouseDelta.X * 0.1f;
            case "Mouse Y":
                return _raw.MouseDelta.Y * 0.1f;
            default:
                return 0f;
        }
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (Held(pos1) || Held(pos2)) v += 1;
        if (Held(neg1) || Held(neg2)) v -= 1;
        return v;
    }

    private static float Combine(float a, float b, float c)
    {
        // The strongest source wins, so a resting joystick does not damp the keys.
        float best = a;
        if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        if (MathF.Abs(c) > MathF.Abs(best)) best = c;
        return Math.Clamp(best, -1f, 1f);
    }

    private bool JumpHeld => _raw.KeysDown[(int)Key.Space] || _raw.GamepadJump;

    /// <summary>Whether the named button ("Jump") is held.</summary>
    internal bool ButtonHeld(string name) => name == "Jump" && JumpHeld;

    /// <summary>Whether the named button ("Jump") went down this frame, on a device or from an on-screen button.</summary>
    public bool ButtonPressed(string name) => name == "Jump" && ((JumpHeld && !_prevJump) || _jumpTapped);

    /// <summary>Presses the named button ("Jump") for this frame, as an on-screen button does.</summary>
    public void TapButton(string name)
    {
        if (name == "Jump") _jumpTapped = true;
    }

    /// <summary>Pointer position in pixels, y up from the bottom edge.</summary>
    public Vector2 PointerPosition => _raw.PointerPosition;

    /// <summary>Whether the pointer is held down.</summary>
    public bool PointerHeld => _raw.PointerDown;

    /// <summary>Whether the pointer went down this frame.</summary>
    public bool PointerPressed => _raw.PointerDown && !_prevPointer;

    /// <summary>Whether the pointer came up this frame.</summary>
    public bool PointerReleased => !_raw.PointerDown && _prevPointer;

    /// <summary>Mouse movement of this frame in pixels.</summary>
    public Vector2 MouseDelta => _raw.MouseDelta;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize => _raw.ScreenSize;

    /// <summary>Screen width in pixels.</summary>
    internal int ScreenWidth => (int)_raw.ScreenSize.X;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => (int)_raw.ScreenSize.Y;
}
