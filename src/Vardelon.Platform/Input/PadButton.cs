namespace Vardelon.Platform;

/// <summary>The buttons of a gamepad, named by where they sit.</summary>
public enum PadButton
{
    None = 0,
    /// <summary>The bottom face button.</summary>
    South,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The top face button.</summary>
    North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    /// <summary>The small button right of centre.</summary>
    Start,
    /// <summary>The small button left of centre.</summary>
    Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    /// <summary>Pressing the left stick in.</summary>
    LeftStick,
    /// <summary>Pressing the right stick in.</summary>
    RightStick,
    Count,
}
