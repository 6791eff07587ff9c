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

    [Fact]
    public void The_walkthrough_plays_the_quest_from_an_empty_data_folder_to_the_victory_lines()
    {
        var clock = Stopwatch.StartNew();
        var (code, lines, err) = _runs.Run(spanish);
        _runs.Print(lines);
        Assert.True(code == 0, $"exit {code}: {lines.LastOrDefault()} {err}");
        var (steps, minutes, seconds, falls) = QuestRuns.Figures(lines);
        output.WriteLine($"{steps} steps, {minutes:0.0} game minutes, {seconds:0.0} s headless ({clock.Elapsed.TotalSeconds:0.0} s with the program's start), {falls} fall(s)");
        // The victory text on the screen, then the king's, the wizard's, Aria's and the taverner's words in town.
        int text = Array.FindIndex(lines, l => l.EndsWith("Tower: the victory text", StringComparison.Ordinal));
        Assert.True(text > 0, "the victory text is shown");
        // The panel's text is quoted in the frame it shows, which may come just before or just after the step's own line.
        int thanks = Array.FindIndex(lines, text, l => l.EndsWith("king's thanks", StringComparison.Ordinal));
        Assert.True(thanks > text, "the king thanks the knight after the victory text");
        Assert.Contains(lines[..thanks], l => l.Contains(spanish ? "\"Victoria gloriosa" : "\"Glorious victory", StringComparison.Ordinal));
        var town = lines[text..];
        foreach (var heard in new[] { "king's thanks", "wizard's thanks", "aria's cheer", "taverner's toast", "the quest is won" })
            Assert.Contains(town, l => l.EndsWith(heard, StringComparison.Ordinal));
        Assert.Contains(town, l => l.Contains(spanish ? "\"Has recobrado la paz\"" : "\"Now the peace is restored\"", StringComparison.Ordinal));
        var saves = _runs.SavesShow();
        _runs.AssertWon(saves, spanish);
    }
}

public sealed class EnglishQuestRunTests(ITestOutputHelper output) : QuestRunTests(output, spanish: false);

public sealed class SpanishQuestRunTests(ITestOutputHelper output) : QuestRunTests(output, spanish: true);
