/*
 * Translates the game's own key and pad button values into Raylib's, and supplies short English
 * key labels. Static tables indexed by the enum value are filled once, when the type is
 * initialised, and after that the lookups only read them. Each lookup casts the value to uint, so
 * a negative value turns into a huge one and a single comparison rejects both ends of the range,
 * giving Null, Unknown or an empty label instead of an exception.
 */
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Input;

/// <summary>Which keyboard key of the window stands for each key the game knows.</summary>
public static class KeyMap
{
    /// <summary>
    /// One call to Build fills both key tables, the second through the out argument, which a static
    /// readonly field allows only during type initialisation.
    /// </summary>
    private static readonly KeyboardKey[] Primary = Build(out SecondaryKeys);
    /// <summary>
    /// Keep this without an initialiser: static initialisers run in textual order, so one here
    /// would run after Build and overwrite the table it had just stored.
    /// </summary>
    private static readonly KeyboardKey[] SecondaryKeys;

    /// <summary>The window's key for a game key, or Null for none.</summary>
    public static KeyboardKey ToWindow(Key key) => (uint)key < (uint)Primary.Length ? Primary[(int)key] : KeyboardKey.Null;

    /// <summary>A second window key that also counts as the game key (keypad Enter for Enter), or Null.</summary>
    public static KeyboardKey Secondary(Key key) => (uint)key < (uint)SecondaryKeys.Length ? SecondaryKeys[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Holds a label for every index below Key.Count, including keys that have no window key.
    /// </summary>
    private static readonly string[] Labels = BuildLabels();

    /// <summary>A short name for a key, as printed on a button ("J", "1", "Enter").</summary>
    public static string Label(Key key) => (uint)key < (uint)Labels.Length ? Labels[(int)key] : "";

    private static string[] BuildLabels()
    {
        var labels = new string[(int)Key.Count];
        for (int i = 0; i < labels.Length; i++) labels[i] = MakeLabel((Key)i);
        return labels;
    }

    // The game's own short names, in English; the interface asks the game for them in its language.
    private static string MakeLabel(Key key) => Vardelon.Game.Shell.Controls.KeyName(key, spanish: false);

    /// <summary>
    /// Entries left unset stay at zero, which is KeyboardKey.Null, so a key not listed here reads
    /// as having no window key.
    /// </summary>
    private static KeyboardKey[] Build(out KeyboardKey[] secondary)
    {
        var map = new KeyboardKey[(int)Key.Count];
        secondary = new KeyboardKey[(int)Key.Count];
        // The offset arithmetic in these loops needs both enums to number the run consecutively
        // and in the same order.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.D0; k <= Key.D9; k++)
        {
            // For D3 the offset is 3, giving KeyboardKey.Three here and Kp3 in the secondary
            // table.
            map[(int)k] = KeyboardKey.Zero + (k - Key.D0);
            secondary[(int)k] = KeyboardKey.Kp0 + (k - Key.D0);
        }
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        secondary[(int)Key.Enter] = KeyboardKey.KpEnter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        return map;
    }

    /// <summary>
    /// Built in the same way as the key tables; buttons not listed stay at zero, which is
    /// GamepadButton.Unknown.
    /// </summary>
    private static readonly GamepadButton[] Pad = BuildPad();

    /// <summary>The window's gamepad button for a game pad button, or Unknown for none.</summary>
    public static GamepadButton ToWindow(PadButton button) => (uint)button < (uint)Pad.Length ? Pad[(int)button] : GamepadButton.Unknown;

    private static GamepadButton[] BuildPad()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        // Face buttons are matched by position on the pad, not by the letter or symbol printed on
        // them.
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        // Raylib calls both rows triggers: the ones ending in 1 are the shoulder buttons, those
        // ending in 2 the triggers below them.
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        map[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        map[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        map[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        return map;
    }
}
