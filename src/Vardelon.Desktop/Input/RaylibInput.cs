using System.Numerics;
using Raylib_cs;
using Vardelon.Desktop.Rendering;
using Vardelon.Platform;

namespace Vardelon.Desktop.Input;

/// <summary>Reads the window's keyboard, mouse or first touch, and the first gamepad into the game's raw input.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Stick movement below this counts as resting.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Whether the game has the keyboard; off, every key reads as up (the window is not focused).</summary>
    public bool Enabled { get; set; } = true;

    private bool _pointerWasInWindow;

    /// <summary>Reads keys, pointer, mouse movement, gamepad and window size for this frame.</summary>
    public void Sample(RawInput into)
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        into.ScreenSize = new Vector2(w, h);
        var keys = into.KeysDown;
        for (int i = 1; i < keys.Length; i++)
        {
            var k = (Key)i;
            bool down = false;
            if (Enabled)
            {
                var wk = KeyMap.ToWindow(k);
                down = wk != KeyboardKey.Null && Raylib.IsKeyDown(wk);
                var second = KeyMap.Secondary(k);
                if (!down && second != KeyboardKey.Null) down = Raylib.IsKeyDown(second);
            }
            keys[i] = down;
        }

        // The pointer is the first touch where the device has one, else the mouse.
        if (Raylib.GetTouchPointCount() > 0)
        {
            into.PointerPosition = ScreenSpace.ToGame(Raylib.GetTouchPosition(0), h);
            into.PointerDown = true;
        }
        else
        {
            into.PointerPosition = ScreenSpace.ToGame(Raylib.GetMousePosition(), h);
            into.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        bool inWindow = Raylib.IsCursorOnScreen();
        into.MouseDelta = MouseMove(Raylib.GetMouseDelta(), inWindow, _pointerWasInWindow, Enabled);
        _pointerWasInWindow = inWindow;

        if (Raylib.IsGamepadAvailable(0))
        {
            // Pads report y down; the game wants up positive.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            into.GamepadStick = ApplyDeadZone(stick);
            into.GamepadJump = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            for (int b = 1; b < into.PadDown.Length; b++)
            {
                var wb = KeyMap.ToWindow((PadButton)b);
                into.PadDown[b] = Enabled && wb != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(0, wb);
            }
        }
        else
        {
            into.GamepadStick = Vector2.Zero;
            into.GamepadJump = false;
            Array.Clear(into.PadDown);
        }
    }

    /// <summary>
    /// The mouse movement the game sees ("Mouse X", "Mouse Y"): the window's movement with y turned up, counted only while
    /// the pointer stays inside the focused window, so leaving at one edge and coming back at another is no jump.
    /// </summary>
    public static Vector2 MouseMove(Vector2 windowDelta, bool inWindowNow, bool inWindowBefore, bool enabled)
    {
        if (!enabled || !inWindowNow || !inWindowBefore) return Vector2.Zero;
        if (!float.IsFinite(windowDelta.X) || !float.IsFinite(windowDelta.Y)) return Vector2.Zero;
        return ScreenSpace.DeltaToGame(windowDelta);
    }

    /// <summary>A stick reading with the resting wobble cut out, rescaled so the edge of the dead zone is 0 and full tilt stays 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float len = stick.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * scaled;
    }
}
