using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Caverns played by the scripted player as the quest reaches them: after the Crypt, with the sword and a few potions.</summary>
public sealed class CavernsRouteTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_knight_plays_the_caverns_in_quest_order_and_the_chalice_brings_him_back_beside_their_entrance(bool spanish)
    {
        // What the save holds after the Crypt: the first key, the shield relic, the Caverns key, rune 1, the letter and
        // the welcome read, the language chosen; he came in by the town's entrance to the caverns.
        var flags = new List<int> { Flags.FirstKey, Flags.ShieldRelic, Flags.CavernsKey, Flags.Rune1, Flags.LetterRead, Flags.WelcomeRead, Flags.LanguageChosen };
        if (spanish) flags.Add(Flags.Spanish);
        _f.Progress(gold: 12, potions: 2, health: 10, entrance: Scenes.Caverns, flags: flags.ToArray());
        _f.Inventory();
        _f.Runner.LoadNow(CavernsLevel.Name);
        var steps = new List<string>();
        _f.Bot.StepReached = steps.Add;

        _f.Play(CavernsRoute.Play(_f.Bot), 900);

        Assert.Equal(CavernsRoute.Steps, steps);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var at = _f.Bot.Knight!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(TownData.Spawns[Scenes.Caverns].X, TownData.Spawns[Scenes.Caverns].Z)) < 1.5f, $"the knight is at {at}");
        var save = _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        foreach (int flag in new[] { Flags.ChaliceRelic, Flags.ForgeKey, Flags.Rune2, Flags.Compass, CavernsLevel.GrottoPotionFlag, CavernsLevel.LairPotionFlag })
            Assert.True(save.IsSet(flag), $"flag {flag} is set");
        foreach (int flag in flags) Assert.True(save.IsSet(flag), $"flag {flag} is still set");
        Assert.Equal(Scenes.Caverns, save.puntoguardado);
        Assert.True(save.monedas >= 14, $"the two coins of the slime run were picked up: {save.monedas}");
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
