using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>
/// The two minigames played by the scripted player from the town's south gate, pressing only what a player presses:
/// up the archery lane onto the mark, the trial's button, three shots that break three pots; then across the town into
/// the tavern, the offer's button, and three darts thrown as the power meter comes round.
/// </summary>
public sealed class MinigamesWalkthroughTests : IDisposable
{
    private const int Gold = 45;

    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Runner Runner => _f.Runner;

    private string PathOf(string file) => _f.Data.File(file.TrimStart('/'));

    // A player who has chosen English, read the welcome and the letter, and gathered some gold; no bow, no arrows.
    private void Seed()
    {
        _f.Progress(gold: Gold, flags: [Flags.LanguageChosen, Flags.WelcomeRead, Flags.LetterRead]);
        _f.Inventory();
    }

    [Fact]
    public void The_knight_wins_the_bow_at_the_archery_ground_then_plays_darts_in_the_tavern_and_the_saves_hold_it_all()
    {
        Seed();
        Runner.LoadNow(TownLevel.Name);
        _f.Play(TownRoute.WinTheBow(_f.Bot), 120);

        var progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        var inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.True(progress.meabrio[Flags.BowWon]);
        Assert.False(progress.meabrio[Flags.BowInHand]);
        Assert.Equal(ArcherySystem.RewardArrows, inventory.amounts[1]);
        // The trial costs nothing; coins on the way add to the gold.
        int gold = progress.monedas;
        Assert.InRange(gold, Gold, Gold + 20);

        _f.Play(TownRoute.PlayDarts(_f.Bot), 150);
        progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.InRange(progress.monedas, gold - TiroMensaje.Price, gold - TiroMensaje.Price + 20);
        Assert.Equal(1, inventory.pocionroja);
        Assert.True(progress.meabrio[Flags.BowWon]);
        Assert.Equal(ArcherySystem.RewardArrows, inventory.amounts[1]);
        // The darts stay where they struck, in the board.
        var darts = Runner.Scene!.FindAllByTag(Tags.Dart);
        Assert.Equal(3, darts.Count);
        Assert.All(darts, d => Assert.InRange(d.Transform.Position.X, 23.3f, 23.8f));
        Assert.Equal("0", Runner.Scene.FindAny("DartScoreText")!.Get<TextLabel>()!.Text);
        Assert.Equal(0, Runner.FailedCallbacks);
    }
}
