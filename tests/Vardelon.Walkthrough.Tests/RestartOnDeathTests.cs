/*
 * Checks what Bot.RestartOnDeath does with a plan that a death cuts short. Each test saves
 * progress with 1 health, loads the creature yard and hands RestartOnDeath a factory rather than a
 * plan, so that a fresh enumerator can be made for another try. The list passed to Plan outlives
 * those enumerators: it tells a first run from a later one and is what the tests read to count the
 * runs.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>A level's plan cut short by the knight's death: played again after Restart, or ended in the town.</summary>
public sealed class RestartOnDeathTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Bot Bot => _f.Bot;

    // The first time, he walks into the ossuary's skeletons with 1 health left and waits there; later times he is done.
    private IEnumerable<object?> Plan(List<string> log)
    {
        // An iterator body runs only once it is stepped, so a line is logged when a try really
        // begins, not when the factory is called.
        log.Add($"{_f.Runner.Scene!.Name} health {Bot.Controller!.health}");
        // The entry just added counts too: at 1 this is the first try and he goes on to die, at 2
        // the plan ends at once.
        if (log.Count > 1) yield break;
        yield return Bot.WalkTo(new Vector3(36, 0, 16), 0.8f);
        yield return Bot.WalkTo(new Vector3(31, 0, 31), 0.8f);
        yield return Bot.Until(() => false, 60, "a death that never came");
    }

    [Fact]
    public void After_a_death_the_level_restarts_and_the_plan_is_played_afresh()
    {
        _f.Progress(health: 1, entrance: CreatureYard.BuildIndex);
        _f.Runner.LoadNow(CreatureYard.Name);
        var log = new List<string>();
        var steps = new List<string>();
        Bot.StepReached = steps.Add;
        _f.Play(Bot.RestartOnDeath(() => Plan(log), what: "yard"), 120);
        // Two entries mean one death and one replay, and the second shows health back at 10 rather
        // than the saved 1.
        Assert.Equal([$"{CreatureYard.Name} health 1", $"{CreatureYard.Name} health 10"], log);
        Assert.Contains("yard: died, restarting (1)", steps);
        Assert.Equal(CreatureYard.Name, _f.Runner.Scene!.Name);
    }

    [Fact]
    public void With_the_work_done_a_death_takes_the_town_and_ends_the_plan()
    {
        _f.Progress(health: 1, entrance: CreatureYard.BuildIndex);
        _f.Runner.LoadNow(CreatureYard.Name);
        var log = new List<string>();
        _f.Play(Bot.RestartOnDeath(() => Plan(log), what: "yard", townInstead: () => true), 120);
        // A single entry shows that the plan was not begun again after the death.
        Assert.Single(log);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        Assert.Equal(10, _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!.health);
    }

    [Fact]
    public void A_knight_who_keeps_dying_fails_the_plan_with_the_level_named()
    {
        _f.Progress(health: 1, entrance: CreatureYard.BuildIndex);
        _f.Runner.LoadNow(CreatureYard.Name);
        var log = new List<string>();
        Bot.Start(Bot.RestartOnDeath(() => Plan(log), tries: 1, what: "yard"));
        // Stepped by hand so that the failure can be read from Bot.Failure afterwards; the cap is
        // 60 * 120 = 7200 steps, or 120 seconds of game time.
        for (int i = 0; i < 60 * 120 && !Bot.Done; i++) _f.Runner.Step(1f / 60f);
        Assert.IsType<BotStuckException>(Bot.Failure);
        Assert.Contains("died 1 times in yard", Bot.Failure!.Message);
    }
}
