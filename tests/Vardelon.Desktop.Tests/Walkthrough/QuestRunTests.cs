using System.Diagnostics;
using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Walkthrough;

/// <summary>
/// The whole quest, played by the real program's walkthrough from an empty data folder to the victory lines: it exits
/// 0, and the saves hold what a won quest holds. One class per language, so that the two runs go side by side.
/// </summary>
public abstract class QuestRunTests(ITestOutputHelper output, bool spanish) : IDisposable
{
    private readonly QuestRuns _runs = new(output);

    public void Dispose() => _runs.Dispose();

    [Fact(Skip = "until the town's first key chest, the Caverns, the Sanctum and the Tower are on main")]
    public void The_walkthrough_plays_the_quest_from_an_empty_data_folder_to_the_victory_lines()
    {
        var clock = Stopwatch.StartNew();
        var (code, lines, err) = _runs.Run(spanish);
        _runs.Print(lines);
        Assert.True(code == 0, $"exit {code}: {lines.LastOrDefault()} {err}");
        var (steps, minutes, seconds, falls) = QuestRuns.Figures(lines);
        output.WriteLine($"{steps} steps, {minutes:0.0} game minutes, {seconds:0.0} s headless ({clock.Elapsed.TotalSeconds:0.0} s with the program's start), {falls} fall(s)");
        Assert.Contains(lines, l => l.Contains("the victory lines: the king"));
        var saves = _runs.SavesShow();
        _runs.AssertWon(saves, spanish);
    }
}

public sealed class EnglishQuestRunTests(ITestOutputHelper output) : QuestRunTests(output, spanish: false);

public sealed class SpanishQuestRunTests(ITestOutputHelper output) : QuestRunTests(output, spanish: true);
