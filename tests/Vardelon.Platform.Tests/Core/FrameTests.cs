/*
 * Covers three rules of the runner's frame. A holder stops game time, callbacks, animation and
 * physics while real time and input go on to it. Delayed calls, clip events and buttons look up a
 * method by name in the same way. A failure caught in any of the tested places raises
 * FailedCallbacks each time but writes its log line once. The tests build a small scene, step it
 * by 0.02 s and compare counters and journal lines.
 */
using System.Numerics;
using Vardelon.Platform;
using Vardelon.Platform.Tests.Animation;

namespace Vardelon.Platform.Tests.Core;

/// <summary>Holding the game still, the one rule for methods named by a string, and failures counted wherever they are caught.</summary>
public class FrameTests
{
    private sealed class Card(Runner runner) : IGameHolder
    {
        public int Frames;
        public float Real;
        public bool SawEscape;
        /// <summary>
        /// Makes the card let go from inside its own held frame, the moment whose effect on the
        /// rest of that frame is tested.
        /// </summary>
        public bool LetGoNext;

        public void HeldFrame(float realDelta, InputState input)
        {
            Frames++;
            Real += realDelta;
            // Gathered with OR because a press shows in one frame only, while the test looks after
            // ten.
            SawEscape |= input.Pressed(Key.Escape);
            if (LetGoNext) runner.LetGo(this);
        }
    }

    [Fact]
    public void A_holder_keeps_the_game_still_until_it_lets_go_and_gets_the_real_time_and_input()
    {
        var input = new ScriptedInput();
        var runner = TestRunner.New(out _, input);
        var lines = new List<string>();
        Journal journal = null!;
        Animator anim = null!;
        RigidBody body = null!;
        runner.LoadNow(s =>
        {
            journal = s.Create("J").Add<Journal>(j => { j.Lines = lines; j.Label = "j"; });
            var g = new AnimatorGraphBuilder();
            g.State("Idle", 1f);
            anim = s.Create("A").Add<Animator>(a => a.Graph = g.Build());
            body = s.Create("Falling", new Vector3(0, 10, 0)).Add<RigidBody>();
        });
        // Lets the first run pass and gets the animation and the fall under way, so that a later
        // standstill is due to the hold.
        runner.RunFor(0.1f);
        var first = new Card(runner);
        var second = new Card(runner);
        // The first holder wins: another is refused while it holds, and asking again as the
        // current holder still answers true.
        Assert.True(runner.Hold(first));
        Assert.False(runner.Hold(second));
        Assert.True(runner.Hold(first));
        Assert.Same(first, runner.Holder);
        // Asked for during the hold with a delay far shorter than the 0.2 s held below, so it
        // would show up in the journal if game time ran on.
        journal.CallLater(nameof(Journal.Pong), 0.05f);

        lines.Clear();
        double now = runner.Time.Now, real = runner.Time.RealNow;
        float animTime = anim.NormalizedTime, height = body.Transform.Position.Y;
        input.Hold(Key.Escape);
        runner.RunFor(0.2f);
        Assert.Empty(lines);
        Assert.Equal(now, runner.Time.Now);
        Assert.Equal(animTime, anim.NormalizedTime);
        Assert.Equal(height, body.Transform.Position.Y);
        // 0.2 s in steps of 0.02 s makes ten held frames, and the ten real deltas add up to 0.2
        // again.
        Assert.Equal(10, first.Frames);
        Assert.Equal(0.2f, first.Real, 4);
        Assert.Equal(real + 0.2, runner.Time.RealNow, 4);
        Assert.True(first.SawEscape);
        Assert.Equal(0, second.Frames);

        // The frame it lets go in is still its own; the game runs from the next one.
        first.LetGoNext = true;
        runner.Step(0.02f);
        Assert.Empty(lines);
        Assert.Null(runner.Holder);
        runner.Step(0.02f);
        // Just one fixed step: the held time has not piled up as a backlog. Pong is missing
        // because 0.02 s of its 0.05 s delay have passed; the 0.06 s that follow bring it past its
        // time.
        Assert.Equal(["j:fixed", "j:frame", "j:late"], lines);
        runner.RunFor(0.06f);
        Assert.Contains("j:pong", lines);
        Assert.True(anim.NormalizedTime > animTime);
        Assert.True(body.Transform.Position.Y < height);
        // With the holder gone, the card refused earlier can take its place.
        Assert.True(runner.Hold(second));
    }

