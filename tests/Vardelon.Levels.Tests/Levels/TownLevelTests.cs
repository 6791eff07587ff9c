/*
 * Loads the town from a seeded save and checks its placed things against the scene, the walking
 * map and the tables in TownData and TownThings. Load must run first in each test, since All, Map
 * and Reachable read the scene that is then current. Reach is judged by a complete path from the
 * square's spawn point, with Reachable standing in for things that are solid themselves. The
 * entrance tests vary the saved scene index and see where the knight lands.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The town's placed things as the world page and the level page give them: chests and their flags, coins, crates, signposts, the ways back beside each entrance.</summary>
public class TownLevelTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Load(int entrance = 0, params int[] flags)
    {
        // The save is written before the scene is loaded, because the entrance index and the flags
        // shape what the loaded town shows. Calling Load again in one test therefore gives a fresh
        // town with other progress.
        SaveSeed.Progress(_f, entrance: entrance, flags: flags);
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// Takes at most one T from each object; OfType drops the nulls of objects that have none.
    /// </summary>
    private T[] All<T>() where T : Component => _f.Scene.Objects.Select(o => o.Get<T>()).OfType<T>().ToArray();

    /// <summary>
    /// Distance over the ground, with height ignored: (3, 5, 4) lies 5 from the origin.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private NavMap Map => _f.Scene.Service<NavigationWorld>().Map!;

    // Whether the knight can walk from the square to within reach of a thing that may itself be solid.
    private bool Reachable(Vector3 thing, float reach)
    {
        var corners = new List<Vector3>();
        // Tries 16 points on a circle around the thing, 22.5 degrees apart, because its own centre
        // may be blocked. With reach 1.3, i = 4 tests the point 1.3 along +z. One point that is
        // walkable and has a complete path is enough.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var p = thing + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * reach;
            if (Map.IsWalkable(p) && Map.FindPath(TownData.Spawns[1], p, corners) == RouteResult.Complete) return true;
        }
        return false;
    }

    [Fact]
    public void The_towns_two_chests_are_the_first_key_beside_Home_and_a_potion_in_the_training_yard()
    {
        Load();
        var chests = All<Cofrebehav>();
        Assert.Equal(2, chests.Length);
        // Assert.Single with a condition fails on none and on two alike, so this also proves that
        // just one chest holds a key.
        var key = Assert.Single(chests, c => c.soy_llave);
        Assert.False(key.soy_pocima);
        Assert.Equal(Flags.FirstKey, key.soynumero);
        var home = _f.Obj("EntranceHome").Transform.Position;
        Assert.InRange(Flat(key.Object.Transform.Position, home), 2, 6);
        // Its lid opens towards the road to the east.
        Assert.True(key.Object.Transform.Forward.X > 0.99f);
        var lantern = _f.Obj("FirstKeyLanternGlass");
        Assert.True(lantern.Get<Shape>()!.Emissive);
        Assert.True(Flat(lantern.Transform.Position, key.Object.Transform.Position) < 2);

        var potion = Assert.Single(chests, c => c.soy_pocima);
        Assert.False(potion.soy_llave);
        Assert.Equal(26, potion.soynumero);
        // The number has to be one of the listed potion chests as well as 26, which ties the
        // placed chest to the flag table.
        Assert.Contains(potion.soynumero, Flags.PotionChests);
        var yard = _f.Obj("TrainingYard").Transform.Position;
        var at = potion.Object.Transform.Position;
        Assert.InRange(at.X, yard.X - 12.5f, yard.X + 12.5f);
        Assert.InRange(at.Z, yard.Z - 6, yard.Z + 6);
        Assert.All(chests, c => Assert.True(Reachable(c.Object.Transform.Position, 1.3f), $"{c.Object.Name} cannot be reached"));
    }

    [Fact]
    public void Twenty_coins_lie_in_the_open_and_six_crates_of_two_strokes_each_hide_one_more_each_all_within_reach()
    {
        Load();
        var crates = All<CrateBehav>();
        Assert.Equal(6, crates.Length);
        Assert.All(crates, c => Assert.Equal(2, c.health));
        var coins = All<CoinBehav>();
        // A coin counts as hidden when a crate stands within 0.1 of it over the ground; height is
        // left out, so it does not matter how high either sits. That splits 26 coins into 6 under
        // crates and 20 in the open.
        var under = coins.Where(c => crates.Any(k => Flat(k.Object.Transform.Position, c.Object.Transform.Position) < 0.1f)).ToList();
        Assert.Equal(6, under.Count);
        Assert.Equal(20, coins.Length - under.Count);
        foreach (var c in coins.Except(under))
        {
            // Coins may float, so the height is set to 0 before asking the map. Unlike a crate, an
            // open coin must lie on walkable ground itself, not merely near it.
            var ground = c.Object.Transform.Position with { Y = 0 };
            Assert.True(Map.IsWalkable(ground) && Map.FindPath(TownData.Spawns[1], ground, new List<Vector3>()) == RouteResult.Complete,
                $"{c.Object.Name} at {ground} is out of reach");
        }
        Assert.All(crates, c => Assert.True(Reachable(c.Object.Transform.Position, 1.2f), $"{c.Object.Name} cannot be reached"));
        // The trail up the gate road is the first thing a new player walks over.
        Assert.Equal(4, coins.Count(c => MathF.Abs(c.Object.Transform.Position.X) < 0.1f && c.Object.Transform.Position.Z < -25));
    }

    [Fact]
    public void The_signposts_on_the_square_point_each_arm_at_its_place_and_show_every_way()
    {
        Load();
        var emblems = new HashSet<Emblem>();
        foreach (var post in TownThings.Signposts)
        {
            var foot = _f.Obj(post.Name).Transform.Position;
            Assert.True(Flat(foot, Vector3.Zero) < 14, $"{post.Name} is off the square");
            for (int i = 0; i < post.Arms.Length; i++)
            {
                var arm = post.Arms[i];
                // Direction from the post to the arm's place, at length 1: an offset of (3, 4)
                // becomes (0.6, 0, 0.8). A dot product above 0.999 then allows the arm to be off
                // by about 2.5 degrees.
                var toward = Vector3.Normalize(new Vector3(arm.X - post.X, 0, arm.Z - post.Z));
                var forward = _f.Obj($"{post.Name}Arm{i}").Transform.Forward;
                Assert.True(Vector3.Dot(forward, toward) > 0.999f, $"{post.Name} arm {i} points off its place");
                emblems.Add(arm.Emblem);
            }
        }
        // Compares with every value of the enum, so a new emblem fails here until some signpost
        // arm shows it.
        Assert.Equal(Enum.GetValues<Emblem>().ToHashSet(), emblems);
        // The crown on each post points up the castle road, where the king is.
        Assert.All(TownThings.Signposts, p => Assert.Equal(Emblem.Crown, p.Arms[0].Emblem));
    }

    [Theory]
    [InlineData(Scenes.Crypt, "EntranceCrypt")]
    [InlineData(Scenes.Caverns, "EntranceCaverns")]
    [InlineData(Scenes.Forge, "EntranceForge")]
    [InlineData(Scenes.Mine, "EntranceMine")]
    [InlineData(Scenes.Sanctum, "EntranceSanctum")]
    [InlineData(Scenes.Tower, "FountainPortalRingEntrance")]
    [InlineData(Scenes.Home, "EntranceHome")]
    [InlineData(Scenes.Tavern, "EntranceTavern")]
    public void A_knight_who_keeps_a_scenes_index_lands_beside_the_entrance_to_it_and_walks_straight_in(int scene, string entrance)
    {
        // The portal flag is set for all rows, though it is the Tower's row that needs it: the
        // fountain portal is hidden without it.
        Load(scene, Flags.PortalOpen);
        var door = _f.Obj(entrance);
        Assert.Equal(scene, door.Get<EntradaCode>()!.puntoaguardar);
        var at = _f.Knight.Transform.Position;
        Assert.True(Flat(at, TownData.Spawns[scene]) < 0.05f);
        var box = door.Get<BoxCollider>()!.Bounds;
        // The entrance box is grown by the knight's radius, so that his body and not just his
        // centre must be clear of it. Landing inside would send him straight back in.
        Assert.False(box.Expanded(Knight.Radius).Contains(at + new Vector3(0, 1, 0)), "he lands in the entrance");
        Assert.InRange(Flat(at, door.Transform.Position), 1.2f, 9);
        // Nothing stands between him and the door.
        var towards = Vector3.Normalize((door.Transform.Position - at) with { Y = 0 });
        var physics = _f.Scene.Service<PhysicsWorld>();
        // The ray stops 0.6 short of the door's position, so that the door itself is not taken for
        // an obstacle: at a distance of 5 it is 4.4 long. The least distance allowed above, 1.2,
        // still leaves a ray of 0.6. Triggers are ignored, as they do not stop a walker.
        bool blocked = physics.RayCast(at + new Vector3(0, 1, 0), towards, out var hit, Flat(at, door.Transform.Position) - 0.6f, Layers.AllButIgnored, TriggerHits.Ignore);
        Assert.False(blocked, $"the way in is blocked by {(blocked ? hit.Collider.Object.Name : "")}");
    }

    [Fact]
    public void The_portals_to_the_tower_stay_hidden_until_flag_10_and_then_both_show()
    {
        Load();
        Assert.False(_f.Obj("CastlePortal").Active);
        Assert.False(_f.Obj("FountainPortalRing").Active);
        // Loads a second time with the flag in the save; the objects are looked up anew because
        // those found before belong to the earlier scene.
        Load(0, Flags.PortalOpen);
        Assert.True(_f.Obj("CastlePortal").Active);
        Assert.True(_f.Obj("FountainPortalRing").Active);
        Assert.All(new[] { "CastlePortalEntrance", "FountainPortalRingEntrance" }, n =>
        {
            var e = _f.Obj(n).Get<EntradaCode>()!;
            Assert.Equal(Scenes.Tower, e.puntoaguardar);
            Assert.False(e.nedakey);
            Assert.False(e.soycasa);
        });
        // The king must refer to the very object in the scene, not to another of the same name.
        Assert.Same(_f.Obj("CastlePortal"), _f.Obj("King").Get<KingDialog>()!.portal);
    }
}
