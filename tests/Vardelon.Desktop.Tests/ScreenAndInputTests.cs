/*
 * Checks the conversions between the window's conventions and the game's, without opening a
 * window. The window counts y down from its top edge and the game counts it up from the bottom, so
 * points, movements and rectangles each have their own conversion in ScreenSpace. Mouse and stick
 * tests feed plain vectors to RaylibInput, and one carries the result on through ScriptedInput and
 * InputState to the axes. The remaining tests cover the key tables in KeyMap and the message given
 * when no display is available.
 */
using System.Numerics;
using Raylib_cs;
using Vardelon.Desktop.Input;
using Vardelon.Desktop.Rendering;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

public class ScreenAndInputTests
{
    /// <summary>
    /// The y value is taken from the window height: 720 - 200 = 520 in the third row. The height is
    /// an argument, so a resized window needs nothing but its new height.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]       // top-left of the window is the top of the game's screen
    [InlineData(0, 720, 720, 0, 0)]       // bottom edge
    [InlineData(100, 200, 720, 100, 520)]
    [InlineData(640, 300, 600, 640, 300)] // a resized window
    public void Window_points_become_game_points_with_y_up(float wx, float wy, float height, float gx, float gy)
    {
        var game = ScreenSpace.ToGame(new Vector2(wx, wy), height);
        Assert.Equal(new Vector2(gx, gy), game);
        // The way back must return the starting point exactly, so the two conversions have to be
        // changed together.
        Assert.Equal(new Vector2(wx, wy), ScreenSpace.ToWindow(game, height));
    }

    [Fact]
    public void Moving_the_mouse_up_the_window_is_a_positive_y_movement()
    {
        // A movement has no origin, so only the sign of y changes and no height is needed.
        Assert.Equal(new Vector2(3, 5), ScreenSpace.DeltaToGame(new Vector2(3, -5)));
    }

    /// <summary>
    /// Movement counts only if the pointer is inside now, was inside before and the window is
    /// focused. The first row meets all three conditions, and each of the others breaks one.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]     // inside the window: the movement, y turned up
    [InlineData(true, false, true, false)]   // coming back in: the jump from where it left is no movement
    [InlineData(false, true, true, false)]   // gone out
    [InlineData(true, true, false, false)]   // the window is not focused
    public void The_mouse_axes_move_only_while_the_pointer_stays_in_the_focused_window(bool now, bool before, bool enabled, bool moves)
    {
        // 40 px right and 20 px up the window (the window counts y down).
        var move = RaylibInput.MouseMove(new Vector2(40, -20), now, before, enabled);
        Assert.Equal(moves ? new Vector2(40, 20) : Vector2.Zero, move);
        var source = new ScriptedInput();
        source.MoveMouse(move);
        var input = new InputState();
        input.Sample(source);
        // The axis value is a tenth of the movement in pixels: 40 becomes 4 and 20 becomes 2.
        Assert.Equal(moves ? 4f : 0f, input.Axis("Mouse X"), 4);
        Assert.Equal(moves ? 2f : 0f, input.Axis("Mouse Y"), 4);
    }

    /// <summary>
    /// A game rectangle is placed by its bottom-left corner and a window one by its top-left, so
    /// the widget's height is subtracted too: 720 - 20 - 60 = 640 in the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 50, 720, 0, 670)]       // bottom-left widget sits at the bottom of the window
    [InlineData(20, 640, 200, 80, 720, 20, 0)]     // touching the top edge
    [InlineData(1080, 20, 180, 60, 720, 1080, 640)] // the test yard's button, bottom right
    public void Widget_rects_turn_into_window_rects_with_their_top_left_corner(float x, float y, float w, float h, float screenH, float wx, float wy)
    {
        var (rx, ry, rw, rh) = ScreenSpace.ToWindow(new ScreenRect(x, y, w, h), screenH);
        Assert.Equal((wx, wy, w, h), (rx, ry, rw, rh));
    }

    [Fact]
    public void A_point_inside_a_widget_stays_inside_it_after_both_conversions()
    {
        var rect = new ScreenRect(1080, 20, 180, 60);
        // The widget spans 640 to 700 in window y and 20 to 80 in game y. The click at 690 becomes
        // 720 - 690 = 30, inside both spans.
        var clickInWindow = new Vector2(1100, 690); // 30 px above the bottom edge of a 720 px window
        var (wx, wy, ww, wh) = ScreenSpace.ToWindow(rect, 720);
        Assert.InRange(clickInWindow.X, wx, wx + ww);
        Assert.InRange(clickInWindow.Y, wy, wy + wh);
        Assert.True(rect.Contains(ScreenSpace.ToGame(clickInWindow, 720)));
    }

