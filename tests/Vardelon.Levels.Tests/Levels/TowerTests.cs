/*
 * Plays the Tower scene headlessly through LevelFixture and checks its layout, its fight and the
 * ways in and out of it. Nearly every test calls Load, which seeds a save with QuestFlags and
 * visits the level, then places the knight, holds keys and steps frames at 60 a second. Positions
 * are compared over the ground with Flat, which LevelVisit supplies, and expected places come from
 * the constants in TowerLevel. The retreat test needs no scene and works on those constants alone.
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

/// <summary>The Tower: its ledger values, the way home, the edge that keeps the knight on it, and the victory.</summary>
public class TowerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the scene, save
    /// or held keys of another; Dispose ends the fixture after each.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Progress the save already holds on arrival. 15 is left out, so the flag checked after the
    /// sorcerer's fall can only come from the fight itself.
    /// </summary>
    private static readonly int[] QuestFlags = [6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 21, 22, 23, 24, 32, 43];

    private void Load(int entrance = Scenes.Tower, bool spanish = false)
    {
        // Spanish is one more save flag added to the same progress, so it must be in the save
        // before the scene loads and cannot be switched on afterwards.
        _f.Visit(TowerLevel.Name, entrance, spanish ? [.. QuestFlags, Flags.Spanish] : QuestFlags);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void It_is_build_index_9_and_every_entrance_index_up_to_9_puts_the_knight_on_the_landing_facing_the_Crown(int entrance)
    {
        Assert.Equal(TowerLevel.Name, _f.Runner.Catalog.ByIndex(Scenes.Tower)!.Name);
        Load(entrance);
        LevelVisit.AssertArrival(_f, TowerLevel.Arrival, Scenes.Tower);
        // The camera stands in front of the return portal, not inside its ring.
        Assert.True(_f.Scene.FindByTag(Tags.MainCamera)!.Transform.Position.Z > TowerLevel.PortalAt.Z + 0.5f);
    }

    [Fact]
    public void The_return_portal_behind_the_arrival_takes_the_knight_to_the_town_square()
    {
        Load();
        var portal = _f.Scene.Behaviours.OfType<EntradaCode>().Single();
        Assert.True(Flat(portal.Transform.Position, TowerLevel.PortalAt) < 0.01f);
        LevelVisit.AssertWayToTheSquare(_f, portal, TowerLevel.PortalAt);
    }

    [Fact]
    public void Once_the_portal_is_open_the_fountain_portal_in_town_sets_the_knight_down_on_the_landing()
    {
        // Starts in town with the same progress, because the fountain portal is live only once its
        // flag is in the save.
        _f.Visit(TownLevel.Name, Scenes.NewWorld, QuestFlags);
        var portal = _f.Obj("FountainPortalRingEntrance").Get<EntradaCode>()!;
        Assert.True(portal.Object.IsLive);
        Assert.Equal(Scenes.Tower, portal.puntoaguardar);
        // He starts 2.5 short of the portal along z and W walks him towards +z into it. The loop
        // ends on the frame the scene changes, or after 240 frames (4 s) if it never does.
        _f.PutKnight(TownWays.FountainPortalAt + new Vector3(0, 0, -2.5f));
        _f.Input.Hold(Key.W);
        for (int i = 0; i < 60 * 4 && _f.Scene.Name != TowerLevel.Name; i++) _f.Frames(1);
        // W is let go before the settling frames, or he would walk on from the landing and miss
        // the 0.3 tolerance.
        _f.Input.ReleaseAll();
        _f.Frames(2);
        Assert.Equal(TowerLevel.Name, _f.Scene.Name);
        Assert.True(Flat(_f.Knight.Transform.Position, TowerLevel.Arrival) < 0.3f);
    }

    [Fact]
    public void The_chest_the_sorcerer_and_his_panels_carry_the_ledger_values()
    {
        Load();
        var chest = _f.Get<Cofrebehav>("ChestLanding");
        Assert.True(chest.soy_pocima);
        Assert.Equal(40, chest.soynumero);
        Assert.True(Flat(chest.Transform.Position, TowerLevel.ChestAt) < 0.01f);

        var w = _f.Get<GrundholtIA>("Sorcerer");
        Assert.False(w.imindung);
        Assert.Equal(40, w.health);
        Assert.Equal(12f, w.col.Radius);
        Assert.Equal((3.5f, 3.5f), (w.timetoChoice, w.patrolSpeed));
        // Array equality compares element by element, so the order of the retreats matters as well
        // as their places.
        Assert.Equal(TowerLevel.Retreats, w.patrolWayPoints.Select(p => p.Position).ToArray());
        Assert.True(w.distancias.Length >= 8);
        Assert.NotNull(w.meteora!.Get<MeteorStrike>());
        Assert.Same(_f.Obj("VictoryPanel"), w.finalmessag);
        // The sorcerer holds a reference to the panel while it is still inactive; the fall test
        // later finds the same panel live.
        Assert.False(w.finalmessag!.Active);
        Assert.Equal(TowerLevel.Centre, _f.Obj("QuestPlace").Transform.Position);

        var line = _f.Scene.Behaviours.OfType<grunholdtdialog>().Single();
        Assert.False(line.imindung);
        Assert.True(line.mensaje.IsLive);
        Assert.Equal(grunholdtdialog.TowerLineEnglish, line.chat.Text);
        Assert.Same(_f.Obj("VictoryLabel").Get<TextLabel>(), line.finalmesag);
        Assert.Equal(Creatures.VictoryEnglish, line.finalmesag.Text);
        // The spoken line is up on arrival and must have gone by itself 5.5 s later, without any
        // input.
        _f.Seconds(5.5f);
        Assert.False(line.mensaje.IsLive);
    }

    [Fact]
    public void In_Spanish_his_line_is_Spanish_and_the_victory_label_holds_the_Spanish_text_from_the_start()
    {
        Load(spanish: true);
        var line = _f.Scene.Behaviours.OfType<grunholdtdialog>().Single();
        Assert.Equal(grunholdtdialog.TowerLineSpanish, line.chat.Text);
        Assert.Equal(grunholdtdialog.VictorySpanish, _f.Obj("VictoryLabel").Get<TextLabel>()!.Text);
    }

    [Fact]
    public void His_choice_loop_starts_with_the_scene_and_a_meteor_falls_where_the_knight_stood()
    {
        Load();
        var w = _f.Get<GrundholtIA>("Sorcerer");
        _f.PutKnight(new Vector3(30, 0, 10));
        bool cast = false;
        // Steps one frame at a time, up to 1800 frames (30 s), so that the loop stops on the very
        // frame the spell begins and the knight's position can be read then.
        for (int i = 0; i < 60 * 30 && !cast; i++)
        {
            _f.Frames(1);
            cast = w.atakingmagic;
        }
        Assert.True(cast, "no spell in 30 s");
        var at = _f.Knight.Transform.Position;
        // The meteor is looked for 3.05 s after the cast. No key is held, so the knight's place at
        // the cast is still the place it should mark.
        _f.Seconds(3.05f);
        var meteor = _f.Scene.Behaviours.OfType<MeteorStrike>().Single();
        Assert.True(Flat(meteor.Transform.Position, at) < 0.05f);
        Assert.True(meteor.ring!.IsLive);
    }

    /// <summary>
    /// Each row is start x, start z, key, sign and limit. The sign lets one comparison serve both
    /// directions: with D, sign 1 and limit 35, x = 34.6 gives -0.4 and passes; with A, sign -1 and
    /// limit 25, x = 25.4 also gives -0.4, while 24.9 gives +0.1 and fails.
    /// </summary>
    public static TheoryData<float, float, Key, float, float> Edges() => new()
    {
        // From a ground point, holding a key towards the edge: how far the knight may get along x or z.
        { 30f, 36f, Key.D, 1f, TowerLevel.Centre.X + TowerLevel.BarrierRadius },
        { 30f, 36f, Key.A, -1f, TowerLevel.Centre.X - TowerLevel.BarrierRadius },
        { 30f, 36f, Key.W, 1f, TowerLevel.Centre.Z + TowerLevel.BarrierRadius },
        { 30f, 16f, Key.D, 1f, 35f },
        { 30f, 16f, Key.A, -1f, 25f },
        { 25f, 5f, Key.S, -1f, -1f },
        { 30f, 7f, Key.D, 1f, 39f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_parapet_keeps_the_knight_on_the_tower(float x, float z, Key key, float sign, float limit)
    {
        Load();
        _f.PutKnight(new Vector3(x, 0, z));
        _f.Input.Hold(key);
        // Checks every one of 480 frames rather than the end position, so a brief slip over the
        // edge or a drop below -0.2 is caught even if he comes back. The jumps come at i = 25, 75,
        // 125 and so on.
        for (int i = 0; i < 60 * 8; i++)
        {
            _f.Frames(1);
            var p = _f.Knight.Transform.Position;
            float along = key is Key.W or Key.S ? p.Z : p.X;
            Assert.True(sign * (along - limit) < 0f, $"at {p}");
            Assert.True(p.Y > -0.2f, $"fell at {p}");
            // Jumping at the edge does not carry him over.
            if (i % 50 == 25) _f.Tap(Key.Space);
        }
        _f.Input.ReleaseAll();
    }

    [Fact]
    public void The_unseen_barrier_does_not_pull_the_camera_in()
    {
        Load();
        // By the south-east rim the camera stands 4.5 behind him, beyond the barrier.
        _f.PutKnight(new Vector3(41, 0, 23));
        // Gives the camera time to settle behind him after the sudden move.
        _f.Seconds(1.5f);
        var cam = _f.Scene.FindByTag(Tags.MainCamera)!.Transform.Position;
        var k = _f.Knight.Transform.Position;
        // Establishes the premise first: the camera really is outside the barrier. Only then does
        // the distance of about 4.5 below show that the barrier did not shorten it.
        Assert.True(Flat(cam, TowerLevel.Centre) > TowerLevel.BarrierRadius, $"camera at {cam}");
        Assert.InRange(k.Z - cam.Z, 4.2f, 4.8f);
    }

    [Fact]
    public void From_anywhere_on_the_Crown_at_least_four_retreat_points_lie_farther_than_3()
    {
        // Samples a grid of 73 by 73 points, 0.5 apart, and skips those outside the Crown's
        // circle. The span of 18 has to cover CrownRadius; a larger Crown would leave its rim
        // unsampled.
        for (float x = -18; x <= 18; x += 0.5f)
            for (float z = -18; z <= 18; z += 0.5f)
            {
                if (x * x + z * z > TowerLevel.CrownRadius * TowerLevel.CrownRadius) continue;
                var here = TowerLevel.Centre + new Vector3(x, 0, z);
                Assert.True(TowerLevel.Retreats.Count(r => Flat(r, here) > GrundholtIA.RetreatFarther) >= 4, $"at {here}");
            }
    }

    [Fact]
    public void The_walkable_map_covers_the_landing_the_bridge_and_the_Crown_and_stops_at_the_barrier()
    {
        Load();
        var map = _f.Scene.Service<NavigationWorld>().Map!;
        var path = new List<Vector3>();
        foreach (var r in TowerLevel.Retreats)
            Assert.Equal(RouteResult.Complete, map.FindPath(TowerLevel.Arrival, r, path));
        Assert.True(map.IsWalkable(TowerLevel.SorcererAt));
        // No path leads past the barrier to where the floor's corners reach beyond it.
        foreach (var corner in new[] { new Vector3(15, 0, 15), new Vector3(-15, 0, 15), new Vector3(15, 0, -15) })
        {
            var beyond = TowerLevel.Centre + corner;
            // The search may end short of the goal but must leave at least one corner in the list,
            // since the next line reads the last one to see where the path stops.
            Assert.NotEqual(RouteResult.Complete, map.FindPath(TowerLevel.Centre, beyond, path));
            Assert.True(Flat(path[^1], TowerLevel.Centre) < TowerLevel.BarrierRadius, $"a path to {beyond} ends at {path[^1]}");
        }
    }

    [Fact]
    public void His_fall_shows_the_victory_saves_flag_15_and_10_s_later_the_town_puts_the_knight_beside_the_fountain_portal()
    {
        Load();
        var w = _f.Get<GrundholtIA>("Sorcerer");
        // Four magic bolts into his hurt volume, as the knight's spell would land.
        var probe = _f.Scene.Create("MagicProbe", new Vector3(0, -50, 0)).Tagged(Tags.Magic);
        // Kinematic and without gravity, the probe stays exactly where the test puts it, and as a
        // trigger it touches without pushing.
        probe.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        probe.Add<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        // Each pass moves the probe in for three frames and away for three, so that every pass is
        // a fresh touch. Four touches take his health from 40 to 0, which is 10 a bolt.
        for (int i = 0; i < 4; i++)
        {
            probe.Transform.Position = w.Transform.Position + new Vector3(0, 1, 0);
            _f.Frames(3);
            probe.Transform.Position = new Vector3(0, -50, 0);
            _f.Frames(3);
        }
        Assert.Equal(0, w.health);
        Assert.True(_f.Obj("VictoryPanel").IsLive);
        var save = _f.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        Assert.True(save.IsSet(Flags.SorcererDefeated));
        // Brackets the 10 s delay: still in the Tower after 9.5 s, in town after 10.2 s. The few
        // frames spent on the last bolt fit within that margin.
        _f.Seconds(9.5f);
        Assert.Equal(TowerLevel.Name, _f.Scene.Name);
        _f.Seconds(0.7f);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        Assert.True(Flat(_f.Knight.Transform.Position, new Vector3(6.5f, 0, 5)) < 0.1f);
    }
}
