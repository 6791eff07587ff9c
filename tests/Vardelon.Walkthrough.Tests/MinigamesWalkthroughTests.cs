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

    private bool Shown(string name) => _runner.Scene?.Find(name) is { IsLive: true };

    private int PotsStanding() => Enumerable.Range(1, 5).Count(i => Shown("ArcheryPot" + i));

    private IEnumerable<object?> Archery()
    {
        _bot.Reached("town");
        var mark = ArcheryGround.TownMark;
        yield return _bot.WalkTo(mark + new Vector3(0, 0, -8f), within: 0.5f, timeout: 60, what: "the archery lane's mouth");
        _bot.Reached("lane");
        // Up the lane with "forward" alone, which turns him to face the pots.
        _bot.Hold(Key.W);
        yield return _bot.Until(() => _bot.Knight!.Transform.Position.Z > mark.Z - 0.6f, 10, "the mark");
        _bot.Hold(Key.W, false);
        yield return _bot.Until(() => Shown("ArcheryPanel"), 3, "the trial panel");
        yield return _bot.Seconds(0.5f);
        yield return _bot.Tap(Key.Enter);
        yield return _bot.Until(() => Shown("BowButton"), 2, "the bow in hand");
        _bot.Reached("trial");
        for (int shot = 1; shot <= 3; shot++)
        {
            int before = PotsStanding();
            yield return _bot.Tap(Key.B);
            yield return _bot.Until(() => PotsStanding() < before, 3, $"pot {shot} to break");
            yield return _bot.Seconds(0.6f);
        }
        yield return _bot.Until(() => Shown("ArcherySuccess"), 5, "the success message");
        _bot.Reached("bow won");
        yield return _bot.Seconds(1f);
        yield return _bot.Tap(Key.Enter);
    }

    private IEnumerable<object?> Darts()
    {
        yield return _bot.WalkTo("EntranceTavern", within: 0.2f, timeout: 90);
        yield return _bot.Until(() => _runner.Scene?.Name == Scenes.TavernName && _bot.Knight != null, 5, "the tavern");
        _bot.Reached("tavern");
        yield return _bot.Frames(10);
        yield return _bot.WalkTo(DartGame.Tavern.Offer, within: 0.5f, timeout: 30, what: "the dart offer");
        yield return _bot.Until(() => Shown("DartOfferPanel"), 2, "the offer");
        yield return _bot.Seconds(0.5f);
        yield return _bot.Tap(Key.Enter);
        yield return _bot.Until(() => Shown("DartControls"), 5, "the throwing controls");
        _bot.Reached("darts");
        var launcher = _runner.Scene!.Find("DartLauncher")!.Get<TrowDart>()!;
        for (int dart = 1; dart <= 3; dart++)
        {
            // A player watches the meter and throws as it nears the top.
            yield return _bot.Until(() => launcher.force is >= 24f and <= 28f, 3, "the meter near the top");
            yield return _bot.Tap(Key.Space);
            yield return _bot.Seconds(0.5f);
        }
        yield return _bot.Until(() => _bot.Knight != null, 6, "the normal view");
        yield return _bot.Seconds(2.5f);
        _bot.Reached("done");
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
        Play(Archery(), 120);

        var progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        var inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.True(progress.meabrio[Flags.BowWon]);
        Assert.False(progress.meabrio[Flags.BowInHand]);
        Assert.Equal(ArcherySystem.RewardArrows, inventory.amounts[1]);
        Assert.Equal(Gold, progress.monedas);

        Play(Darts(), 150);
        progress = SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile))!;
        inventory = SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile))!;
        Assert.Equal(Gold - TiroMensaje.Price, progress.monedas);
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
