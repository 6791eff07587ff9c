using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The top of the sorcerer's tower, "Tower", build index 9, open to a stormy dusk: the landing where the portal sets
/// the knight down, a short bridge, and the Crown, a round platform 36 across with four merlon columns, where the tower
/// sorcerer fights with blows and meteors. His fall shows the victory text and brings the town 10 s later. The edges
/// are a parapet of merlons with an unseen barrier on the layer casts skip, so the knight stays on the tower and the
/// camera is never pulled in by it.
/// </summary>
public static class TowerLevel
{
    public const string Name = Scenes.TowerName;
    public const int BuildIndex = Scenes.Tower;

    /// <summary>The map, as the level pages draw it: 1 character = 2 units.</summary>
    public const string Art =
"""
       0    10   20   30   40   50   60  x
      
                  ########
                ###......###
               ##.*......*.##
   50         ##......e.....##
             ##..............##
             #...f........d...#
            ##*.......W......*##
            #......I....I......#
   40       #..................#
            #..................#
            #..g............a..#
            #..................#
            #......I....I......#
   30       ##*..............*##
             #...h........j...#
             ##..............##
              ##.....i......##
               ##.*......*.##
   20           ###......###
                  ##....##
                   #....#
                 ###....###
                 #........#
   10            #C40.....#
                 #........#
                 #....S9..#
                 #*......*#
                 #....E1..#
    0            ##########
      (z = -2 at the bottom edge)
""";

    /// <summary>
    /// Where the knight arrives, facing north, for entrances 0 to 9: 2 north of the page's (30, 5), so that the camera
    /// 4.5 behind him stands in front of the return portal rather than inside its ring.
    /// </summary>
    public static readonly Vector3 Arrival = new(30, 0, 7);

    /// <summary>The return portal's ground point, behind the arrival.</summary>
    public static readonly Vector3 PortalAt = new(30, 0, 1.4f);

    /// <summary>The landing's potion chest (flag 40).</summary>
    public static readonly Vector3 ChestAt = new(23, 0, 9);

    /// <summary>The Crown's centre and radius, and the radius of the unseen barrier round it.</summary>
    public static readonly Vector3 Centre = new(30, 0, 36);
    public const float CrownRadius = 18f, BarrierRadius = 18.3f, BarrierHeight = 4f;

    /// <summary>Half the width of the bridge, whose mouth the Crown's barrier leaves open.</summary>
    public const float BridgeHalf = 4f;

    /// <summary>The tower sorcerer: where he stands, his eight retreat points on a ring of 13, and his scene values.</summary>
    public static readonly Vector3 SorcererAt = new(30, 0, 44);
    public static readonly Vector3[] Retreats =
    [
        new(43, 0, 36), new(39.2f, 0, 45.2f), new(30, 0, 49), new(20.8f, 0, 45.2f),
        new(17, 0, 36), new(20.8f, 0, 26.8f), new(30, 0, 23), new(39.2f, 0, 26.8f),
    ];
    public const int SorcererHealth = 40;
    public const float SorcererSight = 12f, SorcererChoice = 3.5f, SorcererSpeed = 3.5f;

    /// <summary>The four merlon columns, cover from his charge.</summary>
    public static readonly Vector3[] Columns = [new(35.7f, 0, 41.7f), new(24.3f, 0, 41.7f), new(24.3f, 0, 30.3f), new(35.7f, 0, 30.3f)];

    private static readonly Rgba Stone = Rgba.Bytes(150, 146, 160);
    private static readonly Rgba DarkStone = Rgba.Bytes(104, 98, 116);
    private static readonly Rgba GreenFlame = Rgba.Bytes(120, 255, 140, 240), GreenFade = Rgba.Bytes(20, 140, 60, 0);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the sorcerer's tower: the landing, the bridge and the Crown, the tower sorcerer, his meteors and the victory");

    public static void Build(Scene s)
    {
        Platforms(s);
        DungeonKit.Sun(s, Rgba.Bytes(255, 140, 90), 0.8f, pitch: 12f, yaw: 100f);

        var spawns = new Vector3[BuildIndex + 1];
        Array.Fill(spawns, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = spawns, Start = Arrival, Yaw = 0f });
        DungeonKit.Atmosphere(rig, Rgba.Bytes(60, 40, 80), Rgba.Bytes(90, 60, 100), 40f, 140f, far: 220f);
        var canvas = rig.Hud.Canvas;

        // The landing: the way home, the chest, two braziers.
        WorldKit.Portal(s, rig, PortalAt, 0f, hidden: false, buildIndex: Scenes.NewWorld, name: "ReturnPortal");
        WorldKit.PotionChest(s, ChestAt, 90f, 40, "ChestLanding");
        foreach (float x in new[] { 22.6f, 37.4f }) ShrineProps.Brazier(s, "BrazierLanding" + x, new Vector3(x, 0, 4), GreenFlame, GreenFade);

