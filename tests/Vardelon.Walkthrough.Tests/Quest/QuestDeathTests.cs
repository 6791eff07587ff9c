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

    private void AssertTheCryptDone(Quest quest)
    {
        Assert.True(quest.Finished);
        var saved = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        foreach (int flag in QuestStages.Crypt.Done) Assert.True(saved.meabrio[flag], $"flag {flag} is saved");
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    private int IndexOf(Quest quest, string text) => quest.Lines.FindIndex(l => l.Text == text);

    [Theory]
    [InlineData(DeathChoice.Restart, "the knight fell in Crypt: restart", "in Crypt")]
    [InlineData(DeathChoice.Town, "the knight fell in Crypt: back to the town", "in NewWorld")]
    public void A_knight_struck_down_in_the_Crypt_goes_on_from_the_game_over_menu_and_takes_its_relic(DeathChoice choice, string fell, string then)
    {
        SeedAtTheCrypt();
        var quest = Play(new QuestOptions { Until = QuestStages.Crypt, FallIn = new HashSet<int> { Scenes.Crypt }, OnDeath = choice });
        AssertTheCryptDone(quest);
        Assert.Equal(1, quest.Deaths);
        int fall = IndexOf(quest, fell);
        Assert.True(fall > 0, $"'{fell}' is among the lines");
        Assert.Equal(then, quest.Lines[fall + 1].Text);
        Assert.True(IndexOf(quest, "crypt: shield relic") > fall);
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