    /// <summary>
    /// Together with MoreNamed it offers the cases a lookup by name can meet. Each body adds its
    /// own text to Ran, so a test sees which one was chosen.
    /// </summary>
    public class Named : Behaviour
    {
        public readonly List<string> Ran = new();
        private void BasePrivate() => Ran.Add("base private");
        public virtual void Overridden() => Ran.Add("base virtual");
        public void Hidden() => Ran.Add("base hidden");
    }

    public sealed class MoreNamed : Named
    {
        private void OwnPrivate() => Ran.Add("own private");
        public override void Overridden() => Ran.Add("override");
        /// <summary>
        /// Hides the base method without overriding it, so an instance has two methods called
        /// Hidden and the lookup must pick the one of the derived type.
        /// </summary>
        public new void Hidden() => Ran.Add("own hidden");
        /// <summary>
        /// This method and the static one below must not be found: a callable method is an instance
        /// method without parameters.
        /// </summary>
        public void WithArgument(int x) => Ran.Add("argument " + x);
        public static void Lonely() { }
    }

    public enum Caller { CallLater, ClipEvent, Button }

    /// <summary>
    /// The last value is the text the method leaves in Ran, or null where the name must not be
    /// matched.
    /// </summary>
    [Theory]
    [InlineData(Caller.CallLater, "OwnPrivate", "own private")]
    [InlineData(Caller.CallLater, "BasePrivate", "base private")]
    [InlineData(Caller.ClipEvent, "Overridden", "override")]
    [InlineData(Caller.ClipEvent, "BasePrivate", "base private")]
    [InlineData(Caller.Button, "Hidden", "own hidden")]
    [InlineData(Caller.Button, "OwnPrivate", "own private")]
    [InlineData(Caller.Button, "WithArgument", null)]
    [InlineData(Caller.CallLater, "WithArgument", null)]
    [InlineData(Caller.ClipEvent, "Lonely", null)]
    public void Delayed_calls_clip_events_and_buttons_find_a_method_by_one_rule(Caller caller, string method, string? ran)
    {
        var runner = TestRunner.New(out var log);
        MoreNamed named = null!;
        Button button = null!;
        var g = new AnimatorGraphBuilder();
        // The event's place is a fraction of the clip: 0.01 of 1 s is 0.01 s, which the single
        // step of 0.02 s passes.
        g.State("Idle", 1f).Event(0.01f, method);
        runner.LoadNow(s =>
        {
            var o = s.Create("Named");
            named = o.Add<MoreNamed>();
            if (caller == Caller.ClipEvent) o.Add<Animator>(a => a.Graph = g.Build());
            button = s.Create("Button").Add<Button>();
            button.OnClick(named, method);
        });
        // A delay of zero comes due in the step below, so all three callers have acted before the
        // checks.
        if (caller == Caller.CallLater) named.CallLater(method, 0f);
        if (caller == Caller.Button) button.Press();
        runner.Step(0.02f);
        if (ran == null)
        {
            Assert.Empty(named.Ran);
            Assert.Equal(1, runner.FailedCallbacks);
            // A name that cannot be matched does not throw to the caller. It counts as one failure
            // and leaves one line naming the method.
            Assert.Single(log.Lines, l => l.Contains(method));
        }
        else
        {
            Assert.Equal([ran], named.Ran);
            Assert.Equal(0, runner.FailedCallbacks);
        }
    }

    public enum Failure { Callback, StateScript, Motion, ClipEvent, NoClipReceiver, ButtonCode, ButtonMethod, NoMethodLater }

