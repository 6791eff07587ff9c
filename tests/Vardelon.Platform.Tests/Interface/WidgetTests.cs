/*
 * Checks widgets through the same path a player uses: scripted pointer and key states go in, the
 * runner steps, and click counts, axes or rectangles come out. Input is read once per frame step,
 * so every change of it is followed by a Step before anything is asserted. Coordinates are pixels
 * with y up, and the tests place widgets on a canvas whose scale is 1 at 1280 x 720.
 */
using System.Numerics;
using Vardelon.Platform;
using Vardelon.Platform.Tests.Core;

namespace Vardelon.Platform.Tests.Interface;

public class WidgetTests
{
    [Theory]
    [InlineData(false, 0.5f)] // game time stands still at time scale 0
    [InlineData(true, 0f)]    // real time carries on
    public void Alpha_cross_fades_in_game_or_real_time(bool ignoreTimeScale, float alphaAfter)
    {
        var runner = TestRunner.New(out _);
        ImageWidget? img = null;
        runner.LoadNow(s => img = s.Create("Fade").Add<ImageWidget>());
        img!.FadeTo(0f, 1f, ignoreTimeScale);
        runner.RunFor(0.5f);
        // Half of the one-second fade from 1 to 0 has run, so both cases stand at 0.5 before the
        // clocks part.
        Assert.Equal(0.5f, img.Alpha, 1);
        runner.Time.TimeScale = 0;
        // In real time 0.5 s and 0.6 s make 1.1 s, beyond the end of the fade, so alpha reaches 0.
        // In game time nothing moves and it stays at 0.5.
        runner.RunFor(0.6f);
        Assert.Equal(alphaAfter, img.Alpha, 1);
    }

    private sealed class Target : Behaviour
    {
        public int Clicks;
        /// <summary>
        /// Found by its name, which the tests pass to OnClick as a string, so renaming it means
        /// changing those strings too.
        /// </summary>
        public void Click() => Clicks++;
    }

