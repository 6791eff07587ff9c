/*
 * Pins down how an animator stores parameters and moves between states, using small graphs built
 * in code. Each test puts one animator into a scene, sets parameters and advances the runner by
 * fixed steps, so states and times can be worked out by hand. The parameter tests never step the
 * runner; the state machine tests depend on it, because transitions are decided as frames run.
 * Normalized time, the state's elapsed time divided by its clip length, is the main measure of how
 * far a state has come.
 */
using System.Numerics;

namespace Vardelon.Platform.Tests.Animation;

public class ParameterTests
{
    /// <summary>
    /// Loads the knight graph without stepping it, so a value read back comes from the setter
    /// alone. The runner is handed out for tests that need its log.
    /// </summary>
    private static Animator Bare(out Runner runner)
    {
        runner = Anim.NewRunner(out _);
        return Anim.Scene(runner, Anim.Knight()).anim;
    }

    [Fact]
    public void DampedFloatFollowsTheCriticallyDampedSpringAndSettles()
    {
        var a = Bare(out _);
        // The knight damps "Forward" towards 1 with 0.1 s over the 0.02 s step.
        var seen = new List<float>();
        // Thirty calls of 0.02 s cover 0.6 s. Index 4 is thus the value after 0.1 s, about 0.594,
        // and index 24 the value after 0.5 s, where 1 - 11 e^-10 is about 0.9995.
        for (int i = 0; i < 30; i++)
        {
            a.SetFloat("Forward", 1f, 0.1f, 0.02f);
            seen.Add(a.GetFloat("Forward"));
        }
        // After 0.1 s a critically damped spring with w = 2/0.1 has closed 1 - (1 + 2) e^-2 of the gap.
        Assert.Equal(1f - 3f * MathF.Exp(-2f), seen[4], 4);
        Assert.True(seen[24] > 0.999f);
        Assert.Equal(1f, seen[^1], 3);
        // Critically damped: it never overshoots and never goes back.
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1]);
            Assert.True(seen[i] <= 1f);
        }
    }

    [Fact]
    public void DampingDoesNotDependOnHowTimeIsCutUp()
    {
        // Spends the same 0.1 s as ten, five and one call. Equal results need the spring to be
        // solved exactly for each step; a simple per-step approximation would drift apart. "Jump"
        // is not declared in the graph, so damping has to work for such names too.
        var a = Bare(out _);
        for (int i = 0; i < 10; i++) a.SetFloat("Forward", 1f, 0.1f, 0.01f);
        for (int i = 0; i < 5; i++) a.SetFloat("Turn", 1f, 0.1f, 0.02f);
        a.SetFloat("Jump", 1f, 0.1f, 0.1f);
        Assert.Equal(a.GetFloat("Forward"), a.GetFloat("Turn"), 4);
        Assert.Equal(a.GetFloat("Forward"), a.GetFloat("Jump"), 4);
    }

    /// <summary>
    /// The start value is 0.25 and the target 0.7, so the expected number tells whether the call
    /// jumped or did nothing. A damping time of zero or less jumps; a zero or NaN step, or an
    /// infinite damping time, leaves the value alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, 0.7f)]      // no damping: the target at once
    [InlineData(-1f, 0.02f, 0.7f)]
    [InlineData(0.1f, 0f, 0.25f)]      // no time: unchanged
    [InlineData(0.1f, float.NaN, 0.25f)]
    [InlineData(float.PositiveInfinity, 0.02f, 0.25f)]
    public void DampingEdgeCases(float dampTime, float dt, float expected)
    {
        var a = Bare(out _);
        a.SetFloat("Forward", 0.25f);
        a.SetFloat("Forward", 0.7f, dampTime, dt);
        Assert.Equal(expected, a.GetFloat("Forward"), 5);
    }

    [Fact]
    public void TypedParametersAndOnesTheGraphDoesNotKnow()
    {
        var a = Bare(out var runner);
        a.SetBool("Defend", true);
        a.SetInteger("turn", 2);
        // NaN is refused, so the parameter keeps its default of 0 and conditions never compare
        // against NaN.
        a.SetFloat("Forward", float.NaN);
        a.SetBool("Walk", true);
        Assert.True(a.GetBool("Defend"));
        Assert.Equal(2, a.GetInteger("turn"));
        Assert.Equal(0f, a.GetFloat("Forward"));
        Assert.True(a.GetBool("Walk"));
        // Setting an undeclared name stores a value that can be read back, but does not declare
        // it: HasParameter answers for the graph's own parameters.
        Assert.False(a.HasParameter("Walk"));
        Assert.True(a.HasParameter("Atack"));
        Assert.Equal(0f, a.GetFloat("never set"));
        // Unknown names are accepted silently, so a misspelt parameter will not show up in the
        // log.
        Assert.Empty(((MemoryLog)runner.Log).Lines);
    }
}

