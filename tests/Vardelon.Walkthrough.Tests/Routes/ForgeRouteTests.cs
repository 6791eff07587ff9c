using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Forge played by the scripted player as the quest reaches it: after the Crypt and the Caverns, the sword alone.</summary>
public sealed class ForgeRouteTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    // What the save holds when the knight walks in from the town: the Crypt and the Caverns done, the letter and the
    // welcome read, the language chosen; the town's entrance stored 6.
    private static readonly int[] Before =
    [
        Flags.FirstKey, Flags.ShieldRelic, Flags.ChaliceRelic, Flags.CavernsKey, Flags.ForgeKey, Flags.Rune1, Flags.Rune2,
        Flags.Compass, Flags.LanguageChosen, Flags.LetterRead, Flags.WelcomeRead,
    ];

    private static readonly string[] Steps =
    [
        "Forge: arrived", "Forge: flame gallery", "Forge: armoury", "Forge: skeletons down", "Forge: potion niche",
        "Forge: study", "Forge: magic", "Forge: rune 3", "Forge: furnace", "Forge: Sanctum key", "Forge: ogre",
        "Forge: ogre down", "Forge: sword relic", "Forge: back in town",
    ];

    [Theory]
    // As the quest reaches it: full health, two potions, in English; he does not fall.
    [InlineData(10, 2, false, false)]
    // Worn out by the Caverns and without potions, in Spanish: one blow unblocked is a fall; if he falls, he tries again and finishes.
    [InlineData(1, 0, true, true)]
    public void The_knight_plays_the_forge_in_quest_order_and_the_sword_relic_brings_him_back_beside_its_entrance(int health, int potions, bool spanish, bool mayFall)
    {
        _f.Progress(gold: 12, potions: potions, health: health, entrance: Scenes.Forge, flags: spanish ? [.. Before, Flags.Spanish] : Before);
        _f.Inventory();
        var steps = new List<string>();
        _f.Bot.StepReached = steps.Add;
        _f.Runner.LoadNow(ForgeLevel.Name);
        _f.Play(ForgeRoute.Play(_f.Bot), 900);

        int again = steps.IndexOf("Forge: fell, again");
        bool falls = again >= 0;
        Assert.True(mayFall || !falls, "he fell at full health with potions");
        Assert.Equal(Steps, falls ? steps.Skip(again + 1) : steps);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var at = _f.Bot.Knight!.Transform.Position;
        var beside = TownData.Spawns[Scenes.Forge];
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(beside.X, beside.Z)) < 1f, $"the knight stands at {at}");

        var p = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        foreach (int flag in Before) Assert.True(p.meabrio[flag], $"flag {flag} was lost");
        foreach (int flag in new[] { Flags.SwordRelic, Flags.SanctumKey, Flags.Rune3, Flags.MagicPower, 34, 35 })
            Assert.True(p.meabrio[flag], $"flag {flag} is not set");
        foreach (int flag in new[] { Flags.PortalOpen, Flags.MaskRelic, Flags.LastKey, Flags.Rune4, Flags.QuiverTaken, Flags.BowWon })
            Assert.False(p.meabrio[flag], $"flag {flag} is set");
        Assert.Equal(spanish, p.meabrio[Flags.Spanish]);
        Assert.Equal(Scenes.Forge, p.puntoguardado);
        // The coins of the gallery, once for each pass through it.
        Assert.Equal(12 + ForgeLevel.Coins.Length * (falls ? 2 : 1), p.monedas);
        Assert.InRange(p.health, 1, 10);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
