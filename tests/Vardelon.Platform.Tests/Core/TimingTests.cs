/*
 * Checks work that a runner puts off: calls made by method name through CallLater, and objects
 * taken away by Destroy with or without a delay. Each test builds a scene in LoadNow, schedules
 * something, then moves the clock itself with RunFor or Step. It judges the result by the lines a
 * Journal wrote or by whether the object can still be found. Scheduling must come before the clock
 * moves, since the delay is counted from there.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

public class TimingTests
{
    private static (Runner runner, Journal journal) Setup()
    {
        var runner = TestRunner.New(out _);
        Journal? j = null;
        runner.LoadNow(s => j = s.Create("J").Add<Journal>(x => x.Label = "j"));
        // Waking during the load writes lines of its own, so they are dropped and the tests start
        // from an empty journal.
        j!.Lines.Clear();
        return (runner, j);
    }

    [Fact]
    public void Delayed_calls_run_in_game_time_and_in_due_order()
    {
        var (runner, j) = Setup();
        // The later call is scheduled first, so an order by scheduling would put pong ahead of
        // ping and fail below.
        j.CallLater(nameof(Journal.Pong), 0.30f);
        j.CallLater(nameof(Journal.Ping), 0.10f);
        runner.RunFor(0.08f);
        Assert.DoesNotContain(j.Lines, l => l.Contains("ping") || l.Contains("pong"));
        runner.RunFor(0.40f);
        var calls = j.Lines.Where(l => l.Contains("ping") || l.Contains("pong")).ToList();
        Assert.Equal(2, calls.Count);
        // The line carries the time of the frame that made the call, at or a little after 0.10, so
        // just the first decimal is compared.
        Assert.StartsWith("j:ping@0.1", calls[0]);
        Assert.Equal("j:pong", calls[1]);
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero()
    {
        var (runner, j) = Setup();
        j.CallLater(nameof(Journal.Pong), 0.1f);
        runner.Time.TimeScale = 0;
        // One second is ten times the delay; if the wait ran in real time, pong would be written
        // here.
        runner.RunFor(1f);
        Assert.DoesNotContain("j:pong", j.Lines);
        runner.Time.TimeScale = 1;
        runner.RunFor(0.12f);
        Assert.Contains("j:pong", j.Lines);
    }

    [Fact]
    public void Delayed_calls_still_run_on_a_deactivated_object_but_not_on_a_destroyed_one()
    {
        var runner = TestRunner.New(out _);
        Journal? off = null, gone = null;
        runner.LoadNow(s =>
        {
            off = s.Create("Off").Add<Journal>(x => x.Label = "off");
            gone = s.Create("Gone").Add<Journal>(x => x.Label = "gone");
        });
        off!.CallLater(nameof(Journal.Pong), 0.1f);
        gone!.CallLater(nameof(Journal.Pong), 0.1f);
        off.Object.Active = false;
        runner.Destroy(gone.Object);
        runner.RunFor(0.2f);
        Assert.Contains("off:pong", off.Lines);
        Assert.DoesNotContain("gone:pong", gone.Lines);
    }

    [Fact]
    public void A_missing_method_is_logged_not_thrown()
    {
        var runner = TestRunner.New(out var log);
        Journal? j = null;
        runner.LoadNow(s => j = s.Create("J").Add<Journal>());
        j!.CallLater("NoSuchMethod", 0.1f);
        runner.RunFor(0.2f);
        Assert.Contains(log.Lines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Destroying_after_a_delay_removes_the_object_at_the_end_of_that_frame()
    {
        var runner = TestRunner.New(out _);
        SceneObject? target = null;
        Counter? child = null;
        var scene = runner.LoadNow(s =>
        {
            target = s.Create("Bolt");
            child = target.CreateChild("Glow").Add<Counter>();
        });
        runner.Destroy(target!, 0.5f);
        runner.RunFor(0.4f);
        Assert.False(target!.IsDestroyed);
        Assert.NotNull(scene.Find("Bolt"));
        // Now 0.6 s have passed in all, beyond the 0.5 s delay; the child goes with its parent.
        runner.RunFor(0.2f);
        Assert.True(target.IsDestroyed);
        Assert.True(child!.Object.IsDestroyed);
        Assert.Null(scene.Find("Bolt"));
        Assert.DoesNotContain(child, scene.Behaviours);
        // The count is taken after the removal, so one more frame shows whether the child still
        // gets turns.
        int frames = child.Frames;
        runner.Step(0.02f);
        Assert.Equal(frames, child.Frames);
    }

    [Fact]
    public void Destroying_now_keeps_the_object_until_the_frame_ends()
    {
        var runner = TestRunner.New(out _);
        SceneObject? target = null;
        var scene = runner.LoadNow(s => target = s.Create("Crate"));
        runner.Destroy(target!);
        Assert.NotNull(scene.Find("Crate"));
        runner.Step(0.02f);
        Assert.Null(scene.Find("Crate"));
    }
}
