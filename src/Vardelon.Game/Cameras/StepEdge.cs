namespace Vardelon.Game;

/// <summary>
/// Presses and releases as a fixed step sees them. Frames and fixed steps do not line up one to one (a frame may run
/// none, one or several), so a press that the frame's input reports could be counted twice or not at all; comparing
/// with the state at the previous step counts each one once.
/// </summary>
public struct StepEdge
{
    private bool _held;

    /// <summary>Whether the control was held at the last step.</summary>
    public readonly bool Held => _held;

    /// <summary>Takes this step's state: whether it went down and whether it came up since the previous step.</summary>
    public (bool Pressed, bool Released) Next(bool held)
    {
        bool pressed = held && !_held, released = !held && _held;
        _held = held;
        return (pressed, released);
    }
}
