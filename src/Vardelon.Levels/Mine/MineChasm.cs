using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class MineLevel
{
    /// <summary>Height of the black water that hides the sunken bridge.</summary>
    public const float WaterLevel = -6.6f;

    /// <summary>The ramps up out of the chasm along its south wall: from a ledge's height at one x down to its floor at another.</summary>
    public static readonly (float High, float Low)[] Ramps = [(16, 32), (64, 48)];

    /// <summary>The ramp heads, level with the near ledge: x from and to, z from and to.</summary>
    public static readonly (float X0, float X1)[] Landings = [(12, 16), (64, 68)];

    public const float RampNorth = 76f;

    /// <summary>The kerbs, 0.5 high, along both edges: open at the bridge's ends and the ramp heads.</summary>
    public const float KerbHeight = 0.5f;

    private static readonly Rgba Rock = Rgba.Bytes(120, 90, 58);
    // The chasm's walls are darker than the ledges' floors, so the edge reads from above.
    private static readonly Rgba DeepRock = Rgba.Bytes(74, 56, 40);
    private static readonly Rgba ChainIron = Rgba.Bytes(60, 56, 54);

    private static void ChasmAndBridge(Scene s)
    {
        var (x0, x1, z0, z1) = Chasm;
        float midX = (x0 + x1) * 0.5f, width = x1 - x0;
        // The chasm's faces below the ledges, on the walls' layer so the camera steps in front of them.
        float faceTop = -1f, faceHeight = faceTop - Look.WallBottom;
        RockFace(s, "ChasmNearFace", new Vector3(midX, faceTop - faceHeight * 0.5f, z0 - 0.5f), new Vector3(width, faceHeight, 1));
        RockFace(s, "ChasmFarFace", new Vector3(midX, faceTop - faceHeight * 0.5f, z1 + 0.5f), new Vector3(width, faceHeight, 1));

        // The ramp heads and the ramps: a knight who falls walks back up to the near ledge.
        for (int i = 0; i < 2; i++)
        {
            var (lx0, lx1) = Landings[i];
            float h = -Look.WallBottom;
            RockFace(s, "RampHead" + i, new Vector3((lx0 + lx1) * 0.5f, -h * 0.5f, (z0 + RampNorth) * 0.5f), new Vector3(lx1 - lx0, h, RampNorth - z0));
            var (high, low) = Ramps[i];
            Ramp(s, "Ramp" + i, new Vector3(high, 0, (z0 + RampNorth) * 0.5f), new Vector3(low, ChasmFloor, (z0 + RampNorth) * 0.5f), RampNorth - z0);
        }

        // Kerbs along both edges, so no one walks off while aiming.
        float bridgeW = DeckAtRest.X - DeckSize.X * 0.5f, bridgeE = DeckAtRest.X + DeckSize.X * 0.5f;
        Kerb(s, "KerbNearW", Landings[0].X1, bridgeW, z0 - 0.2f);
        Kerb(s, "KerbNearE", bridgeE, Landings[1].X0, z0 - 0.2f);
        Kerb(s, "KerbFarW", x0, bridgeW, z1 + 0.2f);
        Kerb(s, "KerbFarE", bridgeE, x1, z1 + 0.2f);

        // The black water over the chasm's floor; the bridge lies under it.
        var water = s.Create("ChasmWater", new Vector3(midX, WaterLevel, (z0 + z1) * 0.5f)).OnLayer(GameLayers.Water);
        water.Drawn(ShapeKind.Box, new Vector3(width, 0.05f, z1 - z0), Rgba.Bytes(46, 92, 100, 190));
        // Cold light down on the water, so the spires, the sunken deck and the drop read from the ledge.
        foreach (float x in new[] { 24f, 56f })
            DungeonKit.Lamp(s, new Vector3(x, WaterLevel + 3.5f, (z0 + z1) * 0.5f), Rgba.Bytes(150, 196, 210), 13f, 1.2f).Name = "ChasmLamp" + x;

        // The winch on the near ledge, west of the bridge's head, and its twin to the east.
        var winch = new Vector3(bridgeW - 1.6f, 1f, z0 - 1.4f);
        var puzzle = WorldKit.SunkenBridge(s, winch, DeckAtRest, DeckSize, BridgeVelocity, "BridgeWinch");
        puzzle.Object.Add<BoxCollider>(c => { c.Size = new Vector3(1.8f, 2f, 1f); });
        var deck = puzzle.bridge;
        puzzle.Object.Add<DeckSettle>(d => { d.puzzle = puzzle; d.deck = deck.Get<BoxCollider>()!; });
        var twin = s.Create("BridgeWinchEast", winch with { X = bridgeE + 1.6f });
        twin.CreateChild("BridgeWinchEastDrum").Drawn(ShapeKind.Cylinder, new Vector3(0.8f, 1.6f, 0.8f), Palette.Timber).Turned(0, 0, 90);
        twin.CreateChild("BridgeWinchEastPost", new Vector3(0, -0.5f, 0)).Drawn(ShapeKind.Box, new Vector3(0.3f, 1f, 0.3f), ChainIron);
        twin.Add<BoxCollider>(c => c.Size = new Vector3(1.8f, 2f, 1f));

        // Posts on the far ledge that the far chains hang from.
        var farW = ChainPost(s, "BridgePostW", new Vector3(bridgeW - 0.6f, 0, z1 + 0.9f));
        var farE = ChainPost(s, "BridgePostE", new Vector3(bridgeE + 0.6f, 0, z1 + 0.9f));
        Lantern(s, "BridgeLanternW", new Vector3(bridgeW - 0.6f, 3.5f, z1 + 0.9f), hung: true, lampRange: 0f);
        Lantern(s, "BridgeLanternE", new Vector3(bridgeE + 0.6f, 3.5f, z1 + 0.9f), hung: true, lampRange: 0f);

        // Chains from the winches and the posts to the deck's corners: they run down into the dark while it lies sunk.
        float top = DeckSize.Y * 0.5f, hx = DeckSize.X * 0.5f - 0.2f, hz = DeckSize.Z * 0.5f - 0.2f;
        Chain(s, "BridgeChainNW", puzzle.Transform, new Vector3(0.7f, 0, 0), deck, new Vector3(-hx, top, -hz));
        Chain(s, "BridgeChainNE", twin.Transform, new Vector3(-0.7f, 0, 0), deck, new Vector3(hx, top, -hz));
        Chain(s, "BridgeChainFW", farW, new Vector3(0, 2.8f, 0), deck, new Vector3(-hx, top, hz));
        Chain(s, "BridgeChainFE", farE, new Vector3(0, 2.8f, 0), deck, new Vector3(hx, top, hz));

        // The pots on their rock spires rising out of the water.
        for (int i = 0; i < Pots.Length; i++)
        {
            var p = Pots[i];
            float bottom = ChasmFloor, spireTop = p.Y - 0.45f;
            Blocks.Pillar(s, "PotSpire" + (i + 1), new Vector3(p.X, (bottom + spireTop) * 0.5f, p.Z), 1.2f, spireTop - bottom, Rock);
            WorldKit.DungeonPot(s, p, puzzle, PotQuant, "BridgePot" + (i + 1));
        }
    }

    // A block of rock, solid, tagged "Walls" on the walls' layer.
    private static SceneObject RockFace(Scene s, string name, Vector3 center, Vector3 size) =>
        Blocks.Solid(s, name, center, size, DeepRock, 0, GameLayers.Walls).Tagged(Tags.Walls);

    /// <summary>
    /// A ramp of rock: its top surface runs from a high point down to a low one (both on its middle line), it is
    /// <paramref name="width"/> across, and solid down below the low point's floor all along, so nothing can get under it.
    /// </summary>
    private static SceneObject Ramp(Scene s, string name, Vector3 high, Vector3 low, float width)
    {
        float thick = (high.Y - low.Y) + 1f;
        var along = low - high;
        float length = along.Length();
        var rotation = Angles.Facing(along / length, Angles.WorldUp);
        var normal = Angles.Rotate(rotation, Angles.WorldUp);
        var size = new Vector3(width, thick, length);
        var o = s.Create(name, (high + low) * 0.5f - normal * (thick * 0.5f));
        o.Transform.Rotation = rotation;
        o.Drawn(ShapeKind.Box, size, Rock);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    private static void Kerb(Scene s, string name, float xFrom, float xTo, float z)
    {
        // A timber edge beam, pale on top, so the brink shows against the dark below.
        var size = new Vector3(xTo - xFrom, KerbHeight, 0.4f);
        var kerb = Blocks.Solid(s, name, new Vector3((xFrom + xTo) * 0.5f, KerbHeight * 0.5f, z), size, Palette.Timber);
        kerb.CreateChild(name + "Top", new Vector3(0, KerbHeight * 0.5f + 0.01f, 0)).Drawn(ShapeKind.Box, new Vector3(size.X, 0.03f, 0.42f), Rgba.Bytes(172, 130, 84));
    }

    private static Transform ChainPost(Scene s, string name, Vector3 ground)
    {
        var post = Blocks.Solid(s, name, ground + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f), Palette.Timber);
        s.Create(name + "Cap", ground + new Vector3(0, 3.05f, 0)).Drawn(ShapeKind.Box, new Vector3(0.6f, 0.15f, 0.6f), ChainIron);
        return s.Create(name + "Ring", ground).Transform;
    }

    private static void Chain(Scene s, string name, Transform fromRoot, Vector3 fromLocal, SceneObject deck, Vector3 toLocal)
    {
        var from = fromRoot.Object.CreateChild(name + "From", fromLocal).Transform;
        var to = deck.CreateChild(name + "To", toLocal).Transform;
        var chain = s.Create(name);
        chain.Drawn(ShapeKind.Box, new Vector3(0.09f, 0.09f, 1f), ChainIron);
        chain.Add<BridgeChain>(c => { c.from = from; c.to = to; });
    }

    private static void FarLedge(Scene s)
    {
        WorldKit.PotionChest(s, Potion37, 180f, Potion37Flag, "PotionChest37");
        WorldKit.Quiver(s, QuiverAt, "MineQuiver");
    }
}