public class StateMachineTests
{
    [Fact]
    public void TriggerFiresOneTransitionAndIsConsumed()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        runner.Step(0.02f);
        Assert.Equal("Grounded", a.CurrentState);
        // A trigger is a flag and not a counter: set twice before a frame, it still starts one
        // stroke. If it were counted or left set, a second stroke would begin once the first had
        // ended.
        a.SetTrigger("Atack");
        a.SetTrigger("Atack");
        runner.Step(0.02f);
        Assert.True(a.IsInState("Attack"));
        Assert.False(a.IsTriggerSet("Atack"));
        runner.RunFor(1.0f);
        // The stroke ran once and the knight is back on its feet, not striking again.
        Assert.Equal("Grounded", a.CurrentState);
        runner.RunFor(1.0f);
        Assert.Equal("Grounded", a.CurrentState);
    }

    [Fact]
    public void AnUnusedTriggerWaitsUntilATransitionCanTakeIt()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        // The graph has no transition from Defend to Attack, so the trigger stays set for as long
        // as the shield is up.
        a.SetBool("Defend", true);
        runner.Step(0.02f);
        Assert.Equal("Defend", a.CurrentState);
        a.SetTrigger("Atack");
        runner.RunFor(0.5f);
        Assert.Equal("Defend", a.CurrentState);
        Assert.True(a.IsTriggerSet("Atack"));
        a.SetBool("Defend", false);
        // The way to Attack leads through Grounded, so two frames are given: one to lower the
        // shield, one to take the waiting trigger.
        runner.Step(0.02f);
        runner.Step(0.02f);
        Assert.Equal("Attack", a.CurrentState);
        Assert.False(a.IsTriggerSet("Atack"));
    }

    [Fact]
    public void ExitTimeTransitionWaitsForTheClip()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        runner.Step(0.02f);
        a.SetTrigger("Atack");
        runner.Step(0.02f);
        Assert.Equal("Attack", a.CurrentState);
        runner.RunFor(0.76f);   // 0.8 s clip, 0.78 s in
        Assert.Equal("Attack", a.CurrentState);
        Assert.True(a.NormalizedTime is > 0.9f and < 1f);
        // Two more frames bring the run since the stroke began to 0.8 s, the clip's full length,
        // and the exit time of 1 is met.
        runner.RunFor(0.04f);
        Assert.Equal("Grounded", a.CurrentState);
    }

    [Fact]
    public void LoopingExitTimeBelowOneComesRoundEachLoop()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Idle", 1f);
        g.State("Look", 1f);
        // Both must hold together: the flag, and playback passing the half-way point, which in
        // this 1 s loop comes at 0.5 s, 1.5 s and so on.
        g.Transition("Idle", "Look").AfterExitTime(0.5f).WhenTrue("bored");
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        runner.RunFor(0.7f);
        // Bored only after the half-way point of the first loop: it waits for the next loop's.
        a.SetBool("bored", true);
        // Now at 1.3 s, in the second loop but before its half-way point. The next run reaches 1.6
        // s and passes 1.5 s with the flag set.
        runner.RunFor(0.6f);
        Assert.Equal("Idle", a.CurrentState);
        runner.RunFor(0.3f);
        Assert.Equal("Look", a.CurrentState);
    }

    [Fact]
    public void StateNameAndNormalizedTime()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Grounded", 1.2f);
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        // 0.3 s of a 1.2 s clip is 0.25; the 1.5 s that follow make 1.8 s, which is 1.5 loops.
        runner.RunFor(0.3f);
        Assert.True(a.IsInState("Grounded"));
        Assert.Equal(0.25f, a.NormalizedTime, 3);
        runner.RunFor(1.5f);
        // A looping state's normalized time goes on past 1.
        Assert.Equal(1.5f, a.NormalizedTime, 3);
        a.Speed = 2f;
        // At double speed 0.6 s plays 1.2 s of the clip, one more loop. The reported length stays
        // 1.2, unaffected by speed.
        runner.RunFor(0.6f);
        Assert.Equal(2.5f, a.NormalizedTime, 3);
        Assert.Equal("Grounded", a.GetState().Name);
        Assert.Equal(1.2f, a.GetState().Length);
    }

    [Fact]
    public void SpeedParameterAndTimeScale()
    {
        var g = new AnimatorGraphBuilder().Float("mult", 0.5f);
        // The fixed speed and the parameter multiply: 2 times 0.5 plays at normal rate, so 0.5 s
        // gives 0.5.
        g.State("Run", 1f).Speed(2f).SpeedFrom("mult");
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        runner.RunFor(0.5f);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        runner.Time.TimeScale = 0f;
        runner.RunFor(1f);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        // RunFor counts unscaled time: at scale 0 its second adds nothing, at 0.5 it adds half a
        // loop and brings 0.5 to 1.
        runner.Time.TimeScale = 0.5f;
        runner.RunFor(1f);
        Assert.Equal(1f, a.NormalizedTime, 3);
    }

    [Fact]
    public void AnyStateTransitionReachesDeathFromEverywhereButDoesNotReenterIt()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        a.SetBool("Defend", true);
        runner.RunFor(0.1f);
        Assert.Equal("Defend", a.CurrentState);
        // Stays true for the rest of the test, so the any-state condition still matches while
        // Death is current. One second of the 2 s clip must then read about 0.5.
        a.SetBool("Death", true);
        runner.Step(0.02f);
        Assert.Equal("Death", a.CurrentState);
        runner.RunFor(1f);
        // Still dying: time ran on instead of starting over every frame.
        Assert.Equal("Death", a.CurrentState);
        Assert.Equal(0.5f, a.NormalizedTime, 1);
    }

    [Fact]
    public void BlendKeepsTheSourceCurrentUntilItEnds()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight(attackBlend: 0.2f));
        runner.Step(0.02f);
        a.SetTrigger("Atack");
        runner.Step(0.02f);
        Assert.Equal("Grounded", a.CurrentState);
        Assert.True(a.IsCrossFading());
        Assert.Equal("Attack", a.GetNextState().Name);
        // Half of the 0.2 s blend, so the weight is near 0.5; the range leaves room for the frame
        // that started the blend.
        runner.RunFor(0.1f);
        Assert.True(a.BlendWeight() is > 0.4f and < 0.7f);
        runner.RunFor(0.1f);
        Assert.Equal("Attack", a.CurrentState);
        Assert.False(a.IsCrossFading());
        // The new state's clip runs from the start of the blend, so it is already 0.2 s into its
        // 0.8 s when it becomes current.
        Assert.Equal(0.2f / 0.8f, a.NormalizedTime, 1);
    }

    /// <summary>
    /// Greater and Less are strict, as the rows with value equal to threshold show. Truth tests
    /// also work on a float, with 1 as true and 0 as false.
    /// </summary>
    [Theory]
    [InlineData(ConditionKind.IsTrue, 0f, 1f, true)]
    [InlineData(ConditionKind.IsTrue, 0f, 0f, false)]
    [InlineData(ConditionKind.IsFalse, 0f, 0f, true)]
    [InlineData(ConditionKind.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionKind.Greater, 0.5f, 0.51f, true)]
    [InlineData(ConditionKind.Less, 0.1f, 0.1f, false)]
    [InlineData(ConditionKind.Less, 0.1f, -3f, true)]
    [InlineData(ConditionKind.EqualTo, 2f, 2f, true)]
    [InlineData(ConditionKind.EqualTo, 2f, 1f, false)]
    [InlineData(ConditionKind.NotEqualTo, 2f, 1f, true)]
    public void ConditionsDecideTheTransition(ConditionKind kind, float threshold, float value, bool moves)
    {
        var g = new AnimatorGraphBuilder().Float("p");
        g.State("A", 1f);
        g.State("B", 1f);
        g.Transition("A", "B").When(new Condition("p", kind, threshold));
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        a.SetFloat("p", value);
        // B has no transition back, so running several frames cannot undo the move.
        runner.RunFor(0.1f);
        Assert.Equal(moves ? "B" : "A", a.CurrentState);
    }

    [Fact]
    public void PlayJumpsStraightIntoAState()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        runner.Step(0.02f);
        // Takes effect at once, without a frame, and the last argument is the normalized time to
        // start from. An unknown state returns false and leaves the current one playing.
        Assert.True(a.Play("Death", 0, 0.5f));
        Assert.Equal("Death", a.CurrentState);
        Assert.Equal(0.5f, a.NormalizedTime);
        Assert.False(a.Play("Nowhere"));
        Assert.Equal("Death", a.CurrentState);
    }

    [Fact]
    public void GraphMistakesAreCaughtWhenBuilt()
    {
        // Mistakes surface at Build and not while states are being added, so states and
        // transitions may be declared in any order. Two states of one name, a transition to a
        // missing state and a graph without states are all refused.
        var dup = new AnimatorGraphBuilder();
        dup.State("A"); dup.State("A");
        Assert.Contains("two states named 'A'", Assert.Throws<InvalidOperationException>(() => dup.Build()).Message);
        var missing = new AnimatorGraphBuilder();
        missing.State("A");
        missing.Transition("A", "B");
        Assert.Contains("'B'", Assert.Throws<InvalidOperationException>(() => missing.Build()).Message);
        Assert.Throws<InvalidOperationException>(() => new AnimatorGraphBuilder().Build());
    }

    [Fact]
    public void ASecondLayerRunsBesideTheFirst()
    {
        // States added on the builder itself form layer 0; Layer returns a builder for the next
        // one, which is read as index 1.
        var g = new AnimatorGraphBuilder();
        g.State("Grounded", 1f);
        var upper = g.Layer("Upper");
        upper.State("Empty", 1f);
        upper.State("Wave", 0.5f, loop: false);
        upper.Transition("Empty", "Wave").OnTrigger("wave");
        upper.Transition("Wave", "Empty").AfterExitTime();
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        // Parameters belong to the animator and not to a layer, so this trigger reaches the upper
        // layer while the base layer stays in Grounded.
        a.SetTrigger("wave");
        runner.RunFor(0.1f);
        Assert.Equal(2, a.LayerCount);
        Assert.True(a.IsInState("Wave", 1));
        Assert.Equal("Grounded", a.CurrentState);
        // At 0.7 s in total the 0.5 s wave has ended and its layer is back in Empty.
        runner.RunFor(0.6f);
        Assert.True(a.IsInState("Empty", 1));
    }
}
