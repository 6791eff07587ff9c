/*
 * Checks the scripts attached to an animator state: two that write a bool and one that counts
 * time. Scene builds a two-state graph with the script on "Act", and the tests move in and out by
 * setting "go" and "back" and stepping the runner. Triggers act on the next step, so a value is
 * read after a step has run. Both animators share one graph and therefore one script instance,
 * which is why the timer has to be kept apart per animator.
 */
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

public class StateScriptTests
{
    // Idle -> Act on the trigger "go", Act -> Idle on the trigger "back"; the script sits on Act.
    private static (Runner runner, Animator a, Animator b) Scene(StateScript script)
    {
        var g = new AnimatorGraphBuilder().Trigger("go").Trigger("back").Trigger("combo").Trigger("roll").Bool("Busy").Float("t");
        g.State("Idle");
        g.State("Act").Script(script);
        g.Transition("Idle", "Act").OnTrigger("go");
        g.Transition("Act", "Idle").OnTrigger("back");
        var graph = g.Build();
        var runner = new Runner(new SceneCatalog());
        Animator a = null!, b = null!;
        runner.LoadNow(s =>
        {
            a = s.Create("A").Add<Animator>(x => x.Graph = graph);
            b = s.Create("B").Add<Animator>(x => x.Graph = graph);
        });
        // One step before the test starts, so that the animators are running in "Idle" when the
        // first trigger is set.
        runner.Step(0.02f);
        return (runner, a, b);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoolOperator1_sets_its_bool_on_entry_and_clears_combo_and_roll(bool status)
    {
        var (runner, a, _) = Scene(new BoolOperator1 { boolName = "Busy", status = status });
        // Starts from the opposite value; otherwise the bool would already match and the entry
        // would prove nothing.
        a.SetBool("Busy", !status);
        a.SetTrigger("combo");
        a.SetTrigger("roll");
        a.SetTrigger("go");
        runner.Step(0.02f);
        Assert.True(a.IsInState("Act"));
        Assert.Equal(status, a.GetBool("Busy"));
        Assert.False(a.IsTriggerSet("combo"));
        Assert.False(a.IsTriggerSet("roll"));

        // Nothing while in the state or on leaving it.
        a.SetBool("Busy", !status);
        // No transition listens to "combo", so if it is still set at the end, neither staying nor
        // leaving has cleared it.
        a.SetTrigger("combo");
        runner.Step(0.02f);
        a.SetTrigger("back");
        runner.Step(0.02f);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(!status, a.GetBool("Busy"));
        Assert.True(a.IsTriggerSet("combo"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoolOperator2_holds_the_opposite_in_its_state_and_sets_status_on_leaving(bool status)
    {
        var (runner, a, _) = Scene(new BoolOperator2 { boolName = "Busy", status = status });
        // The bool starts at status, so reading the opposite after the step shows that the state
        // wrote it.
        a.SetBool("Busy", status);
        a.SetTrigger("go");
        runner.Step(0.02f);
        Assert.Equal(!status, a.GetBool("Busy"));

        a.SetBool("Busy", status); // someone else changes it: the next frame puts it back
        runner.Step(0.02f);
        Assert.Equal(!status, a.GetBool("Busy"));

        a.SetTrigger("back");
        runner.Step(0.02f);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(status, a.GetBool("Busy"));
    }

    [Fact]
    public void ResetTimer_counts_frame_time_in_its_state_per_animator_and_starts_again_from_0()
    {
        var (runner, a, b) = Scene(new ResetTimer { timerName = "t" });
        a.SetTrigger("go");
        runner.Step(0.02f); // the entry frame counts nothing
        Assert.Equal(0f, a.GetFloat("t"));
        // Ten frames of 0.02 s add up to 0.2 on a, while b, still in "Idle", must stay at 0.
        for (int i = 0; i < 10; i++) runner.Step(0.02f);
        Assert.Equal(0.2f, a.GetFloat("t"), 4);
        Assert.Equal(0f, b.GetFloat("t"));

        b.SetTrigger("go");
        // For b the first 0.05 s is its entry frame and counts nothing, so it ends at 0.05. a
        // counts both frames: 0.2 + 0.1 = 0.3.
        runner.Step(0.05f);
        runner.Step(0.05f);
        Assert.Equal(0.05f, b.GetFloat("t"), 4);
        Assert.Equal(0.3f, a.GetFloat("t"), 4);

        a.SetTrigger("back");
        runner.Step(0.02f);
        // Leaving already clears the timer; it doesn't wait for the next entry.
        Assert.Equal(0f, a.GetFloat("t"));
        a.SetTrigger("go");
        runner.Step(0.02f);
        // The second visit has one entry frame and one counted frame, hence 0.02 and nothing left
        // over from the 0.3 before.
        runner.Step(0.02f);
        Assert.Equal(0.02f, a.GetFloat("t"), 4);
    }

    [Fact]
    public void ResetTimer_stands_still_while_the_game_is_frozen()
    {
        var (runner, a, _) = Scene(new ResetTimer { timerName = "t" });
        a.SetTrigger("go");
        runner.Step(0.02f);
        // Counts one frame before the freeze, so a standstill at 0.02 can be told from a timer
        // that was reset or never ran.
        runner.Step(0.02f);
        runner.Time.TimeScale = 0f;
        runner.RunFor(1f);
        Assert.Equal(0.02f, a.GetFloat("t"), 4);
    }
}
