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

    /// <summary>Gamepad buttons held down now, indexed by <see cref="PadButton"/>.</summary>
    public readonly bool[] PadDown = new bool[(int)PadButton.Count];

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
        Array.Clear(PadDown);
    }
}

/// <summary>The seam between devices and the game: fills the raw state once per frame.</summary>
public interface IInputSource
{
    /// <summary>Reads the devices into the raw state.</summary>
    void Sample(RawInput into);
}

/// <summary>An input source with nothing pressed and the pointer at rest: what a runner reads when no device is given.</summary>
public sealed class NoInput : IInputSource
{
    public void Sample(RawInput into) => into.Clear();
}
