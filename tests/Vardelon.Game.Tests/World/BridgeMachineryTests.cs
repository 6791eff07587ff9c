/*
 * Steps a small chasm scene and checks what follows the sunken deck as it rises. Chasm builds two
 * ledges, a pit and a winch carrying PuzzleDungeon, which moves the deck, and DeckSettle, whose
 * bakedFor tells the deck height last baked. The tests set a target with Operation, run Frames so
 * the deck can travel, then read the map or the chain. The scene is loaded and stepped once before
 * the first check.
 */
using System.Numerics;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>What goes with the sunken bridge in a level: its chains and the walkable map over its deck.</summary>
public class BridgeMachineryTests : IDisposable
{
    private readonly TestRunner _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Steps at a fixed 1/60 s, so a given count of frames moves the deck by the same amount on
    /// each run.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _t.Runner.Step(1f / 60f);
    }

    // A pit 8 deep between two ledges at 0, the deck on its floor, the winch on the near ledge.
    private (PuzzleDungeon Puzzle, DeckSettle Settle) Chasm(Scene s)
    {
        void Solid(string name, Vector3 center, Vector3 size) => s.Create(name, center).Add<BoxCollider>(c => c.Size = size);
        Solid("Near", new Vector3(0, -0.5f, -8), new Vector3(8, 1, 8));
        Solid("Far", new Vector3(0, -0.5f, 16), new Vector3(8, 1, 8));
        Solid("PitFloor", new Vector3(0, -8.5f, 4), new Vector3(8, 1, 16));
        // The deck is 1 thick, so its top is half a unit above its position: -7 here, and 0, level
        // with the ledges, once the position is -0.5.
        var deck = s.Create("Deck", new Vector3(0, -7.5f, 4));
        var box = deck.Add<BoxCollider>(c => c.Size = new Vector3(4, 1, 16));
        var winch = s.Create("Winch", new Vector3(3, 1, -5));
        var puzzle = winch.Add<PuzzleDungeon>(p => { p.bridge = deck; p.velocity = 0.2f; });
        var settle = winch.Add<DeckSettle>(d => { d.puzzle = puzzle; d.deck = box; });
        // The map leaves out the pit, as a level's does: only the ledges and a risen deck are floors.
        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-4, -1.5f, -12), new Vector3(4, 3, 20)), 0.3f, 0.5f);
        return (puzzle, settle);
    }

    [Fact]
    public void Once_the_deck_rests_level_with_the_ledges_a_path_crosses_it_and_the_map_is_baked_once_per_target()
    {
        PuzzleDungeon puzzle = null!;
        DeckSettle settle = null!;
        _t.Runner.LoadNow(s => (puzzle, settle) = Chasm(s), "Chasm");
        Frames(1);
        // The map is fetched once, so the later queries pass only if baking again changes this
        // same object.
        var map = _t.Runner.Scene!.Service<NavigationWorld>().Map!;
        var corners = new List<Vector3>();
        Assert.NotEqual(RouteResult.Complete, map.FindPath(new Vector3(0, 0, -8), new Vector3(0, 0, 16), corners));
        Assert.True(float.IsNaN(settle.bakedFor));

        puzzle.Operation(3.5f);
        // At velocity 0.2 three frames leave 0.8 * 0.8 * 0.8 = 0.512 of the way, so the deck is
        // still moving.
        Frames(3);
        Assert.True(float.IsNaN(settle.bakedFor), "a deck still on its way is not baked");
        Frames(60);
        Assert.Equal(-4f, settle.bakedFor, 3);
        // The deck's top is at -3.5 now, under the baked region, which begins at -1.5.
        Assert.False(map.IsWalkable(new Vector3(0, 0, 4)), "a deck still deep in the pit is no floor");

        puzzle.Operation(3.5f);
        Frames(60);
        Assert.Equal(-0.5f, settle.bakedFor, 3);
        Assert.True(map.SampleHeight(new Vector3(0, 0, 4), out float h));
        Assert.Equal(0f, h, 1);
        Assert.Equal(RouteResult.Complete, map.FindPath(new Vector3(0, 0, -8), new Vector3(0, 0, 16), corners));
    }

    [Fact]
    public void A_chain_lies_along_the_line_between_its_ends_and_stretches_as_the_deck_rises()
    {
        PuzzleDungeon puzzle = null!;
        SceneObject chain = null!;
        Transform anchor = null!, corner = null!;
        _t.Runner.LoadNow(s =>
        {
            (puzzle, _) = Chasm(s);
            anchor = s.Create("Anchor", new Vector3(3, 1, -5)).Transform;
            // Being a child of the deck it rises with it; it starts at (1.8, -7, -3.8) in the
            // world.
            corner = puzzle.bridge.CreateChild("Corner", new Vector3(1.8f, 0.5f, -7.8f)).Transform;
            chain = s.Create("Chain");
            chain.Add<BridgeChain>(c => { c.from = anchor; c.to = corner; });
        }, "Chasm");
        Frames(1);
        void Check()
        {
            var a = anchor.Position;
            var b = corner.Position;
            Assert.True(Vector3.Distance((a + b) * 0.5f, chain.Transform.Position) < 1e-3f);
            Assert.Equal(Vector3.Distance(a, b), chain.Transform.LocalScale.Z, 3);
            Assert.True(Vector3.Dot(chain.Transform.Forward, Vector3.Normalize(b - a)) > 0.9999f);
        }
        Check();
        float sunk = chain.Transform.LocalScale.Z;
        puzzle.Operation(7f);
        Frames(60);
        Check();
        // The ends are about 8.2 apart when sunk, from an offset of (-1.2, -8, 1.2), and about 2.0
        // when raised, so the chain loses some 6.2.
        Assert.True(chain.Transform.LocalScale.Z < sunk - 5f, "the chain is shorter once the deck is up");
    }
}
