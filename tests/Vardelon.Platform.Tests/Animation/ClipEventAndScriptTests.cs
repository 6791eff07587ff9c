/*
 * Covers what an animator gives out while it plays: clip events, calls to state scripts and root
 * motion. Tests load a small graph, advance the runner, and compare what the recording behaviours
 * and scripts saw with counts and distances worked out from clip length and frame time. RunFor
 * uses frames of 0.02 s unless told otherwise, and many expected numbers depend on that. Errors
 * thrown by a receiver or a script must end up in the log without stopping the animator.
 */
using System.Numerics;

namespace Vardelon.Platform.Tests.Animation;

public class ClipEventTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]     // frames that step right over the event times
    [InlineData(0.0333f)]
    public void StrokeEventsFireOncePerPassAtTheirTime(float frame)
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, e) = Anim.Scene(runner, Anim.Knight());
        runner.Step(frame);
        a.SetTrigger("Atack");
        runner.Step(frame);
        double start = runner.Time.Now;
        // Long enough for the whole 0.8 s stroke and the return to Grounded. The last event sits
        // at the very end of the clip, so it must fire before the exit transition takes the state
        // away.
        runner.RunFor(1.2f, frame);
        Assert.Equal(1, e.Count("Checar"));
        Assert.Equal(1, e.Count("Checar2"));
        Assert.Equal(1, e.Count("relax"));
        // The knight's footsteps in Grounded are logged too, so they are left out before the order
        // of the stroke's events is compared.
        var order = e.Lines.Where(l => !l.StartsWith("Pisadas")).Select(l => l.Split('@')[0]).ToList();
        Assert.Equal(["Checar", "Checar2", "relax"], order);
        // Each at (or within one frame after) its point of the 0.8 s clip.
        double at = double.Parse(e.Lines.First(l => l.StartsWith("Checar@")).Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The event is due 0.24 s into the stroke. With frames of 0.1 s it may come as late as
        // 0.34 s, and the 0.01 margin covers the log's rounding to two decimals.
        Assert.InRange(at - start, 0.3 * 0.8 - 0.01, 0.3 * 0.8 + frame + 0.01);
    }

    [Fact]
    public void LoopingEventsFireEveryLoopAlsoWhenAFrameSpansSeveral()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Walk", 0.05f).Event(0f, "Pisadas").Event(0.5f, "Checar");
        var runner = Anim.NewRunner(out _);
        var (_, _, e) = Anim.Scene(runner, g.Build());
        runner.RunFor(1f);      // 20 loops of 0.05 s in frames of 0.02 s
        // The event at 0 marks the start of a loop, and the run ends right where loop 21 begins,
        // so 20 or 21 are both right. The mid-loop event has no such edge and must give exactly
        // 20.
        Assert.InRange(e.Count("Pisadas"), 20, 21);
        Assert.Equal(20, e.Count("Checar"));
        // Cleared so that the next counts belong to the single long frame alone.
        e.Lines.Clear();
        runner.Step(0.1f);      // one frame, two loops
        Assert.Equal(2, e.Count("Checar"));
        Assert.Equal(2, e.Count("Pisadas"));
    }

    [Fact]
    public void AnEventWithoutReceiverIsLoggedOnceAndAThrowingOneEndsOnlyItself()
    {
        var g = new AnimatorGraphBuilder();
        // The 0.1 s clip loops five times in 0.5 s. Checar comes after the throwing Boom in each
        // loop, so its count of five shows that the exception cost no later event.
        g.State("Walk", 0.1f).Event(0.2f, "Nobody").Event(0.4f, "Boom").Event(0.6f, "Checar");
        var runner = Anim.NewRunner(out var log);
        var (_, _, e) = Anim.Scene(runner, g.Build());
        runner.RunFor(0.5f);
        Assert.Equal(5, e.Count("Checar"));
        // The receiver is missing in all five loops, yet one line is written; repeated failures do
        // not flood the log.
        Assert.Single(log.Lines, l => l.StartsWith("No behaviour on") && l.Contains("Nobody()"));
        Assert.Single(log.Lines, l => l.Contains("Boom") && l.Contains("missing reference"));
    }

    [Fact]
    public void EventsReachEveryBehaviourOfTheObjectThatHasTheMethod()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Hit", 0.2f, loop: false).Event(0.5f, "Checar");
        var runner = Anim.NewRunner(out _);
        EventLog second = null!;
        // Puts a second log on the same object. The clip does not loop, so one call to each is all
        // that 0.5 s can give.
        var (_, _, first) = Anim.Scene(runner, g.Build(), o => second = o.Add<EventLog>());
        runner.RunFor(0.5f);
        Assert.Equal(1, first.Count("Checar"));
        Assert.Equal(1, second.Count("Checar"));
    }

    [Fact]
    public void AnInactiveAnimatorNeitherAdvancesNorFires()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, e) = Anim.Scene(runner, Anim.Knight());
        // Stops at 0.2 s, just before the first footstep at 0.25 s.
        runner.RunFor(0.2f);
        a.Object.Active = false;
        float t = a.NormalizedTime;
        runner.RunFor(2f);
        Assert.Equal(t, a.NormalizedTime);
        Assert.Equal(0, e.Count("Pisadas"));
        a.Object.Active = true;
        // Playback resumes at 0.2 s and runs to 1.2 s, passing the footsteps at 0.25 and 0.75 but
        // not the one at 1.25. Catching up on the 2 s spent inactive would have given more.
        runner.RunFor(1f);
        Assert.Equal(2, e.Count("Pisadas"));
    }
}

