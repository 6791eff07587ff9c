using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The raw devices as read at the start of a frame.</summary>
public sealed class RawInput
{
    /// <summary>Keys held down now, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] KeysDown = new bool[(int)Key.Count];

    /// <summary>Pointer (mouse or first touch) position in pixels, y counted up from the bottom edge.</summary>
    public Vector2 PointerPosition;

    /// <summary>Whether the primary pointer is down.</summary>
    public bool PointerDown;

    /// <summary>Mouse movement of this frame in pixels (x right, y up).</summary>
    public Vector2 MouseDelta;

    /// <summary>A gamepad's left stick, each axis -1 to 1 (y up is positive).</summary>
    public Vector2 GamepadStick;

    /// <summary>Whether a gamepad's south face button is held.</summary>
    public bool GamepadJump;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);

    /// <summary>Clears all held state.</summary>
    public void Clear()
    {
        Array.Clear(KeysDown);
        PointerDown = false;
        MouseDelta = Vector2.Zero;
        GamepadStick = Vector2.Zero;
        GamepadJump = false;
    }
}

/// <summary>The seam between devices and the game: fills the raw state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Reads the devices into the raw state.</summary>
    void Sample(RawInput into);
}

/// <summary>An input source driven by a script: tests hold keys, move the pointer and press.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private Vector2 _mouseDelta;

    /// <summary>Pointer position in pixels, y up from the bottom edge.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool PointerDown { get; set; }

    /// <summary>Gamepad stick.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Screen size reported to the game.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Holds or releases a key.</summary>
    public void Hold(Key key, bool down = true) => _keys[(int)key] = down;

    /// <summary>Releases a key.</summary>
    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Releases every key and the pointer.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        PointerDown = false;
        Stick = Vector2.Zero;
    }

    /// <summary>Adds mouse movement for the next frame.</summary>
    public void MoveMouse(Vector2 delta) => _mouseDelta += delta;

    public void Sample(RawInput into)
    {
        Array.Copy(_keys, into.KeysDown, _keys.Length);
        into.PointerPosition = Pointer;
        into.PointerDown = PointerDown;
        into.MouseDelta = _mouseDelta;
        _mouseDelta = Vector2.Zero;
        into.GamepadStick = Stick;
        into.GamepadJump = false;
        into.ScreenSize = ScreenSize;
    }
}
