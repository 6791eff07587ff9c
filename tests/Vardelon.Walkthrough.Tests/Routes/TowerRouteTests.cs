using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Tower played by the scripted player with all four relics, to the victory and the town.</summary>
public sealed class TowerRouteTests(ITestOutputHelper output) : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_beats_the_tower_sorcerer_reads_the_victory_and_is_back_in_town_beside_the_fountain_portal(bool spanish)
    {
        // Everything the quest has given him by the Tower: the four relics and the portal open (flag 10).
        _f.Arrive(LevelRoutes.ArrivalFor(TowerLevel.Name)!, spanish);
        _f.Runner.LoadNow(TowerLevel.Name);
        var label = _f.Runner.Scene!.FindAny("VictoryLabel")!.Get<TextLabel>()!;
        string? victory = null;
        _f.Bot.StepReached = s =>
        {
            output.WriteLine($"{_f.Runner.Time.Now,7:F1} s  {s}  health {_f.Bot.Controller?.health}");
            if (s == "Tower: the victory text") victory = label.Text;
        };
        _f.Play(TowerRoute.Play(_f.Bot), 600);

        Assert.Equal(spanish ? grunholdtdialog.VictorySpanish : Creatures.VictoryEnglish, victory);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var save = _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        Assert.True(save.IsSet(Flags.SorcererDefeated));
        Assert.True(save.IsSet(40));
        // The victory keeps the Tower's index: the town puts him beside the fountain portal.
        Assert.Equal(Scenes.Tower, save.puntoguardado);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