public class StateScriptTests
{
    [Fact]
    public void ScriptsSeeEnterUpdateAndExitInOrder()
    {
        // Both scripts write to this one list, which makes the order across states visible.
        // JournalScript skips repeated update lines, so many frames in a state leave a single
        // entry.
        var journal = new List<string>();
        var g = new AnimatorGraphBuilder().Trigger("go");
        g.State("Idle", 1f).Script(new JournalScript { Journal = journal, Label = "a" });
        g.State("Attack", 0.2f, loop: false).Script(new JournalScript { Journal = journal, Label = "b" });
        g.Transition("Idle", "Attack").OnTrigger("go");
        g.Transition("Attack", "Idle").AfterExitTime();
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        runner.RunFor(0.1f);
        a.SetTrigger("go");
        // Covers the 0.2 s attack and the return, so Idle is entered a second time by the end.
        runner.RunFor(0.4f);
        Assert.Equal(
            ["a:enter:Idle", "a:update:Idle", "a:exit:Idle", "b:enter:Attack", "b:update:Attack", "b:exit:Attack", "a:enter:Idle", "a:update:Idle"],
            journal);
    }

    [Fact]
    public void DuringABlendTheNewStateIsEnteredAtItsStartAndTheOldLeftAtItsEnd()
    {
        var journal = new List<string>();
        var g = new AnimatorGraphBuilder();
        g.State("A", 1f).Script(new JournalScript { Journal = journal, Label = "a" });
        g.State("B", 1f).Script(new JournalScript { Journal = journal, Label = "b" });
        g.Transition("A", "B").WhenTrue("go").Blend(0.1f);
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        runner.Step(0.02f);
        a.SetBool("go", true);
        runner.Step(0.02f);
        // Being the last line right after the transition frame, it shows that B's script starts
        // with the blend; A's exit follows only when the 0.1 s blend is over.
        Assert.Equal("b:enter:B", journal[^1]);
        runner.RunFor(0.2f);
        Assert.Contains("a:exit:A", journal);
        Assert.True(journal.IndexOf("a:exit:A") > journal.IndexOf("b:enter:B"));
    }

    [Fact]
    public void EachAnimatorHasItsOwnCopyOfTheScripts()
    {
        var g = new AnimatorGraphBuilder().Float("timer");
        g.State("Idle", 1f).Script(new TimerScript());
        // One built graph serves both animators. If they also shared the script object, both would
        // add to the same timer.
        var graph = g.Build();
        var runner = Anim.NewRunner(out _);
        Animator first = null!, second = null!;
        runner.LoadNow(s =>
        {
            first = s.Create("One").Add<Animator>(a => a.Graph = graph);
            second = s.Create("Two").Add<Animator>(a => a.Graph = graph);
        });
        runner.RunFor(0.5f);
        // Playing the current state again leaves and re-enters it, which sets this animator's
        // timer back to 0.
        second.Play("Idle");
        runner.RunFor(0.2f);
        // The first counts its whole time, the second restarted: each timer is its own.
        Assert.Equal(0.68f, first.GetFloat("timer"), 2);
        Assert.Equal(0.18f, second.GetFloat("timer"), 2);
        Assert.NotSame(first.FindScript<TimerScript>("Idle"), second.FindScript<TimerScript>("Idle"));
    }

    [Fact]
    public void AThrowingScriptIsLoggedOnceAndTheAnimatorGoesOn()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Idle", 0.5f).Script(new Throwing());
        var runner = Anim.NewRunner(out var log);
        var (_, a, _) = Anim.Scene(runner, g.Build());
        runner.RunFor(1f);
        // The script throws on every update, yet the 0.5 s clip has played its two full loops, and
        // the log holds one line.
        Assert.Equal(2f, a.NormalizedTime, 2);
        Assert.Single(log.Lines, l => l.Contains("Throwing.StateUpdated"));
    }

    private sealed class Throwing : StateScript
    {
        public override void StateUpdated(Animator animator, StateSnapshot state, int layer) => throw new NullReferenceException("no target");
    }
}

