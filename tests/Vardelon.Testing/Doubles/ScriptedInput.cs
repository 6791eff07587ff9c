using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>An input source driven by a script: tests hold keys, move the pointer and press.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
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

    /// <summary>Holds or releases a gamepad button.</summary>
    public void HoldPad(PadButton button, bool down = true) => _pad[(int)button] = down;

    /// <summary>Releases every key and the pointer.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pad);
        PointerDown = false;
        Stick = Vector2.Zero;
    }

    /// <summary>Adds mouse movement for the next frame.</summary>
    public void MoveMouse(Vector2 delta) => _mouseDelta += delta;

    public void Sample(RawInput into)
    {
        Array.Copy(_keys, into.KeysDown, _keys.Length);
        Array.Copy(_pad, into.PadDown, _pad.Length);
        into.PointerPosition = Pointer;
        into.PointerDown = PointerDown;
        into.MouseDelta = _mouseDelta;
        _mouseDelta = Vector2.Zero;
        into.GamepadStick = Stick;
        into.GamepadJump = false;
        into.ScreenSize = ScreenSize;
    }
}
