using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Xunit.Abstractions;

namespace Vardelon.Walkthrough.Tests;

/// <summary>
/// The director brought to a stop on the way and going on: a knight struck down in the Crypt who takes the game-over
/// menu's restart or its way to the town, and a route that sticks, given up for the start menu and played again.
/// </summary>
public sealed class QuestDeathTests(ITestOutputHelper output) : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The saves of a knight who has the first key in hand and has not been into the Crypt.
    private void SeedAtTheCrypt() =>
        _f.Progress(gold: 20, flags: [Flags.LanguageChosen, Flags.WelcomeRead, Flags.LetterRead, Flags.FirstKey]);

    private Quest Play(QuestOptions options)
    {
        var quest = new Quest(_f.Bot, options);
        quest.Printed = l => output.WriteLine($"{l.GameSeconds,7:0.0}  {(l.OfRoute ? "    " : "")}{l.Text}");
        _f.Runner.LoadNow(MenuLevel.Name);
        _f.Play(quest.Play(), 1200);
        return quest;
    }

    private void AssertDone(Quest quest, QuestStage stage)
    {
        Assert.True(quest.Finished);
        var saved = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        foreach (int flag in stage.Done) Assert.True(saved.meabrio[flag], $"flag {flag} is saved");
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    private void AssertTheCryptDone(Quest quest) => AssertDone(quest, QuestStages.Crypt);

    private int IndexOf(Quest quest, string text) => quest.Lines.FindIndex(l => l.Text == text);

    [Theory]
    [InlineData(Scenes.Crypt, DeathChoice.Restart)]
    [InlineData(Scenes.Crypt, DeathChoice.Town)]
    [InlineData(Scenes.Caverns, DeathChoice.Town)]
    [InlineData(Scenes.Mine, DeathChoice.Restart)]
    public void A_knight_struck_down_in_a_dungeon_goes_on_from_the_game_over_menu_and_finishes_it(int dungeon, DeathChoice choice)
    {
        var stage = QuestStages.Of(dungeon)!;
        var name = _f.Runner.Catalog.ByIndex(dungeon)!.Name;
        // What the quest has given him by the time he reaches the dungeon, in town beside its entrance, but with one
        // point of health left, no potion and too little gold for one: the first blow he takes is his last.
        var arrival = LevelRoutes.ArrivalFor(name)!;
        _f.Progress(gold: 10, potions: 0, health: 1, entrance: dungeon, flags: arrival.Flags);
        _f.Inventory(charges: arrival.Charges, arrows: arrival.Arrows);
        var quest = Play(new QuestOptions { Until = stage, FallIn = new HashSet<int> { dungeon }, OnDeath = choice });
        AssertDone(quest, stage);
        Assert.Equal(1, quest.Deaths);
        string fell = $"the knight fell in {name}: {(choice == DeathChoice.Restart ? "restart" : "back to the town")}";
        int fall = IndexOf(quest, fell);
        Assert.True(fall > 0, $"'{fell}' is among the lines");
        Assert.Equal(choice == DeathChoice.Restart ? $"in {name}" : "in NewWorld", quest.Lines[fall + 1].Text);
        Assert.True(quest.Lines.FindLastIndex(l => l.Text == $"in {name}") > fall, "he is back in the dungeon after his fall");
    }

    [Fact]
    public void A_route_that_sticks_is_given_up_for_the_start_menu_and_played_again_from_the_town()
    {
        SeedAtTheCrypt();
        int tries = 0;
        IEnumerable<object?> Sticks(Bot bot)
        {
            bot.Reached("crypt: a route that sticks");
            yield return bot.Seconds(2f);
            throw new BotStuckException("stuck on purpose");
        }
        var quest = Play(new QuestOptions
        {
            Until = QuestStages.Crypt,
            Routes = level => level == CryptLevel.Name && tries++ == 0 ? Sticks : LevelRoutes.For(level),
        });
        AssertTheCryptDone(quest);
        Assert.Equal(1, quest.Retries);
        int stuck = quest.Lines.FindIndex(l => l.Text.StartsWith("stuck at 'crypt: a route that sticks' (stuck on purpose)", StringComparison.Ordinal));
        Assert.True(stuck > 0);
        var after = quest.Lines.Skip(stuck + 1).ToList();
        Assert.Equal(["the start menu", "the town", "in Crypt"], after.Where(l => !l.OfRoute).Take(3).Select(l => l.Text));
        Assert.True(after.FindIndex(l => l.Text == "crypt: arrived") > after.FindIndex(l => l.Text == "in Crypt"));
    }
}
