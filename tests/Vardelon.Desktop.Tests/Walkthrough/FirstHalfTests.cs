using System.Diagnostics;
using System.Text.Json;
using Vardelon.Game;
using Vardelon.Levels;
using Vardelon.Platform;
using Vardelon.Walkthrough;
using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Walkthrough;

/// <summary>
/// The first half of the quest on the desktop's own runner, from an empty data folder: the menu, the language, the
/// consent, the town, the welcome notice, the letter at Home, the king, the first key, the Crypt, back in town, the
/// Caverns; the saves then hold flags 6, 7, 8, 12, 13, 18 (19 as chosen), 20, 21, 30, 31, 43 and the gold gathered.
/// </summary>
public sealed class FirstHalfTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_an_empty_data_folder_the_director_plays_the_first_half_of_the_quest(bool spanish)
    {
        var bot = new Bot();
        var runner = DesktopApp.CreateRunner(GameLevels.CreateCatalog(), bot, _data.Path, Settings.FromLines([]), TextWriter.Null);
        var text = new StringWriter();
        var run = new WalkthroughRun(runner, bot, new QuestOptions { Spanish = spanish, Until = QuestStages.Caverns }, text);
        var clock = Stopwatch.StartNew();
        runner.LoadScene(Scenes.MenuName);
        while (!run.Over) runner.Step(DesktopOptions.FixedFrame);
        int code = run.Report();
        output.WriteLine(text.ToString());
        output.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s headless for {runner.Time.Now / 60:0.0} game minutes");
        Assert.True(code == 0, text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        Assert.Equal(0, runner.FailedCallbacks);

        var shown = new StringWriter();
        Assert.Equal(0, Vardelon.Desktop.Saves.SavesCommand.Run(["show", "--data-dir", _data.Path], shown, TextWriter.Null));
        output.WriteLine(shown.ToString());
        var saves = JsonDocument.Parse(shown.ToString()).RootElement;
        var set = QuestRuns.SetFlags(saves);
        foreach (int f in QuestStages.FirstHalfFlags) Assert.True(set.Contains(f), $"flag {f} is saved");
        Assert.Equal(spanish, set.Contains(Flags.Spanish));
        int gold = saves.GetProperty("datos2.dat").GetProperty("monedas").GetInt32();
        output.WriteLine($"gold {gold}; flags {string.Join(", ", set.Order())}");
        Assert.True(gold > 0, "the coins, crates and chests of the first half leave some gold");
    }
}
