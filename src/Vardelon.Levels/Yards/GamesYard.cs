using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// A yard with the two minigames side by side, to see and play them in the window and to drive them headless: the
/// archery ground to the west, its lane running north onto the mark, and a dart booth to the east with the tavern's
/// board, offer and throwing view, laid out as in the tavern.
/// </summary>
public static class GamesYard
{
    public const string Name = Scenes.GamesYardName;
    public const int BuildIndex = Scenes.GamesYard;

    /// <summary>Width (x) and depth (z) of the yard, in positive coordinates from its south-west corner.</summary>
    public const float Width = 60f, Depth = 48f;

    /// <summary>Where the knight arrives, facing north, for every entrance index.</summary>
    public static readonly Vector3 Arrival = new(30, 0, 3);

    /// <summary>The archery mark; the lane's mouth lies 6 south of it.</summary>
    public static readonly Vector3 Mark = new(16, 0, 14);

    /// <summary>The dart game: the tavern's layout, moved into the booth.</summary>
    public static readonly DartLayout Darts = DartGame.Tavern.Moved(new Vector3(27, 0, 7));

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the archery trial and the dart game side by side");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(50, -30).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 240, 214); l.Intensity = 1.05f; });
        var ground = s.Create("Ground", new Vector3(Width * 0.5f, -0.5f, Depth * 0.5f));
        ground.Drawn(ShapeKind.Box, new Vector3(Width + 8, 1, Depth + 8), Palette.Grass);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(Width + 8, 1, Depth + 8));
        Blocks.Flat(s, "PathWest", new Vector3(23, 0.012f, 5), new Vector2(17, 3), Palette.Path);
        Blocks.Flat(s, "PathEast", new Vector3(38, 0.012f, 9.5f), new Vector2(3, 12), Palette.Path, 45);
        Booth(s, Darts);

        var points = new Vector3[BuildIndex + 1];
        Array.Fill(points, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = points, Start = Arrival, Yaw = 0f });
        ArcheryGround.Build(s, rig, Mark);
        DartGame.Build(s, rig, Darts);

        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-2, -1, -2), new Vector3(Width + 2, 9, Depth + 2)), agentRadius: 0.4f, cellSize: 0.6f);
    }

    // A timber booth open to the west: a back wall behind the board, two side walls, a lamp over the lane.
    private static void Booth(Scene s, DartLayout at)
    {
        var wall = Rgba.Bytes(110, 72, 44);
        float back = at.Board.X + DartGame.BoardDepth * 0.5f + 0.6f, z = at.Board.Z;
        Blocks.Solid(s, "BoothBack", new Vector3(back, 1.75f, z), new Vector3(1, 3.5f, 9), wall);
        foreach (float side in new[] { -4f, 4f })
            Blocks.Solid(s, "BoothSide" + (side < 0 ? "South" : "North"), new Vector3(back - 4.5f, 1.25f, z + side), new Vector3(8, 2.5f, 0.4f), wall);
        Blocks.Solid(s, "BoothRoof", new Vector3(back - 4.5f, 2.65f, z), new Vector3(8.4f, 0.3f, 8.4f), Palette.RoofBrown);
        s.Create("BoothLamp", new Vector3(at.Board.X - 2.5f, 2.3f, z)).With<LightSource>(l =>
        {
            l.Point = true; l.Color = Rgba.Bytes(255, 200, 140); l.Intensity = 1f; l.Range = 8;
        });
    }
}