    /// <summary>
    /// Sits on the broken object in every case, but its OnFrame fails just for the two kinds it
    /// tests for. Boom waits for the clip event to call it.
    /// </summary>
    public sealed class Failing : Behaviour
    {
        public Failure Kind;
        public override void OnFrame()
        {
            if (Kind == Failure.Callback) throw new InvalidOperationException("missing reference");
            // Asked anew each frame, so ten frames give ten failures, all with the same log line.
            if (Kind == Failure.NoMethodLater) CallLater("Nothing", 0f);
        }
        public void Boom() => throw new InvalidOperationException("missing reference");
    }

    private sealed class ThrowingScript : StateScript
    {
        public override void StateUpdated(Animator animator, StateSnapshot state, int layer) => throw new NullReferenceException("no target");
    }

    [Theory]
    [InlineData(Failure.Callback, "Failing.OnFrame on 'Broken' stopped with InvalidOperationException: missing reference. The game goes on.")]
    [InlineData(Failure.StateScript, "ThrowingScript.StateUpdated on 'Broken' stopped with NullReferenceException: no target. The game goes on.")]
    [InlineData(Failure.Motion, "RootMotion.Walk on 'Broken' stopped with InvalidOperationException: no ground. The game goes on.")]
    [InlineData(Failure.ClipEvent, "Failing.Boom on 'Broken' stopped with InvalidOperationException: missing reference. The game goes on.")]
    [InlineData(Failure.NoClipReceiver, "No behaviour on 'Broken' has the method Nobody() that its clip event calls.")]
    [InlineData(Failure.ButtonCode, "Button.OnClick on 'Restart' stopped with InvalidOperationException: no menu. The game goes on.")]
    [InlineData(Failure.ButtonMethod, "Failing on 'Broken' has no method Nothing() for the button 'Restart'.")]
    [InlineData(Failure.NoMethodLater, "Failing on 'Broken' has no method Nothing() to call later.")]
    public void Every_caught_failure_is_counted_each_time_and_written_once(Failure kind, string line)
    {
        var runner = TestRunner.New(out var log);
        var g = new AnimatorGraphBuilder();
        var walk = g.State("Walk", 0.1f);
        // Scripts, motions and events go onto the state before the scene is loaded, because the
        // graph is built while the scene is.
        if (kind == Failure.StateScript) walk.Script(new ThrowingScript());
        if (kind == Failure.Motion) walk.Motion(_ => throw new InvalidOperationException("no ground"));
        // Half of a 0.1 s clip is 0.05 s, so in the 0.2 s run the event falls at 0.05 s and 0.15
        // s, which makes two failures.
        if (kind == Failure.ClipEvent) walk.Event(0.5f, nameof(Failing.Boom));
        if (kind == Failure.NoClipReceiver) walk.Event(0.5f, "Nobody");
        Button button = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Broken");
            var failing = o.Add<Failing>(f => f.Kind = kind);
            o.Add<Animator>(a => a.Graph = g.Build());
            button = s.Create("Restart").Add<Button>();
            if (kind == Failure.ButtonCode) button.OnClick(() => throw new InvalidOperationException("no menu"));
            if (kind == Failure.ButtonMethod) button.OnClick(failing, "Nothing");
        });
        for (int i = 0; i < 10; i++)
        {
            if (kind is Failure.ButtonCode or Failure.ButtonMethod) button.Press();
            runner.Step(0.02f);
        }
        // Ten frames: each frame's callback, fixed step's motion and press; a script update from the second frame on; a clip event once a 0.1 s loop.
        int expected = kind switch { Failure.ClipEvent or Failure.NoClipReceiver => 2, Failure.StateScript => 9, _ => 10 };
        Assert.Equal(expected, runner.FailedCallbacks);
        // Compares the whole log, so a repeated line or any other message fails the test.
        Assert.Equal([line], log.Lines);
    }
}
