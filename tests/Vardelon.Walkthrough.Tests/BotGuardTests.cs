/*
 * Fights the same skeleton twice, with the bot's shield reflex on and then off. The fixture steps
 * the plan, which walks to the skeleton and then advances the fight and a shield watcher together.
 * With the reflex on, health must stay at the 10 that Progress writes by default; with it off,
 * health must drop, which shows that the skeleton's blows do land.
 */
using System.Numerics;
using Vardelon.Game.Enemies;
using Vardelon.Levels;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The scripted player's shield: raised when a blow is seen coming, so that it lands on the shield.</summary>
public sealed class BotGuardTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_guard_on_no_skeletons_blow_reaches_the_knight(bool guard)
    {
        // Without potions, no drink can restore health and hide a blow.
        _f.Progress(potions: 0);
        _f.Runner.LoadNow(CreatureYard.Name);
        var skeleton = _f.Runner.Scene!.FindAny("Skeleton1")!.Get<SkelleteonAI>()!;
        int shieldUp = 0;
        IEnumerable<object?> Watch()
        {
            while (true)
            {
                if (_f.Bot.Controller!.defending) shieldUp++;
                yield return null;
            }
        }
        IEnumerable<object?> Plan()
        {
            _f.Bot.ShieldReflex = guard;
            yield return _f.Bot.WalkTo(new Vector3(36, 0, 16), 0.8f);
            yield return _f.Bot.WalkTo(new Vector3(36, 0, 24), 0.8f);
            var fight = _f.Bot.Fight(skeleton.Object, () => skeleton.health <= 0, timeout: 60).GetEnumerator();
            var watch = Watch().GetEnumerator();
            while (fight.MoveNext())
            {
                // Watch never ends, so its result is ignored and the fight alone decides when the
                // loop stops.
                watch.MoveNext();
                yield return fight.Current;
            }
        }
        _f.Play(Plan(), 120);
        Assert.True(skeleton.health <= 0);
        if (guard)
        {
            Assert.Equal(10, _f.Bot.Controller!.health);
            // Full health alone could mean that the skeleton never struck.
            Assert.True(shieldUp > 0);
        }
        else Assert.True(_f.Bot.Controller!.health < 10, "without the guard the fight costs the knight a blow or more");
    }
}
