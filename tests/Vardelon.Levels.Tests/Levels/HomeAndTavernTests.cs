/*
 * Drives the home and the tavern through a running level fixture and compares the live scene with
 * the constants of each level's class. Load writes a seeded save, loads a level by name and runs
 * two frames; the tests then read positions, boxes and components, or walk the knight about. The
 * save must be seeded before the level loads, because entrance and gold reach the level only
 * through it. Rooms feeds both levels to the two theories, and the two facts after them take one
 * level each.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Home (build 2) and the Tavern (build 3) as the level page draws them: arrival, door, light, the things to find, the people and the game.</summary>
public class HomeAndTavernTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the saves or
    /// the scene of another. Within a case, repeated loads share this one.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load(string level, int entrance = 1, int gold = 0)
    {
        SaveSeed.Progress(_f, gold: gold, entrance: entrance, flags: [Flags.WelcomeRead]);
        _f.Runner.LoadNow(level);
        _f.Frames(2);
    }

    /// <summary>
    /// Takes at most one T from an object, and OfType drops the nulls of objects that have none.
    /// The array is a snapshot, so take it again after a load.
    /// </summary>
    private T[] All<T>() where T : Component => _f.Scene.Objects.Select(o => o.Get<T>()).OfType<T>().ToArray();

    /// <summary>
    /// Height is left out, so a thing hanging in the air compares by its place on the floor: (0, 1,
    /// 0) and (3, 5, 4) are 5 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The last column is the number of point lamps the whole room must hold, large and small
    /// together.
    /// </summary>
    public static TheoryData<string, int, float, int> Rooms => new()
    {
        { HomeLevel.Name, HomeLevel.BuildIndex, HomeLevel.DoorX, 1 },
        { TavernLevel.Name, TavernLevel.BuildIndex, TavernLevel.DoorX, 4 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_entrance_index_up_to_its_own_lands_inside_the_south_door_facing_north_and_the_compass_points_at_the_door(
        string level, int index, float doorX, int lamps)
    {
        var arrival = new Vector3(doorX, 0, 3.5f);
        // The bound is inclusive: an index of 2 loads entrances 0, 1 and 2 in turn. The checks
        // after the loop look at the scene of the last load.
        for (int entrance = 0; entrance <= index; entrance++)
        {
            Load(level, entrance);
            Assert.Equal(index, _f.Scene.BuildIndex);
            // One spawn point for each index from 0 up to the level's own, hence the one more.
            Assert.Equal(index + 1, _f.Knight.Get<ControlPuntos>()!.puntos.Length);
            Assert.True(Flat(_f.Knight.Transform.Position, arrival) < 0.05f, $"entrance {entrance} lands at {_f.Knight.Transform.Position}");
            // North is +Z. Forward has length 1, so 0.99 allows about 8 degrees of turn.
            Assert.True(_f.Knight.Transform.Forward.Z > 0.99f);
        }
        var door = _f.Obj(level + "Door");
        var e = door.Get<EntradaCode>()!;
        Assert.Equal((Scenes.NewWorld, true, false), (e.puntoaguardar, e.soycasa, e.nedakey));
        // The door's box is grown by the knight's radius and 0.9 more, and the arrival is tested 1
        // above the floor. If it lay inside, a knight could be sent out again as he arrives.
        Assert.False(door.Get<BoxCollider>()!.Bounds.Expanded(Knight.Radius + 0.9f).Contains(arrival + new Vector3(0, 1, 0)));
        Assert.True(Flat(_f.Obj("QuestPlace").Transform.Position, door.Transform.Position) < 0.01f);
        Assert.Equal(lamps, All<LightSource>().Count(l => l.Point));
        Assert.Single(All<LightSource>(), l => !l.Point);
        // The walls are on the walls' layer, so the camera pulls in at them.
        int walls = Layers.NumberOf(LayerNames.Walls);
        Assert.All(new[] { "WallSouth", "WallNorth", "WallWest", "WallEast" }, w => Assert.Equal(walls, _f.Obj(level + w).Layer));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_coins_and_the_crate_lie_where_the_walkable_map_reaches_from_the_door(string level, int index, float doorX, int lamps)
    {
        // The rows of Rooms have four columns, so the theory must accept all four; the discard
        // marks these two as used.
        _ = (index, lamps);
        Load(level);
        var map = _f.Scene.Service<NavigationWorld>().Map!;
        var arrival = new Vector3(doorX, 0, 3.5f);
        var path = new List<Vector3>();
        Assert.Equal(RouteResult.Complete, map.FindPath(arrival, new Vector3(doorX, 0, 1.2f), path));
        var crate = Assert.Single(All<CrateBehav>());
        Assert.Equal(2, crate.health);
        foreach (var coin in All<CoinBehav>())
        {
            var ground = coin.Object.Transform.Position with { Y = 0 };
            // The coin under the crate is passed over here. The crate stands on its ground, so the
            // route is asked to a point 1.2 east of the crate instead, after the loop.
            if (Flat(ground, crate.Object.Transform.Position) < 0.1f) continue;
            Assert.Equal(RouteResult.Complete, map.FindPath(arrival, ground, path));
        }
        var beside = crate.Object.Transform.Position + new Vector3(1.2f, 0, 0);
        Assert.Equal(RouteResult.Complete, map.FindPath(arrival, beside, path));
    }

    [Fact]
    public void At_home_three_coins_and_the_crates_one_come_to_four_gold_in_the_saves()
    {
        // Gold is seeded as 0, so the 4 read at the end was all picked up in this run.
        Load(HomeLevel.Name);
        var coins = All<CoinBehav>();
        Assert.Equal(4, coins.Length);
        Assert.Equal(HomeLevel.CrateAt.X, Assert.Single(All<CrateBehav>()).Object.Transform.Position.X, 3);
        foreach (var c in HomeLevel.Coins)
            Assert.True(_f.WalkTo(c, 0.3f, maxSeconds: 10), $"the knight walks to the coin at {c}");
        // Two strokes at the crate from its east side, and the coin under it.
        Assert.True(_f.WalkTo(HomeLevel.CrateAt + new Vector3(1.3f, 0, 0), 0.2f));
        // The crate lies west of him, so a short press of A turns him to it before the strokes.
        _f.Input.Hold(Key.A);
        _f.Frames(8);
        _f.Input.ReleaseAll();
        // Two strokes answer the crate's health of 2.
        for (int i = 0; i < 2; i++) _f.Stroke();
        Assert.True(_f.WalkTo(HomeLevel.CrateAt, 0.3f, maxSeconds: 4));
        _f.Seconds(0.5f);
        // Read back from the progress file and not from the scene, so the coins must have been
        // saved as well as picked up.
        Assert.Equal(4, SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.monedas);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_tavern_has_its_taverner_behind_the_bar_the_dart_game_on_the_east_wall_and_its_warm_lamps()
    {
        Load(TavernLevel.Name);
        var taverner = _f.Obj("Taverner");
        Assert.NotNull(taverner.Get<TavernerIA>());
        Assert.True(Flat(taverner.Transform.Position, TavernLevel.TavernerAt) < 0.01f);
        Assert.True(taverner.Transform.Forward.Z < -0.99f);
        var talk = taverner.Get<BoxCollider>()!.Bounds;
        Assert.Equal(TavernLevel.TalkVolume.X, talk.Center.X, 2);
        Assert.Equal(TavernLevel.TalkVolume.Z, talk.Center.Z, 2);
        // The bar stands between him and the room: the talk volume is in front of it.
        var bar = _f.Obj("Bar").Get<BoxCollider>()!.Bounds;
        Assert.True(talk.Max.Z <= bar.Min.Z + 0.01f && TavernLevel.TavernerAt.Z > bar.Max.Z);

        var offer = Assert.Single(All<TiroMensaje>());
        Assert.True(Flat(offer.Object.Transform.Position, new Vector3(18.5f, 0, 9)) < 0.01f);
        var board = Assert.Single(All<BlancoCode>());
        Assert.Equal(23.8f, board.Object.Transform.Position.X, 1);
        Assert.Same(offer, board.tiromanager);

        // The two warm lamps of the room, and the small ones of the candle ring and the bar's lantern.
        var lamps = All<LightSource>().Where(l => l.Point && l.Range >= 12).ToArray();
        // Sorting by X makes the comparison independent of the order of objects in the scene.
        Assert.Equal(new[] { new Vector3(8, 3, 9), new Vector3(18, 3, 4) }, lamps.Select(l => l.Object.Transform.Position).OrderBy(p => p.X));
        Assert.Single(All<LightSource>(), l => l.Point && l.Range < 12 && l.Object.Name == "CandleLight");
        var crate = Assert.Single(All<CrateBehav>());
        Assert.True(Flat(crate.Object.Transform.Position, TavernLevel.CrateAt) < 0.01f);
        Assert.Equal(Rgba.Bytes(50, 34, 20), _f.Scene.FindByTag(Tags.MainCamera)!.Get<CameraView>()!.Sky);
    }
}