public class RootMotionTests
{
    [Fact]
    public void RootMotionMovesTheObjectOnlyWhileTheSwitchIsOn()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        a.SetFloat("Forward", 1f);
        runner.RunFor(1f);
        // 4.5 units per second at Forward 1, along the object's forward.
        Assert.Equal(4.5f, a.Transform.Position.Z, 2);
        Assert.Equal(0f, a.Transform.Position.X, 3);
        // DeltaPosition holds the motion of the last frame only: 4.5 units per second over 0.02 s,
        // so 0.09.
        Assert.Equal(new Vector3(0, 0, 4.5f * 0.02f), a.DeltaPosition);
        // The switch stops the motion from being applied, not from being computed: the position
        // stays while the delta is still reported.
        a.UseRootMotion = false;
        runner.RunFor(1f);
        Assert.Equal(4.5f, a.Transform.Position.Z, 2);
        Assert.Equal(4.5f * 0.02f, a.DeltaPosition.Z, 4);
    }

    [Fact]
    public void TurnFollowsTheTurnParameterAndMovesAlongTheNewHeading()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        // Forward is still 0, so the knight turns on the spot at 90 degrees per second.
        a.SetFloat("Turn", 1f);
        runner.RunFor(1f);
        Assert.Equal(90f, a.Transform.WorldAngles.Y, 1);
        a.SetFloat("Turn", 0f);
        a.SetFloat("Forward", 1f);
        var before = a.Transform.Position;
        runner.RunFor(1f);
        var moved = a.Transform.Position - before;
        // After the quarter turn the object's forward is +X, so the same 4.5 units appear in X and
        // none in Z.
        Assert.Equal(4.5f, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
    }

    [Fact]
    public void ABehaviourTakingTheCallbackAppliesTheMotionInstead()
    {
        var runner = Anim.NewRunner(out _);
        MotionTaker taker = null!;
        var (_, a, _) = Anim.Scene(runner, Anim.Knight(), o => taker = o.Add<MotionTaker>());
        a.SetFloat("Forward", 1f);
        runner.RunFor(1f);
        // One call for each 0.02 s frame of the second.
        Assert.Equal(50, taker.Calls);
        Assert.Equal(4.5f, taker.Seen.Z, 2);
        // Half of 4.5, as the taker applies it. Had the animator moved the object as well, it
        // would stand at 6.75.
        Assert.Equal(2.25f, a.Transform.Position.Z, 2);
        // A disabled taker hands the motion back to the animator.
        taker.Enabled = false;
        runner.RunFor(1f);
        // The animator adds its full 4.5 to the 2.25 reached before.
        Assert.Equal(6.75f, a.Transform.Position.Z, 2);
    }

    [Fact]
    public void NoMotionInAStateWithoutOneAndSpeedScalesIt()
    {
        var runner = Anim.NewRunner(out _);
        var (_, a, _) = Anim.Scene(runner, Anim.Knight());
        a.SetFloat("Forward", 1f);
        a.Speed = 2f;
        // Half a second at double speed covers the ground of a full second.
        runner.RunFor(0.5f);
        Assert.Equal(4.5f, a.Transform.Position.Z, 2);
        a.SetBool("Defend", true);
        runner.RunFor(0.1f);
        // Read only after the change to Defend has happened, since Grounded may still move the
        // knight up to that frame. Defend has no motion, so Forward at 1 then has no effect.
        var at = a.Transform.Position;
        runner.RunFor(0.5f);
        Assert.Equal(at, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.DeltaPosition);
    }

    [Fact]
    public void CopiesOfATemplateRunTheirOwnMachines()
    {
        var graph = Anim.Knight();
        var template = new SceneObject("Guard");
        var ta = template.Add<Animator>(a => a.Graph = graph);
        // Set on the template before copying, to show that copies take over its parameter values.
        ta.SetFloat("Forward", 0.5f);
        template.Add<EventLog>();
        var runner = Anim.NewRunner(out _);
        // The copies need a loaded scene to live in; an empty one will do.
        runner.LoadNow(_ => { });
        var one = runner.Copy(template, Vector3.Zero, Quaternion.Identity).Get<Animator>()!;
        var two = runner.Copy(template, new Vector3(10, 0, 0), Quaternion.Identity).Get<Animator>()!;
        Assert.Same(graph, one.Graph);
        Assert.Equal(0.5f, two.GetFloat("Forward"));
        one.SetTrigger("Atack");
        two.SetBool("Death", true);
        runner.RunFor(0.1f);
        Assert.Equal("Attack", one.CurrentState);
        Assert.Equal("Death", two.CurrentState);
        // The template is not part of the running scene, and what its copies do leaves it in the
        // first state.
        Assert.Equal("Grounded", ta.CurrentState);
        // Root motion at Forward 0.5 goes along Z, so X still shows where the copy was placed.
        Assert.Equal(10f, two.Transform.Position.X);
    }
}
