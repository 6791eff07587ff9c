/*
 * Puts the knight into a RelicBehav's trigger volume before and after its guardian's death. While
 * ogormuerto is false a touch changes nothing; once it is true, a touch stores the flag named by
 * soynum, starts the animation and the sound, and begins the wait for the town and the advert. A
 * last test loads the scene with the flag already stored.
 */
using System.Numerics;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>A relic behind its guardian: nothing while he lives, then its flag at once and the town seven seconds later.</summary>
public class RelicTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RelicBehav _relic = null!;

    private void Build(Scene s)
    {
        var o = s.Create("Relic", new Vector3(0, 1.2f, 10));
        o.Volume(new Vector3(1.5f, 2, 1.5f));
        o.Sound("shine");
        // A two-state graph whose Start parameter leads from Idle to Going, so the relic has a
        // parameter to set and the test one to read.
        o.Add<Animator>(a =>
        {
            var g = new AnimatorGraphBuilder().Bool(ObjectParams.Start);
            g.State("Idle");
            g.State("Going", 1f, loop: false);
            g.Transition("Idle", "Going").WhenTrue(ObjectParams.Start);
            a.Graph = g.Build();
        });
        _relic = o.Add<RelicBehav>(r => r.soynum = Flags.ShieldRelic);
    }

    [Fact]
    public void Touched_while_its_guardian_lives_it_does_nothing_then_it_saves_at_once_and_the_town_loads_7_s_later()
    {
        // With an advert ready, a count of 0 before the town loads means that none was asked for
        // yet.
        _f.Ads.Ready = true;
        _f.Extra = (s, _) => Build(s);
        _f.Load();
        _f.Put(new Vector3(0, 0, 10));
        // Eight seconds outlast the seven-second wait, so a countdown wrongly begun would show as
        // a change of scene.
        _f.Seconds(8);
        Assert.False(_relic.save.IsSet(Flags.ShieldRelic));
        Assert.Equal("Yard", _f.Runner.Scene!.Name);
        Assert.Equal(0, _f.Played("shine"));

        // The knight leaves so that the relic is touched afresh after the guardian's death.
        _f.Put(WorldBits.Away);
        _relic.ogormuerto = true;
        _f.Put(new Vector3(0, 0, 10), frames: 2);
        Assert.True(_f.StoredProgress()!.meabrio[Flags.ShieldRelic]);
        Assert.True(_relic.anim.GetBool(ObjectParams.Start));
        Assert.Equal(1, _f.Played("shine"));

        // Stops just short of seven seconds; the 0.3 s further on goes past it.
        _f.Seconds(6.8f);
        Assert.Equal("Yard", _f.Runner.Scene!.Name);
        Assert.Equal(0, _f.Ads.Shown);
        _f.Seconds(0.3f);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        Assert.Equal(1, _f.Ads.Shown);
    }

    [Fact]
    public void A_relic_already_taken_is_gone_when_its_scene_loads()
    {
        _f.StoredFlags(Flags.ShieldRelic);
        _f.Extra = (s, _) => Build(s);
        _f.Load();
        Assert.False(_relic.Object.Active);
    }
}