    [Fact]
    public void Buttons_run_their_actions_on_a_press_and_in_code()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        Button? button = null;
        Target? target = null;
        SceneObject? panel = null;
        runner.LoadNow(s =>
        {
            target = s.Create("Controller").Add<Target>();
            panel = s.Create("Panel");
            button = s.Create("btnUndefend").Add<Button>(b => b.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50)));
            // Two kinds of action on one button: a method called by name, and an object set to the
            // given active state.
            button.OnClick(target, "Click").OnClick(panel, false);
        });

        button!.Press();
        Assert.Equal(1, target!.Clicks);
        Assert.False(panel!.Active);
        // Pressing in code runs the actions but does not select the button; the pointer press
        // below does.
        Assert.Equal("", runner.Scene!.Service<InterfaceSystem>().SelectedName);

        // A pointer press and release inside the button (pixels, y up).
        input.Pointer = new Vector2(50, 30);
        input.PointerDown = true;
        runner.Step(0.02f);
        Assert.Equal("btnUndefend", runner.Scene.Service<InterfaceSystem>().SelectedName);
        // The pointer going down selects the button and no more; the click is counted on release.
        Assert.Equal(1, target.Clicks);
        input.PointerDown = false;
        runner.Step(0.02f);
        Assert.Equal(2, target.Clicks);
    }

    [Fact]
    public void A_press_copies_nothing_once_warm_and_an_action_added_by_a_press_runs_from_the_next_one()
    {
        var runner = TestRunner.New(out _);
        Button? button = null;
        Target? target = null;
        runner.LoadNow(s =>
        {
            target = s.Create("Controller").Add<Target>();
            button = s.Create("btn").Add<Button>();
        });
        int added = 0;
        // The second action adds another Click on its first run. Press one gives 1; press two runs
        // both Click actions and gives 1 + 2 = 3. Had the new action run within the press that
        // added it, the first count would be 2.
        button!.OnClick(target!, "Click").OnClick(() => { if (added++ == 0) button.OnClick(target!, "Click"); });

        button.Press();
        Assert.Equal(1, target!.Clicks);
        button.Press();
        Assert.Equal(3, target.Clicks);

        // The shield buttons are pressed with every blow: steady pressing makes no garbage.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) button.Press();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_topmost_widget_takes_the_pointer_and_buttons_work_when_the_game_is_frozen()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        int under = 0, over = 0;
        runner.LoadNow(s =>
        {
            s.Create("Under").Add<Button>(b => { b.Stretch = true; b.OnClick(() => under++); });
            // Covers x 540 to 740 and y 260 to 460 in the middle of the screen. The click at (640,
            // 360) lies on both buttons and goes to this one, while (20, 20) lies on the lower one
            // alone.
            s.Create("Over").Add<Button>(b => { b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)); b.OnClick(() => over++); });
        });
        runner.Time.TimeScale = 0;
        Click(runner, input, new Vector2(640, 360));
        Click(runner, input, new Vector2(20, 20));
        Assert.Equal(1, over);
        Assert.Equal(1, under);
    }

    [Fact]
    public void Moving_a_widget_in_the_hierarchy_changes_which_one_is_on_top()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        int a = 0, b = 0;
        SceneObject? first = null, holder = null;
        runner.LoadNow(s =>
        {
            first = s.Create("A").With<Button>(x => { x.Stretch = true; x.OnClick(() => a++); });
            s.Create("B").Add<Button>(x => { x.Stretch = true; x.OnClick(() => b++); });
            holder = s.Create("Holder");
        });
        Click(runner, input, new Vector2(100, 100));
        // Both buttons fill the screen, and B was built later, so it is on top and takes the
        // click.
        Assert.Equal((0, 1), (a, b));
        // Under an object built after B, A now draws last and takes the pointer.
        first!.Transform.SetParent(holder!.Transform, false);
        Click(runner, input, new Vector2(100, 100));
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_hidden_button_ignores_the_pointer_and_its_hotkey()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        int clicks = 0;
        Button? b = null;
        runner.LoadNow(s => b = s.Create("Sword").Add<Button>(x => { x.Stretch = true; x.Hotkey = Key.J; x.OnClick(() => clicks++); }));
        b!.Object.Active = false;
        Click(runner, input, new Vector2(100, 100));
        input.Hold(Key.J); runner.Step(0.02f); input.Release(Key.J); runner.Step(0.02f);
        Assert.Equal(0, clicks);
        b.Object.Active = true;
        // The key is held over two frames and still counts as one click, so holding it down does
        // not repeat.
        input.Hold(Key.J); runner.Step(0.02f); runner.Step(0.02f); input.Release(Key.J); runner.Step(0.02f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Takes two frames, because a button needs to see the pointer down in one frame and up in a
    /// later one.
    /// </summary>
    private static void Click(Runner runner, ScriptedInput input, Vector2 at)
    {
        input.Pointer = at;
        input.PointerDown = true;
        runner.Step(0.02f);
        input.PointerDown = false;
        runner.Step(0.02f);
    }

    /// <summary>
    /// At 2560 x 1440 both sides are doubled, so the scale is 2. At 1920 x 720 the width is 1.5
    /// times the reference and the height is unchanged, and the scale stays 1: extra width alone
    /// does not enlarge widgets.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1f)]
    public void Widgets_scale_from_the_reference_canvas(int w, int h, float scale)
    {
        var input = new ScriptedInput { ScreenSize = new Vector2(w, h) };
        var runner = TestRunner.New(out _, input);
        TextLabel? label = null;
        runner.LoadNow(s => label = s.Create("Gold").Add<TextLabel>(l => l.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 40))));
        runner.Step(0.02f);
        Assert.Equal(scale, label!.Scale, 3);
        // Anchored to the top right corner whatever the size.
        Assert.Equal(w - 10 * scale, label.Rect.X + label.Rect.Width, 2);
        // The offset scales with the canvas: at scale 2 the 10 units become 20 pixels, so the top
        // edge is at 1440 - 20 = 1420.
        Assert.Equal(h - 10 * scale, label.Rect.Y + label.Rect.Height, 2);
    }

    /// <summary>
    /// The stick is 220 wide, so 110 pixels from its centre is full travel and 55 gives 0.5. An
    /// offset of (300, 300) is about 424 long and is cut back to length 1 with its direction kept,
    /// hence 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(55, 0, 0.5f, 0)]
    [InlineData(0, -110, 0, -1)]
    [InlineData(300, 300, 0.7071f, 0.7071f)] // beyond the rim: length 1
    public void The_joystick_gives_values_from_minus_one_to_one(float dx, float dy, float h, float v)
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        Joystick? stick = null;
        runner.LoadNow(s => stick = s.Create("Joy").Add<Joystick>(j => j.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(220, 220), new Vector2(0.5f, 0.5f))));
        // The press starts at the stick's centre, so the next position counts as a drag, even
        // where it lies outside the widget.
        input.Pointer = new Vector2(200, 200);
        input.PointerDown = true;
        runner.Step(0.02f);
        input.Pointer = new Vector2(200 + dx, 200 + dy);
        runner.Step(0.02f);
        Assert.Equal(h, stick!.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
        Assert.Equal(h, runner.Input.Axis("Horizontal"), 3);
        Assert.Equal(v, runner.Input.Axis("Vertical"), 3);
        input.PointerDown = false;
        runner.Step(0.02f);
        // Letting go brings the stick and the shared axis back to exactly zero.
        Assert.Equal(0, stick.Horizontal);
        Assert.Equal(0, runner.Input.Axis("Vertical"));
    }

    [Fact]
    public void A_stick_kept_off_the_axes_turns_only_its_own_reader()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        Joystick? stick = null;
        runner.LoadNow(s => stick = s.Create("Joy").Add<Joystick>(j =>
        {
            j.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(220, 220), new Vector2(0.5f, 0.5f));
            j.MovesAxes = false;
        }));
        input.Pointer = new Vector2(200, 200);
        input.PointerDown = true;
        runner.Step(0.02f);
        input.Pointer = new Vector2(255, 200);
        runner.Step(0.02f);
        // The same 55 pixel drag as in the test above moves the stick's own value, while the
        // shared axis stays at 0.
        Assert.Equal(0.5f, stick!.Horizontal, 3);
        Assert.Equal(0f, runner.Input.Axis("Horizontal"));
    }
}
