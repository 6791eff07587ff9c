/*
 * Checks the sanctum's objects and the links between them, then plays the knight against its
 * gates. Load goes through LevelVisit.Visit with the flags of QuestFlags, whose two switches
 * decide whether he holds the last key and which language the notices use. The way north passes
 * the cloister gate, the special gate and the hall gate in that order; the first two start shut
 * and the third open. Tests of the later gates set the knight down beyond the shut ones, so they
 * need no fight or key to get there.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;
using static Vardelon.Levels.Tests.LevelVisit;

namespace Vardelon.Levels.Tests;

/// <summary>The Sanctum: its ledger values, its gates and their links, its walkable map, and the closing of the hall.</summary>
public class SanctumTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // What the quest has given the knight by the Sanctum, with or without the last key.
    private static int[] QuestFlags(bool lastKey, bool spanish)
    {
        // These flags are held in both cases, so two loads differ only by the last key and the
        // language.
        var flags = new List<int> { 6, 7, 8, 9, 12, 13, 14, 18, 20, 21, 22, 23, 24, 32, 43 };
        if (lastKey) flags.Add(Flags.LastKey);
        if (spanish) flags.Add(Flags.Spanish);
        return flags.ToArray();
    }

    /// <summary>
    /// The last key is given unless a test says otherwise; only the test of the refused knight
    /// turns it off.
    /// </summary>
    private void Load(int entrance = Scenes.Sanctum, bool lastKey = true, bool spanish = false)
    {
        _f.Visit(SanctumLevel.Name, entrance, QuestFlags(lastKey, spanish));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void It_is_build_index_8_and_every_entrance_index_up_to_8_puts_the_knight_at_the_porch_facing_north(int entrance)
    {
        Assert.Equal(SanctumLevel.Name, _f.Runner.Catalog.ByIndex(Scenes.Sanctum)!.Name);
        Load(entrance);
        // A few sampled entrances are enough, because this also checks that every point of the
        // spawn list is the arrival.
        LevelVisit.AssertArrival(_f, SanctumLevel.Arrival, Scenes.Sanctum);
    }

    [Fact]
    public void The_porch_door_leads_back_to_the_town_square_without_a_key()
    {
        Load();
        // The walk aims at a ground point, so the door's own height is taken out.
        LevelVisit.AssertWayToTheSquare(_f, _f.Get<EntradaCode>("EntranceTown"), SanctumLevel.TownDoor with { Y = 0 });
    }

    [Fact]
    public void The_chests_relic_and_gates_carry_the_ledger_flags_and_links()
    {
        Load();
        var west = _f.Get<Cofrebehav>("ChestCloister");
        var ante = _f.Get<Cofrebehav>("ChestAntechamber");
        Assert.True(west.soy_pocima && ante.soy_pocima);
        Assert.Equal((38, 39), (west.soynumero, ante.soynumero));
        Assert.True(Flat(west.Transform.Position, SanctumLevel.CloisterChest) < 0.01f);
        Assert.True(Flat(ante.Transform.Position, SanctumLevel.AntechamberChest) < 0.01f);

        var mask = _f.Get<RelicBehav>("RelicMask");
        Assert.Equal(Flags.MaskRelic, mask.soynum);
        Assert.False(mask.ogormuerto);
        Assert.Equal(SanctumLevel.MaskAt + new Vector3(0, 1.2f, 0), mask.Transform.Position);

        var counter = _f.Get<RejaBehav>("GateCloister");
        Assert.Equal((4, 0), (counter.deathSkel, counter.dobleUse));
        // The counter sits on one object and the grille it moves is another; the special gate
        // below has its component on the moving object itself. Anything that raises the cloister
        // gate must therefore take the grille's transform.
        Assert.Same(_f.Obj("GateCloisterGrille").Transform, counter.puerta);
        Assert.Equal(new Vector3(30, 2, 63), counter.puerta.Position);

        var special = _f.Get<rejaespecial>("GateSpecial");
        Assert.Equal(Flags.LastKey, special.keynum);
        // English is the text when the Spanish flag is not set, as in this load.
        Assert.Equal("You need a special key", special.chat.Text);
        Assert.Equal(new Vector3(30, 2, 77), special.Transform.Position);
        // Its volume stands on the near side, where the knight comes from.
        var box = special.Get<BoxCollider>()!;
        // The centre is an offset from the gate, so a negative Z puts the volume south of it,
        // towards the arrival.
        Assert.True(box.IsTrigger && box.Center.Z < 0);

        var hallGate = _f.Obj("GateHall").Transform;
        // Unlike the other two gates, which stand at height 2, this one begins raised and waits
        // for the closing trigger.
        Assert.Equal(new Vector3(30, Gates.OpenHeight, 89), hallGate.Position);
        var closing = _f.Get<cerrarReja>("ClosingTrigger");
        Assert.Same(hallGate, closing.puerta);
        Assert.True(closing.isgrunyhere);
        Assert.Same(_f.Get<GrundholtIA>("Sorcerer"), closing.gruny);
        Assert.False(closing.messge.Active);
        // The dialogue sits on the very object it names as its message.
        Assert.Same(closing.messge, closing.messge.Get<grunholdtdialog>()!.mensaje);
        Assert.Equal(Layers.IgnoreCasts, closing.Object.Layer);
        Assert.Equal(SanctumLevel.ClosingStrip, closing.Transform.Position);
        Assert.Equal(SanctumLevel.ClosingStripSize, closing.Get<BoxCollider>()!.Size);
        // The special gate stands before the point of no return.
        Assert.True(special.Transform.Position.Z < hallGate.Position.Z && hallGate.Position.Z < closing.Transform.Position.Z - 3f);

        var world = _f.Obj("QuestPlace").Transform.Position;
        Assert.Equal(mask.Transform.Position, world);
    }

    [Fact]
    public void The_creatures_have_the_ledger_values_and_every_skeleton_counts_on_the_cloister_gate()
    {
        Load();
        var counter = _f.Get<RejaBehav>("GateCloister");
        foreach (var (name, at, waypoints) in SanctumLevel.Skeletons)
        {
            var s = _f.Get<SkelleteonAI>(name);
            Assert.Equal(16, s.health);
            Assert.Equal(7f, s.Get<SphereCollider>()!.Radius);
            Assert.Equal((1.8f, 1f), (s.patrolSpeed, s.patrolWaitTime));
            Assert.Equal(110f, s.fieldOfViewAngle);
            // They must all share this one gate instance, or their deaths would not be counted
            // together.
            Assert.Same(counter, s.reja);
            Assert.False(s.soyogro || s.soyogroimincave);
            // Compared in order, so the same waypoints in another order would fail.
            Assert.Equal(waypoints, s.patrolWayPoints.Select(p => p.Position).ToArray());
            // The slack is wide because the skeletons patrol and Load has already run two frames.
            Assert.True(Flat(s.Transform.Position, at) < 0.5f);
        }

        var w = _f.Get<GrundholtIA>("Sorcerer");
        Assert.True(w.imindung);
        Assert.Equal(30, w.health);
        Assert.Equal(9f, w.col.Radius);
        Assert.Equal((4f, 3f), (w.timetoChoice, w.patrolSpeed));
        Assert.Same(_f.Get<RelicBehav>("RelicMask"), w.reliq);
        Assert.Equal(SanctumLevel.Retreats, w.patrolWayPoints.Select(p => p.Position).ToArray());
        // A retreat point added to the level needs this array to be at least as long as the new
        // list.
        Assert.True(w.distancias.Length >= w.patrolWayPoints.Length);
        // Asleep until the closing trigger calls him.
        _f.Seconds(6f);
        Assert.False(w.ataca);
        Assert.False(w.anim.GetBool(CreatureAnims.Sorcerer.Middle));
    }

    [Fact]
    public void No_crossbow_reaches_the_arrival_a_chest_the_special_gate_or_the_cloister_mouth()
    {
        Load();
        var bows = _f.Scene.Behaviours.OfType<BallestaBehave>().ToList();
        // The exact count also makes the two indices at the end of the test valid.
        Assert.Equal(2, bows.Count);
        Vector3[] calm = [SanctumLevel.Arrival, SanctumLevel.CloisterChest, SanctumLevel.AntechamberChest, SanctumLevel.SpecialGate - new Vector3(0, 0, 1.2f), new(30, 0, 40)];
        foreach (var b in bows)
        {
            Assert.Equal(SanctumLevel.CrossbowTime, b.time);
            Assert.Equal(10f, b.Get<SphereCollider>()!.Radius);
            // Half a unit of margin over the trigger's radius of 10.
            foreach (var p in calm) Assert.True(Flat(b.Transform.Position, p) > 10.5f, $"{b.Object.Name} reaches {p}");
        }
        Assert.Same(bows[0].arrpref, bows[1].arrpref);
    }

    [Fact]
    public void From_anywhere_in_the_hall_at_least_four_retreat_points_lie_farther_than_3()
    {
        // Pure data, with no level loaded. The grid has 77 by 53 points, and a step of 0.5 is
        // exact in a float, so both loops do land on their upper ends.
        for (float x = 11; x <= 49; x += 0.5f)
            for (float z = 91; z <= 117; z += 0.5f)
            {
                var here = new Vector3(x, 0, z);
                Assert.True(SanctumLevel.Retreats.Count(r => Flat(r, here) > GrundholtIA.RetreatFarther) >= 4, $"at {here}");
            }
    }

    [Fact]
    public void The_walkable_map_leads_from_the_porch_to_the_cloister_and_on_to_the_mask_only_through_the_raised_gates()
    {
        Load();
        var map = _f.Scene.Service<NavigationWorld>().Map!;
        var path = new List<Vector3>();
        Assert.Equal(RouteResult.Complete, map.FindPath(SanctumLevel.Arrival, new Vector3(30, 0, 55), path));
        foreach (var s in SanctumLevel.Skeletons) Assert.True(map.IsWalkable(s.at), $"{s.name} stands off the map");
        // The target is the floor 2 south of the mask. Any result but a complete route will do,
        // whether partial or none.
        Assert.NotEqual(RouteResult.Complete, map.FindPath(SanctumLevel.Arrival, SanctumLevel.MaskAt - new Vector3(0, 0, 2), path));
        // The grille alone must not open the way; only with the special gate raised as well is the
        // route complete. Both are raised directly, so the map has to follow the gates' positions
        // and not a death count or a key.
        Gates.Raise(_f.Obj("GateCloisterGrille").Transform);
        Assert.NotEqual(RouteResult.Complete, map.FindPath(SanctumLevel.Arrival, SanctumLevel.MaskAt - new Vector3(0, 0, 2), path));
        Gates.Raise(_f.Obj("GateSpecial").Transform);
        Assert.Equal(RouteResult.Complete, map.FindPath(SanctumLevel.Arrival, SanctumLevel.MaskAt - new Vector3(0, 0, 2), path));
        foreach (var r in SanctumLevel.Retreats) Assert.True(map.IsWalkable(r), $"retreat {r} is off the map");
    }

    [Theory]
    [InlineData(false, "You need a special key")]
    [InlineData(true, "Necesitas una llave especial")]
    public void Without_the_last_key_the_special_gate_says_so_stays_shut_and_the_hall_never_closes(bool spanish, string notice)
    {
        Load(lastKey: false, spanish: spanish);
        var special = _f.Get<rejaespecial>("GateSpecial");
        // Between the cloister gate at Z 63 and the special gate at 77, so the skeletons need not
        // be beaten first.
        _f.PutKnight(new Vector3(30, 0, 70));
        // The walk is meant to fail: its target lies 1 beyond the shut gate, and he pushes against
        // it until the 4 s are over.
        Assert.False(_f.WalkTo(SanctumLevel.SpecialGate + new Vector3(0, 0, 1f), 0.3f, 4f));
        Assert.True(special.mensaje.IsLive);
        Assert.Equal(notice, special.chat.Text);
        Assert.Equal(WorldKit.ShutGateHeight, special.Transform.Position.Y);
        Assert.True(_f.Knight.Transform.Position.Z < 76.9f);
        // Turned back, the notice goes.
        Assert.True(_f.WalkTo(new Vector3(30, 0, 70), 0.5f, 4f));
        Assert.False(special.mensaje.IsLive);
        // He never came as far as the strip, so the hall gate is still up.
        Assert.Equal(Gates.OpenHeight, _f.Obj("GateHall").Transform.Position.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Crossing_the_strip_drops_the_gate_behind_the_knight_shows_the_line_and_wakes_the_sorcerer_3_s_later(bool spanish)
    {
        Load(spanish: spanish);
        var w = _f.Get<GrundholtIA>("Sorcerer");
        var hallGate = _f.Obj("GateHall").Transform;
        var line = _f.Get<cerrarReja>("ClosingTrigger").messge;
        // Between the special gate at Z 77 and the hall gate at 89. The walk from here to 94.5
        // passes under the raised gate and over the strip.
        _f.PutKnight(new Vector3(30, 0, 86));
        Assert.True(_f.WalkTo(new Vector3(30, 0, 94.5f), 0.4f, 6f));
        Assert.Equal(Gates.ShutHeight, hallGate.Position.Y);
        Assert.True(line.IsLive);
        Assert.Equal(spanish ? grunholdtdialog.DungeonLineSpanish : grunholdtdialog.DungeonLineEnglish,
            line.Get<grunholdtdialog>()!.chat.Text);
        // The dropped gate cuts the hall off the antechamber on the walkable map too.
        var path = new List<Vector3>();
        // The two points lie on either side of the gate at Z 89.
        Assert.NotEqual(RouteResult.Complete, _f.Scene.Service<NavigationWorld>().Map!.FindPath(new Vector3(30, 0, 96), new Vector3(30, 0, 84), path));
        // Stepping back out of reach, he sees the loop begin: melee or the middle attack within 3 s and one pass.
        Assert.True(_f.WalkTo(new Vector3(14, 0, 92), 0.5f, 6f));
        bool woke = false;
        // Looks after each frame, for up to 300 of them, and stops at the first sign of either
        // attack. A single look at the end could miss an attack that had already passed.
        for (int i = 0; i < 60 * 5 && !woke; i++)
        {
            _f.Frames(1);
            woke = w.ataca || w.anim.GetBool(CreatureAnims.Sorcerer.Middle);
        }
        Assert.True(woke);
        // The line was live after the crossing and must go away by itself; nothing here closes it.
        _f.Seconds(5f);
        Assert.False(line.IsLive);
    }

    [Fact]
    public void A_knight_who_dies_in_the_hall_restarts_at_the_porch_with_the_hall_gate_raised_again()
    {
        Load();
        _f.PutKnight(new Vector3(30, 0, 86));
        Assert.True(_f.WalkTo(new Vector3(30, 0, 95), 0.5f, 6f));
        Assert.Equal(Gates.ShutHeight, _f.Obj("GateHall").Transform.Position.Y);
        var knight = _f.Knight.Get<Controlador>()!;
        // Death is forced by emptying the health and calling the check that acts on it, so the
        // test does not depend on when the sorcerer strikes.
        knight.health = 0;
        knight.Checarsalud();
        // The restart button is looked for only after this wait, when it has to be live.
        _f.Seconds(2.5f);
        var restart = _f.Obj("RestartButton").Get<Button>()!;
        Assert.True(restart.IsLive);
        _f.Click(restart);
        _f.Frames(3);
        // The restart loads the level again, so the knight and the gate are fetched anew below;
        // the knight variable still refers to the one who died.
        Assert.Equal(SanctumLevel.Name, _f.Scene.Name);
        Assert.True(Flat(_f.Knight.Transform.Position, SanctumLevel.Arrival) < 0.05f);
        // The drop must not outlive the scene, or the knight at the porch would find the hall shut
        // against him.
        Assert.Equal(Gates.OpenHeight, _f.Obj("GateHall").Transform.Position.Y);
        Assert.Equal(10, _f.Knight.Get<Controlador>()!.health);
    }
}
