using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Crypt played by the scripted player as the quest reaches it: from the town with the first key, the sword and a few potions.</summary>
public sealed class CryptRouteTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly BotFixture _f = new();
    private readonly Xunit.Abstractions.ITestOutputHelper _out = output;

    public void Dispose() => _f.Dispose();

    [Theory]
    // language, potions carried, health on arrival
    [InlineData(false, 3, 10)]
    [InlineData(true, 0, 6)]
    public void The_knight_clears_the_crypt_in_quest_order_and_the_relic_brings_him_back_beside_its_house(bool spanish, int potions, int health)
    {
        // What the save holds when the knight walks in by the crypt house: the first key, the letter and the welcome
        // read, the language, a little gold and the potions he bought; he came in by the town's entrance 4.
        var flags = new List<int> { Flags.FirstKey, Flags.LetterRead, Flags.WelcomeRead, Flags.LanguageChosen };
        if (spanish) flags.Add(Flags.Spanish);
        _f.Progress(gold: 12, potions: potions, health: health, entrance: Scenes.Crypt, flags: flags.ToArray());
        _f.Inventory();
        _f.Runner.LoadNow(CryptLevel.Name);
        _f.Runner.Step(1f / 60f);
        var steps = new List<string>();
        _f.Bot.StepReached = step =>
        {
            steps.Add(step);
            var c = _f.Bot.Controller;
            _out.WriteLine($"{_f.Runner.Time.Now,7:0.0} s  {step}  health {c?.health} potions {c?.save?.potions}");
        };

        _f.Play(CryptRoute.Play(_f.Bot), maxSeconds: 600);

        // Every skeleton falls before the gate rises, in whatever order they came; then the rest in quest order.
        int gate = steps.IndexOf("crypt: counter gate up");
        Assert.Equal(["crypt: arrived", "crypt: crates", "crypt: gallery"], steps[..3]);
        Assert.Equal(CryptLevel.Skeletons.Select(k => $"crypt: {k.Name} down").Order(), steps[3..gate].Order());
        Assert.Equal(["crypt: counter gate up", "crypt: rune 1", "crypt: potion", "crypt: Caverns key", "crypt: ogre down", "crypt: shield relic",
             "crypt: back in town"], steps[gate..]);
        // Back in town beside the crypt house, at spawn point 4.
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var at = _f.Bot.Knight!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(TownData.Spawns[Scenes.Crypt].X, TownData.Spawns[Scenes.Crypt].Z)) < 1.5f, $"the knight stands at {at}");

        var saved = SaveRecords.ReadProgress(_f.Data.File(SaveRecords.ProgressFile.TrimStart('/')))!;
        foreach (int flag in new[] { Flags.FirstKey, Flags.ShieldRelic, Flags.CavernsKey, Flags.Rune1, CryptLevel.PotionFlag })
            Assert.True(saved.meabrio[flag], $"flag {flag} is saved");
        Assert.Equal(Scenes.Crypt, saved.puntoguardado);
        // The crates' coins at least, and the health he came back with.
        Assert.True(saved.monedas >= 14, $"gold {saved.monedas}");
        Assert.True(saved.health > 0);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
