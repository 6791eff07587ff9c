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

    private readonly string _dir = Directory.CreateTempSubdirectory("vardelon-games-").FullName;
    private readonly Bot _bot = new();
    private readonly Runner _runner;
    private readonly SaveFolder _folder;

    public MinigamesWalkthroughTests()
    {
        var services = new RunnerServices { Input = _bot };
        _folder = new SaveFolder(_dir);
        services.Set(_folder);
        _runner = new Runner(GameLevels.CreateCatalog(), services);
        GameLevels.RegisterResources(_runner);
        _bot.Runner = _runner;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PathOf(string file) => _folder.PathOf(file);

    // A player who has chosen English, read the welcome and the letter, and gathered some gold; no bow, no arrows.
    private void Seed()
    {
        var flags = new bool[Flags.Count];
        flags[Flags.LanguageChosen] = flags[Flags.WelcomeRead] = flags[Flags.LetterRead] = true;
        Assert.True(SaveRecords.Write(PathOf(SaveRecords.ProgressFile), new SaveManager.Objetoguardado(false, Gold, 0, 10, 0, 0, flags, flags)));
        Assert.True(SaveRecords.Write(PathOf(SaveRecords.InventoryFile), new Objetoguardado2(0, 0, 0, 0, new int[SavePotions.AmountCount])));
    }

    private void Play(IEnumerable<object?> plan, float maxSeconds)
    {
        _bot.Start(plan);
        for (int i = 0; i < maxSeconds * 60 && !_bot.Done; i++) _runner.Step(1f / 60f);
        if (_bot.Failure != null) throw new Xunit.Sdk.XunitException($"the bot failed at '{_bot.Step}': {_bot.Failure.Message}");
        Assert.True(_bot.Done, $"the bot was still at '{_bot.Step}'");
    }

    [Fact]
    public void The_knight_wins_the_bow_at_the_archery_ground_then_plays_darts_in_the_tavern_and_the_saves_hold_it_all()
    {
        Seed();
        _runner.LoadNow(TownLevel.Name);
        Play(TownRoute.WinTheBow(_bot), 120);

        var progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        var inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.True(progress.meabrio[Flags.BowWon]);
        Assert.False(progress.meabrio[Flags.BowInHand]);
        Assert.Equal(ArcherySystem.RewardArrows, inventory.amounts[1]);
        // The trial costs nothing; coins on the way add to the gold.
        int gold = progress.monedas;
        Assert.InRange(gold, Gold, Gold + 20);

        Play(TownRoute.PlayDarts(_bot), 150);
        progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.InRange(progress.monedas, gold - TiroMensaje.Price, gold - TiroMensaje.Price + 20);
        Assert.Equal(1, inventory.pocionroja);
        Assert.True(progress.meabrio[Flags.BowWon]);
        Assert.Equal(ArcherySystem.RewardArrows, inventory.amounts[1]);
        // The darts stay where they struck, in the board.
        var darts = _runner.Scene!.FindAllByTag(Tags.Dart);
        Assert.Equal(3, darts.Count);
        Assert.All(darts, d => Assert.InRange(d.Transform.Position.X, 23.3f, 23.8f));
        Assert.Equal("0", _runner.Scene.FindAny("DartScoreText")!.Get<TextLabel>()!.Text);
        Assert.Equal(0, _runner.FailedCallbacks);
    }
}
