using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Walkthrough;

/// <summary>
/// The walkthrough stopped at five points of the quest (the process killed, as a player closes the game at any moment,
/// saves under way or not) and started again on the same data folder each time: the last start finishes the quest and
/// the saves hold what an uninterrupted run leaves.
/// </summary>
public sealed class InterruptedQuestTests(ITestOutputHelper output) : IDisposable
{
    private readonly QuestRuns _runs = new(output);

    public void Dispose() => _runs.Dispose();

    /// <summary>Where the runs are stopped: a line of the quest, then some real milliseconds more (up to some 40 s of play; the Tower's short, its fight lasts about a minute).</summary>
    public static readonly (string Line, int AfterMs)[] Stops =
    [
        ("the letter read at Home", 0),
        ("crypt: rune 1", 150),
        ("in Forge", 300),
        ("mine: the bridge risen", 20),
        ("in Tower", 50),
    ];

    [Fact]
    public void Stopped_at_five_points_and_started_again_the_walkthrough_still_wins()
    {
        double minutes = 0;
        int runs = 0;
        foreach (var (line, after) in Stops)
        {
            var lines = _runs.RunAndKill(spanish: false, l => l.EndsWith(line, StringComparison.Ordinal), after);
            runs++;
            minutes += QuestRuns.LastStepMinutes(lines);
            output.WriteLine($"---- run {runs}, stopped {after} ms after '{line}'");
            _runs.Print(lines.TakeLast(6));
        }
        var (code, final, err) = _runs.Run(spanish: false);
        output.WriteLine("---- the last run");
        _runs.Print(final);
        Assert.True(code == 0, $"exit {code}: {final.LastOrDefault()} {err}");
        var (steps, last, seconds, _) = QuestRuns.Figures(final);
        output.WriteLine($"the last run: {steps} steps, {last:0.0} game minutes, {seconds:0.0} s; {runs + 1} runs play {minutes + last:0.0} game minutes in all");
        // Each start goes on from the saves: none plays a stage again that the run before had finished.
        Assert.DoesNotContain(final, l => l.Contains("the letter read at Home"));
        _runs.AssertWon(_runs.SavesShow(), spanish: false);
    }
}
