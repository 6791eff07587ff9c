/*
 * Shows that a runner can load and step a scene with the default services, which read no input and
 * keep the log in memory. The other tests check those two defaults directly: the log's limit and
 * the clearing of raw input.
 */
namespace Vardelon.Platform.Tests.Core;

/// <summary>What a runner stands on when it is given no devices.</summary>
public class ServicesTests
{
    [Fact]
    public void ARunnerGivenNothingReadsNoKeysAndKeepsItsLatestLogLines()
    {
        var services = new RunnerServices();
        Assert.IsType<NoInput>(services.Input);
        var log = Assert.IsType<RecentLog>(services.Log);
        var runner = new Runner(new SceneCatalog(), services);
        runner.LoadNow(s => s.Create("Nobody"));
        runner.Step(0.02f);
        Assert.False(runner.Input.Held(Key.W));
        Assert.False(runner.Input.PointerHeld);
        log.Write("one");
        Assert.Equal(["one"], log.Lines);
    }

    [Fact]
    public void TheRecentLogForgetsItsOldestLinesPastItsCapacity()
    {
        var log = new RecentLog { Capacity = 3 };
        for (int i = 1; i <= 5; i++) log.Write("line " + i);
        Assert.Equal(["line 3", "line 4", "line 5"], log.Lines);
        Assert.Equal(5, log.Written);
    }

    [Fact]
    public void NoInputLetsGoOfWhatWasHeld()
    {
        // Starts with things held, because Sample must clear the state it is handed: leaving it
        // untouched would keep the keys down.
        var raw = new RawInput { PointerDown = true, GamepadJump = true };
        raw.KeysDown[(int)Key.Space] = true;
        new NoInput().Sample(raw);
        Assert.DoesNotContain(true, raw.KeysDown);
        Assert.False(raw.PointerDown || raw.GamepadJump);
    }
}
