using Vardelon.Desktop.Tests.Saves;
using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Walkthrough;

/// <summary>A walkthrough that cannot win says where it stopped and exits 1.</summary>
public sealed class StuckQuestTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void On_a_data_folder_that_holds_no_saves_the_walkthrough_gives_up_with_the_step_and_exits_1()
    {
        // A file where the folder should be: the game plays on, but nothing it saves stays.
        var notAFolder = _dir.File("saves-here");
        File.WriteAllText(notAFolder, "not a folder");
        var (code, stdout, stderr) = RealProgram.Run(["--walkthrough", "--headless", "--data-dir", notAFolder], seconds: QuestRuns.RunSeconds);
        var last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        output.WriteLine(last);
        Assert.Equal(DesktopOptions.FailureExitCode, code);
        Assert.StartsWith("Walkthrough stopped after '", last);
        Assert.Contains($"the welcome notice: played {Vardelon.Walkthrough.Quest.MaxTurns} times without its flags staying set in the saves", last);
        Assert.NotEmpty(stderr);
    }
}