    [Fact]
    public void Every_game_key_has_its_own_window_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // Goes through all values between the two markers None and Count, so a key added to the
        // enum without a mapping fails here. Add returns false for a window key already taken,
        // which catches two game keys sharing one.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var w = KeyMap.ToWindow(k);
            Assert.NotEqual(KeyboardKey.Null, w);
            Assert.True(seen.Add(w), $"{k} shares {w}");
        }
        // The markers themselves are no keys and must give Null, not an exception.
        Assert.Equal(KeyboardKey.Null, KeyMap.ToWindow(Key.None));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToWindow(Key.Count));
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Insert, KeyboardKey.Insert)]
    [InlineData(Key.Delete, KeyboardKey.Delete)]
    [InlineData(Key.Home, KeyboardKey.Home)]
    [InlineData(Key.End, KeyboardKey.End)]
    [InlineData(Key.PageUp, KeyboardKey.PageUp)]
    [InlineData(Key.PageDown, KeyboardKey.PageDown)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    public void Keys_map_to_the_same_key_of_the_window(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToWindow(key));

    [Fact]
    public void Keypad_digits_and_enter_count_as_well()
    {
        // A second window key exists only for some keys, such as Enter and the digit 1. The others
        // give Null.
        Assert.Equal(KeyboardKey.KpEnter, KeyMap.Secondary(Key.Enter));
        Assert.Equal(KeyboardKey.Kp1, KeyMap.Secondary(Key.D1));
        Assert.Equal(KeyboardKey.Null, KeyMap.Secondary(Key.J));
    }

    [Theory]
    [InlineData(Key.D1, "1")]
    [InlineData(Key.J, "J")]
    [InlineData(Key.Enter, "Enter")]
    [InlineData(Key.Escape, "Esc")]
    [InlineData(Key.None, "")]
    [InlineData(Key.PageDown, "PgDn")]
    [InlineData(Key.Delete, "Del")]
    [InlineData(Key.Home, "Home")]
    public void Key_labels_are_short(Key key, string label) => Assert.Equal(label, KeyMap.Label(key));

    /// <summary>
    /// Small tilts become zero while a full tilt keeps its length of 1. A NaN in one axis clears
    /// both, so the valid 0.5 beside it is dropped as well.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.05f, 0f, 0f)]   // resting wobble
    [InlineData(1f, 0f, 1f, 0f)]        // full tilt stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_stick_dead_zone_cuts_wobble_and_keeps_full_tilt(float x, float y, float ex, float ey)
    {
        var v = RaylibInput.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void Just_past_the_dead_zone_the_stick_starts_from_nearly_zero()
    {
        // Output is rescaled from the edge of the zone: 0.01 past it gives at most 0.05, not the
        // raw tilt. A plain cut-off would make the stick jump there.
        var v = RaylibInput.ApplyDeadZone(new Vector2(RaylibInput.StickDeadZone + 0.01f, 0));
        Assert.InRange(v.X, 0.001f, 0.05f);
    }

    /// <summary>
    /// An empty variable counts as unset. DISPLAY alone decides whether the window can open;
    /// WAYLAND_DISPLAY only changes the explanation when DISPLAY is missing.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":99", null, null)]
    [InlineData(null, "wayland-0", "the window needs an X display and DISPLAY is not set; under Wayland, XWayland provides one")]
    [InlineData(":1", "wayland-0", null)]
    public void Without_a_display_the_window_is_not_tried(string? display, string? wayland, string? problem)
    {
        // The two variables are checked only on Linux here, so other systems leave the test
        // without asserting anything.
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(problem, GameWindow.DisplayProblem(Env));
    }

    [Fact]
    public void The_no_display_message_points_at_the_headless_tests()
    {
        var text = GameWindow.NoDisplayMessage("neither DISPLAY nor WAYLAND_DISPLAY is set");
        Assert.Contains("needs a display", text);
        Assert.Contains("dotnet test", text);
    }
}
