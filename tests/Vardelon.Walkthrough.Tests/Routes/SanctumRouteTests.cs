using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Sanctum played by the scripted player with what the knight carries at that point of the quest.</summary>
public sealed class SanctumRouteTests(ITestOutputHelper output) : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_plays_the_Sanctum_to_the_mask_and_is_back_in_town_beside_its_entrance(bool spanish)
    {
        // What the quest has given him by the Sanctum: the first key, three relics, the keys, the last key, runes,
        // magic, the bow and the compass, three potions and three charges.
        _f.Arrive(LevelRoutes.ArrivalFor(SanctumLevel.Name)!, spanish);
        _f.Runner.LoadNow(SanctumLevel.Name);
        _f.Bot.StepReached = s => output.WriteLine($"{_f.Runner.Time.Now,7:F1} s  {s}");
        _f.Play(SanctumRoute.Play(_f.Bot), 900);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var save = _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        Assert.True(save.IsSet(Flags.MaskRelic));
        Assert.True(save.IsSet(38) && save.IsSet(39));
        Assert.Equal(Scenes.Sanctum, save.puntoguardado);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_knight_who_already_holds_the_mask_goes_back_out_by_the_porch_door()
    {
        var a = LevelRoutes.ArrivalFor(SanctumLevel.Name)!;
        _f.Arrive(a with { Flags = [.. a.Flags, Flags.MaskRelic] });
        _f.Runner.LoadNow(SanctumLevel.Name);
        _f.Play(SanctumRoute.Play(_f.Bot), 60);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        Assert.Equal(Scenes.NewWorld, _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!.puntoguardado);
    }
}