        // The Crown: the sorcerer, his line and the victory panel.
        var victory = Creatures.VictoryPanel(s, canvas, out var victoryLabel);
        Creatures.TowerSorcerer(s, "Sorcerer", SorcererAt, 180f, Retreats, victory, SorcererHealth, SorcererSight, SorcererChoice, SorcererSpeed);
        Creatures.SorcererLine(s, canvas, inDungeon: false, victoryLabel: victoryLabel, shownAtStart: true);
        foreach (var c in Columns)
        {
            var col = DungeonKit.Column(s, c.X, c.Z, 1.6f, 2.5f, Stone);
            col.Name = $"Merlon{c.X}_{c.Z}";
            s.Create(col.Name + "Cap").Under(col).At(c + new Vector3(0, 2.6f, 0)).Drawn(ShapeKind.Box, new Vector3(1.9f, 0.2f, 1.9f), DarkStone);
        }
        SummoningCircle(s);
        for (int i = 0; i < 8; i++)
        {
            float a = (22.5f + 45f * i) * Angles.ToRadians;
            ShrineProps.Brazier(s, "BrazierCrown" + i, Centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 17f, GreenFlame, GreenFade, 0.9f);
        }
        rig.World.SetQuestPlace(Centre);

        Scenery(s);
        // A knight who somehow left the tower is set back on the landing.
        WorldKit.FallVolume(s, rig, new Vector3(30, -25, 30), new Vector3(160, 4, 160), Arrival + new Vector3(0, 0.5f, 0), "FallVolume");
        // The barrier counts for the walkable map too, so no path leads over the edge.
        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(8, -2, -4), new Vector3(52, 6, 58)), agentRadius: 0.4f, cellSize: 0.5f,
            layerMask: Layers.All);
    }

    // The landing, the bridge and the Crown, their parapets and the unseen barrier round them.
    private static void Platforms(Scene s)
    {
        // Floors, their tops at 0: the landing (x 20 to 40, z -2 to 12), the bridge (24 to 36, 12 to 20) and the Crown.
        Blocks.Solid(s, "LandingFloor", new Vector3(30, -0.5f, 5), new Vector3(20, 1, 14), Stone);
        Blocks.Solid(s, "BridgeFloor", new Vector3(30, -0.5f, 16), new Vector3(12, 1, 8), Stone);
        var crown = s.Create("CrownFloor", Centre + new Vector3(0, -0.5f, 0));
        crown.Drawn(ShapeKind.Cylinder, new Vector3(2 * CrownRadius + 1.4f, 1, 2 * CrownRadius + 1.4f), Stone);
        crown.Add<BoxCollider>(c => c.Size = new Vector3(2 * CrownRadius + 2f, 1, 2 * CrownRadius + 2f));

        // The edges of the landing and the bridge, and the ring round the Crown with the bridge's mouth left open.
        Edge(s, "LandingWest", new Vector3(21, 0, -1), new Vector3(21, 0, 13));
        Edge(s, "LandingEast", new Vector3(39, 0, -1), new Vector3(39, 0, 13));
        Edge(s, "LandingSouth", new Vector3(21, 0, -1), new Vector3(39, 0, -1));
        Edge(s, "LandingNorthW", new Vector3(21, 0, 13), new Vector3(25, 0, 13));
        Edge(s, "LandingNorthE", new Vector3(35, 0, 13), new Vector3(39, 0, 13));
        Edge(s, "BridgeWest", new Vector3(25, 0, 13), new Vector3(25, 0, 19.2f));
        Edge(s, "BridgeEast", new Vector3(35, 0, 13), new Vector3(35, 0, 19.2f));
        const int segments = 72;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = Centre + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * BarrierRadius;
            var p1 = Centre + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * BarrierRadius;
            var mid = (p0 + p1) * 0.5f;
            // The bridge's mouth: the south, where the ring crosses the bridge.
            if (mid.Z < Centre.Z && MathF.Abs(mid.X - Centre.X) < BridgeHalf + 0.6f) continue;
            Edge(s, "Crown" + i, p0, p1, merlon: i % 2 == 0);
        }
    }

    // A stretch of parapet from one ground point to another: a low wall with merlons, and over it the unseen barrier.
    private static void Edge(Scene s, string name, Vector3 from, Vector3 to, bool merlon = true)
    {
        var along = to - from;
        float length = along.Length();
        float yaw = MathF.Atan2(along.X, along.Z) * Angles.ToDegrees;
        var mid = (from + to) * 0.5f;
        var wall = s.Create("Parapet" + name, mid + new Vector3(0, 0.3f, 0)).Turned(0, yaw);
        wall.Drawn(ShapeKind.Box, new Vector3(0.8f, 0.6f, length + 0.3f), DarkStone);
        if (merlon)
            for (float d = 0.6f; d < length - 0.3f; d += 2.4f)
                s.Create("Merlon" + name + d).Under(wall).At(from + along * (d / length) + new Vector3(0, 0.9f, 0))
                    .Drawn(ShapeKind.Box, new Vector3(0.8f, 0.6f, 1.1f), Stone);
        var barrier = s.Create("Barrier" + name, mid + new Vector3(0, BarrierHeight * 0.5f, 0)).Turned(0, yaw).OnLayer(Layers.IgnoreCasts);
        barrier.Add<BoxCollider>(c => c.Size = new Vector3(0.5f, BarrierHeight, length + 0.4f));
    }

    // The summoning circle at the Crown's centre, lit by the one lamp above it.
    private static void SummoningCircle(Scene s)
    {
        var circle = s.Create("SummoningCircle", Centre + new Vector3(0, 0.02f, 0));
        circle.Drawn(ShapeKind.Cylinder, new Vector3(10, 0.02f, 10), Rgba.Bytes(110, 255, 160, 220)).Get<Shape>()!.Emissive = true;
        circle.CreateChild("CircleInner", new Vector3(0, 0.005f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(9.2f, 0.02f, 9.2f), Rgba.Bytes(70, 66, 84));
        circle.CreateChild("CircleRing", new Vector3(0, 0.01f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(5, 0.02f, 5), Rgba.Bytes(110, 255, 160, 200)).Get<Shape>()!.Emissive = true;
        circle.CreateChild("CircleHeart", new Vector3(0, 0.015f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(4.4f, 0.02f, 4.4f), Rgba.Bytes(56, 52, 70));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            circle.CreateChild("CircleRune" + i, new Vector3(MathF.Sin(a) * 3.6f, 0.02f, MathF.Cos(a) * 3.6f)).Turned(0, a * Angles.ToDegrees)
                .Drawn(ShapeKind.Box, new Vector3(0.35f, 0.02f, 0.9f), Rgba.Bytes(150, 255, 190)).Get<Shape>()!.Emissive = true;
        }
        var motes = ParticleEmitter.Magic();
        motes.Radius = 4.5f;
        motes.Rate = 30;
        motes.StartColor = Rgba.Bytes(140, 255, 180);
        motes.EndColor = Rgba.Bytes(60, 200, 120, 0);
        s.Create("CircleMotes", Centre + new Vector3(0, 0.4f, 0)).OnLayer(GameLayers.Effects).Add(motes);
        DungeonKit.Lamp(s, Centre + new Vector3(0, 6, 0), Rgba.Bytes(120, 255, 160), 26f);
    }

    // The tower below, the broken spire behind the Crown and the rocks drifting round it.
    private static void Scenery(Scene s)
    {
        s.Create("TowerBody", Centre + new Vector3(0, -16, 0)).Drawn(ShapeKind.Cylinder, new Vector3(2 * CrownRadius + 0.6f, 31, 2 * CrownRadius + 0.6f), DarkStone);
        s.Create("TowerBand", Centre + new Vector3(0, -1.6f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(2 * CrownRadius + 1.8f, 0.6f, 2 * CrownRadius + 1.8f), Stone);
        s.Create("LandingTurret", new Vector3(30, -16, 5)).Drawn(ShapeKind.Box, new Vector3(19.6f, 31, 13.6f), DarkStone);
        s.Create("BridgeArch", new Vector3(30, -2, 16)).Drawn(ShapeKind.Box, new Vector3(10, 3, 8), DarkStone);
        var spire = s.Create("BrokenSpire", new Vector3(40, 8, 66)).Turned(0, 0, -12);
        spire.Drawn(ShapeKind.Cylinder, new Vector3(5, 34, 5), DarkStone).Get<Shape>()!.Outline = true;
        spire.CreateChild("SpireStump", new Vector3(0, 17.5f, 0)).Turned(25, 0, 18).Drawn(ShapeKind.Cone, new Vector3(5.4f, 4, 5.4f), Rgba.Bytes(70, 60, 84));
        // A lit window on the spire's face towards the Crown.
        spire.CreateChild("SpireWindow", new Vector3(0, 6, -2.45f)).Drawn(ShapeKind.Box, new Vector3(0.8f, 1.6f, 0.2f), Rgba.Bytes(150, 255, 190)).Get<Shape>()!.Emissive = true;
        ShrineProps.DriftingRocks(s, "FloatingRocks", Centre + new Vector3(0, 5, 0), 30f, 9, Rgba.Bytes(110, 104, 122));
        ShrineProps.DriftingRocks(s, "FloatingRocksHigh", Centre + new Vector3(0, 14, 0), 42f, 6, Rgba.Bytes(96, 88, 108), 90f);
    }
}
