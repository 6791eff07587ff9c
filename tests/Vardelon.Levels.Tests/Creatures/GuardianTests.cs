/*
 * Kills ogres with weapon probes in the open arena and checks what their deaths set off, then
 * times a skeleton's patrol. Each test builds its pieces inside the callback of Load, gates and
 * relics before the creature that is handed them, and afterwards moves probes through Touch. The
 * arena is new for each test and is disposed of after it. A guardian's gate rests at height 2 and
 * stands at 5 once raised.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>What the guardians' deaths do to their gates, relics and flames, and the patrol they walk before.</summary>
public class GuardianTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// About 36 from the ogres at z 10 and still on the floor, which reaches 30 each way.
    /// </summary>
    private static readonly Vector3 Far = new(-20, 0, -20);

    [Fact]
    public void The_ogres_death_raises_its_gate_and_frees_its_relic_once_however_often_it_is_hit_after()
    {
        // The null! values are filled in by the callback while Load runs, so they may be used only
        // after it.
        SkelleteonAI ogre = null!;
        Abrirreja gate = null!;
        RelicBehav relic = null!;
        SceneObject magic = null!, sword = null!;
        _a.Load(Far, s =>
        {
            gate = GuardPieces.GuardianGate(s, "Gate", new Vector3(0, 2, 20));
            relic = GuardPieces.Relic(s, "Relic", new Vector3(8, 0, 24), Flags.ShieldRelic, Rgba.White);
            ogre = Creatures.Ogre(s, "Ogre", new Vector3(0, 0, 10), 180, [new(0, 0, 10)], gate, relic, health: 12);
            magic = CreatureArena.Probe(s, Tags.Magic);
            sword = CreatureArena.Probe(s, Tags.Sword);
        });
        // Magic costs 10, so the first touch leaves 2 of 12 health and nothing opens yet. The
        // second would go below zero but stops at 0, and that is the death.
        _a.Touch(magic, ogre);
        Assert.Equal(2f, gate.Transform.Position.Y, 3);
        Assert.False(relic.ogormuerto);
        _a.Touch(magic, ogre);
        Assert.Equal(0, ogre.health);
        Assert.Equal(5f, gate.Transform.Position.Y, 3);
        Assert.True(relic.ogormuerto);
        Assert.True(ogre.nav.IsStopped);
        // Opens the swing window, without which a sword's touch would cost nothing and the hits
        // after death would test less.
        _a.Knight.hazdaño = true;
        _a.Touch(sword, ogre);
        _a.Touch(magic, ogre);
        // The line is logged at this ogre's death, so a single one shows that the later hits did
        // not run that step again.
        Assert.Single(_a.F.Log.Lines, l => l == "Entre");
        Assert.Equal(5f, gate.Transform.Position.Y, 3);

        // The relic is the knight's now.
        _a.PutKnight(relic.Transform.Position with { Y = 0 } + new Vector3(0, 0, -0.8f));
        // Beside the relic at floor level, 0.8 short of it, near enough for him to take it within
        // a few frames.
        _a.Frames(5);
        Assert.True(_a.Rig.Save.IsSet(Flags.ShieldRelic));
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_cave_ogre_raises_its_gate_and_frees_nothing()
    {
        SkelleteonAI ogre = null!;
        Abrirreja gate = null!;
        SceneObject magic = null!;
        _a.Load(Far, s =>
        {
            gate = GuardPieces.GuardianGate(s, "Gate", new Vector3(0, 2, 20));
            ogre = Creatures.CaveOgre(s, "CaveOgre", new Vector3(0, 0, 10), 180, [new(0, 0, 10)], gate, health: 10);
            magic = CreatureArena.Probe(s, Tags.Magic);
        });
        _a.Touch(magic, ogre);
        Assert.Equal(5f, gate.Transform.Position.Y, 3);
        // The death is noted as for the other ogre, but without the log line that goes with a
        // relic.
        Assert.True(ogre.memori);
        Assert.DoesNotContain("Entre", _a.F.Log.Lines);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void An_ogre_with_indung3_puts_out_its_flames_while_they_burn_and_for_good()
    {
        SkelleteonAI ogre = null!;
        StartFlames flames = null!;
        SceneObject magic = null!;
        _a.Load(Far, s =>
        {
            var gate = GuardPieces.GuardianGate(s, "Gate", new Vector3(0, 2, 24));
            var relic = GuardPieces.Relic(s, "Relic", new Vector3(8, 0, 28), Flags.SwordRelic, Rgba.White);
            flames = GuardPieces.FlameRoom(s, "Flames", new Vector3(-20, 1.5f, -16), new Vector3(8, 3, 2), [new(10, 0, 0)], tine: 2.5f);
            ogre = Creatures.Ogre(s, "Ogre", new Vector3(0, 0, 14), 180, [new(0, 0, 14)], gate, relic, flames, health: 10);
            magic = CreatureArena.Probe(s, Tags.Magic);
        });
        // Set for an ogre that was built with a flame room.
        Assert.True(ogre.indung3);
        var burns = flames.trowers[0].daño;
        // Through the room's entrance strip: the idols start 3 s later.
        _a.PutKnight(new Vector3(-20, 0, -16));
        // A few frames inside the strip are enough to start the room; he then goes back, and the
        // flames still come on without him.
        _a.Frames(5);
        _a.PutKnight(Far);
        _a.Seconds(3.2f);
        // Something must be burning before the ogre dies, or the check after it would pass on
        // flames that never started.
        Assert.Contains(burns, b => b.Active);
        _a.Touch(magic, ogre);
        Assert.All(burns, b => Assert.False(b.Active));
        Assert.True(flames.trowers[0].stop);
        // Watches 10 s more, four times the 2.5 given as tine, so that a later relighting would be
        // seen.
        for (int i = 0; i < 40; i++)
        {
            _a.Seconds(0.25f);
            Assert.All(burns, b => Assert.False(b.Active));
        }
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void An_unaware_skeleton_walks_its_round_waiting_at_each_waypoint_and_starts_again_from_the_first()
    {
        SkelleteonAI sk = null!;
        _a.Load(Far, s =>
        {
            var gate = GuardPieces.CounterGate(s, "Gate", new Vector3(20, 2, 20), 3);
            sk = Creatures.Skeleton(s, "S", new Vector3(0, 0, 0), 0, [new(0, 0, 4), new(4, 0, 4), new(4, 0, 0)], gate,
                patrolSpeed: 2f, patrolWaitTime: 1.5f);
        });
        var visits = new List<int>();
        bool waited = false;
        float waitedFor = 0f;
        // 20 s are enough for five stops: legs of 4 at speed 2 take 2 s, the way back to the first
        // about 2.8 s, and each wait 1.5 s, which puts the fifth arrival near 17 s.
        for (int i = 0; i < 60 * 20; i++)
        {
            _a.Frames(1);
            if (!sk.anim.GetBool(CreatureAnims.Skeleton.Walk))
            {
                waitedFor += LevelFixture.Frame;
                // Only the first frame of a wait records the waypoint, so a stop of some 90 frames
                // counts as one visit.
                if (!waited) visits.Add(sk.wayPointIndex);
                waited = true;
            }
            else
            {
                // Checked on the first walking frame after a wait; a wait still running when the
                // loop ends is not judged.
                if (waited) Assert.InRange(waitedFor, 1.4f, 1.6f);
                waited = false;
                waitedFor = 0f;
            }
        }
        Assert.Equal([0, 1, 2, 0, 1], visits.Take(5));
        Assert.Equal(2f, sk.nav.Speed);
    }
}
