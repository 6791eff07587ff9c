using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Walkthrough.Routes;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Mine played by the scripted player as the quest reaches it: after the Forge and the archery trial.</summary>
public sealed class MineRouteTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    // What the knight holds on arriving: the Crypt, the Caverns and the Forge done, the bow won, the compass found.
    private static readonly int[] Before =
    [
        Flags.FirstKey, Flags.ShieldRelic, Flags.ChaliceRelic, Flags.SwordRelic, Flags.CavernsKey, Flags.ForgeKey, Flags.SanctumKey,
        Flags.LanguageChosen, Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.MagicPower, Flags.LetterRead, Flags.WelcomeRead,
        Flags.BowWon, Flags.Compass,
    ];

    // In Spanish he also comes down with the bow in hand, as the archery trial may leave him.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_knight_plays_the_mine_in_quest_order_and_rides_the_lift_home_with_rune_4_and_the_last_key(bool spanish)
    {
        var flags = spanish ? [.. Before, Flags.Spanish] : Before;
        _f.Progress(gold: 40, potions: 2, entrance: Scenes.Mine, flags: spanish ? [.. flags, Flags.BowInHand] : flags);
        _f.Inventory(arrows: 15);
        var steps = new List<string>();
        _f.Bot.StepReached = st => steps.Add($"{_f.Runner.Time.Now,7:0.0} {st}");
        _f.Runner.LoadNow(MineLevel.Name);
        _f.Play(MineRoute.Play(_f.Bot), 600);

        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var p = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        foreach (int flag in new[] { Flags.Rune4, Flags.LastKey, MineLevel.Potion36Flag, MineLevel.Potion37Flag, Flags.QuiverTaken })
            Assert.True(p.meabrio[flag], $"flag {flag}");
        foreach (int flag in flags) Assert.True(p.meabrio[flag], $"flag {flag} kept");
        Assert.False(p.meabrio[Flags.BowInHand]);
        Assert.Equal(1, p.puntoguardado);
        var inv = SaveRecords.ReadInventory(_f.Data.File(SaveRecords.InventoryFile.TrimStart('/')))!;
        // Four pots from 15 arrows, a miss or two allowed, and the quiver's 15.
        Assert.InRange(inv.amounts[1], 15 + 15 - 8, 15 + 15 - 4);
        Assert.EndsWith("mine: up the lift to town", steps[^1]);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_knight_who_falls_in_the_mine_starts_again_from_the_adit_and_still_rides_the_lift_home()
    {
        // One blow from the end, with nothing to drink.
        _f.Progress(gold: 0, potions: 0, health: 1, entrance: Scenes.Mine, flags: Before);
        _f.Inventory(arrows: 15);
        var steps = new List<string>();
        _f.Bot.StepReached = steps.Add;
        _f.Runner.LoadNow(MineLevel.Name);
        _f.Play(MineRoute.Play(_f.Bot), 900);

        Assert.Contains("mine: fallen, again from the adit", steps);
        Assert.Equal("mine: up the lift to town", steps[^1]);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var p = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        Assert.True(p.meabrio[Flags.Rune4] && p.meabrio[Flags.LastKey] && p.meabrio[Flags.QuiverTaken]);
    }
}
