/*
 * Drives the bot through two plans: from the menu to the castle hall, and through a skeleton
 * fight. Each test loads its scene first, then hands a lazy sequence of bot actions to the
 * fixture, which steps the runner until the plan ends or 120 seconds of game time run out. Both
 * also require that no callback failed.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The scripted player on its own, pressing only what a player presses.</summary>
public sealed class BotTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Bot Bot => _f.Bot;

    private IEnumerable<object?> MenuToCastle()
    {
        Bot.Reached("menu");
        yield return Bot.Click("English");
        yield return Bot.Click("Accept");
        yield return Bot.Click("StartButton");
        // The scene's name is not enough, since the walk that follows needs a knight to steer.
        yield return Bot.Until(() => _f.Runner.Scene?.Name == Scenes.NewWorldName && Bot.Knight != null, 5, "the town");
        Bot.Reached("town");
        yield return Bot.Frames(10);
        // Up the gate road, through the castle gate, into the hall.
        yield return Bot.WalkTo(new Vector3(0, 0, 46), within: 1.5f, timeout: 90);
        Bot.Reached("castle hall");
    }

    [Fact]
    public void From_the_menu_the_bot_walks_into_the_castle_hall_by_the_stick_alone()
    {
        _f.Runner.LoadNow(MenuLevel.Name);
        _f.Play(MenuToCastle(), 120);
        var at = Bot.Knight!.Transform.Position;
        // The walk aims at Z 46 and may stop 1.5 short or past, so 44.5 to 47.5, with half a unit
        // spare.
        Assert.InRange(at.Z, 44f, 48f);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_bot_cuts_down_a_skeleton_with_the_sword_and_drinks_when_hurt()
    {
        _f.Progress(potions: 3);
        _f.Runner.LoadNow(CreatureYard.Name);
        var skeleton = _f.Runner.Scene!.FindAny("Skeleton1")!.Get<SkelleteonAI>()!;
        IEnumerable<object?> Plan()
        {
            yield return Bot.WalkTo(new Vector3(36, 0, 16), 0.8f);
            yield return Bot.WalkTo(new Vector3(36, 0, 24), 0.8f);
            yield return Bot.Fight(skeleton.Object, () => skeleton.health <= 0, timeout: 60);
        }
        _f.Play(Plan(), 120);
        Assert.True(skeleton.health <= 0);
        // Unlike the guard test, blows may land here; the knight only has to survive.
        Assert.True(Bot.Controller!.health > 0);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
