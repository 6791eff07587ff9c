using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The colours and sizes of a dungeon's stonework.</summary>
public sealed class DungeonLook
{
    public Rgba Wall = Rgba.Bytes(116, 118, 128);
    /// <summary>The darker course along the foot of every wall (moss, soot, damp).</summary>
    public Rgba WallFoot = Rgba.Bytes(86, 88, 98);
    public Rgba Floor = Rgba.Bytes(92, 90, 94);
    /// <summary>Floors of other heights (pits, channels, raised ledges), when they differ from the plain floor.</summary>
    public Rgba LowFloor = Rgba.Bytes(70, 70, 76);
    /// <summary>Top of every wall.</summary>
    public float WallTop = 8f;
    /// <summary>Bottom of every wall: below the lowest floor, so no gap shows under a wall.</summary>
    public float WallBottom = -1f;
    /// <summary>Height of the darker course at a wall's foot.</summary>
    public float FootHeight = 0.6f;
}

/// <summary>
/// Builds a dungeon from its character map: walls of '#' on the walls layer tagged "Walls", floors under every other
/// drawn cell, torches, lamps, columns, door lintels, the dark sky and fog, and the walkable map over it all.
/// </summary>
public static class DungeonKit
{
    /// <summary>
    /// The walls and floors of a map. A floor's height comes from <paramref name="floorHeight"/> for each mark
    /// (0 when it is not given); a mark it gives null for gets no floor (water channels the level builds itself).
    /// Walls are merged into few boxes, as are floors of one height.
    /// </summary>
    public static SceneObject Shell(Scene s, DungeonMap map, DungeonLook look, Func<char, float?>? floorHeight = null) =>
        Shell(s, map, look, (col, row) => floorHeight == null ? 0f : floorHeight(map.At(col, row)));

    /// <summary>
    /// As <see cref="Shell(Scene, DungeonMap, DungeonLook, Func{char, float?})"/>, with the floor's height given cell by
    /// cell (column, row), for a level whose marks stand at more than one height (a coin on a pit's floor). Walls and
    /// blank cells never get a floor.
    /// </summary>
    public static SceneObject Shell(Scene s, DungeonMap map, DungeonLook look, Func<int, int, float?> floorAt)
    {
        var root = s.Create("Shell");
        int n = 0;
        foreach (var r in map.Rectangles(c => c == '#'))
        {
            var b = map.BoundsOf(r, look.WallBottom, look.WallTop);
            var wall = s.Create("Wall" + n++, b.Center).Under(root).Tagged(Tags.Walls).OnLayer(GameLayers.Walls);
            wall.Drawn(ShapeKind.Box, b.Size, look.Wall);
            wall.Add<BoxCollider>(c => c.Size = b.Size);
            // The foot course, a hair proud of the wall so it shows.
            float foot = look.FootHeight;
            if (foot > 0)
                s.Create("Foot").Under(wall).At(new Vector3(b.Center.X, foot * 0.5f, b.Center.Z))
                    .Drawn(ShapeKind.Box, new Vector3(b.Size.X + 0.04f, foot, b.Size.Z + 0.04f), look.WallFoot);
        }

        float? Floor(int col, int row) => map.At(col, row) is '#' or ' ' ? null : floorAt(col, row);
        var heights = new SortedSet<float>();
        for (int row = 0; row < map.Rows; row++)
            for (int col = 0; col < map.Columns; col++)
                if (Floor(col, row) is { } h) heights.Add(h);
        n = 0;
        foreach (var h in heights)
        {
            foreach (var r in map.Rectangles((c, row) => Floor(c, row) == h))
            {
                var b = map.BoundsOf(r, h - 1f, h);
                var floor = s.Create("Floor" + n++, b.Center).Under(root);
                floor.Drawn(ShapeKind.Box, b.Size, h == 0f ? look.Floor : look.LowFloor);
                floor.Add<BoxCollider>(c => c.Size = b.Size);
            }
        }
        return root;
    }

    /// <summary>A torch on a wall or a stand: an iron cup glowing and a flame; with a colour, a lamp that lights the room.</summary>
    public static SceneObject Torch(Scene s, Vector3 at, Rgba? lamp = null, float range = 12f, float intensity = 1f)
    {
        var torch = s.Create("Torch", at);
        s.Create("Cup").Under(torch).At(at).Drawn(ShapeKind.Cylinder, new Vector3(0.28f, 0.3f, 0.28f), Rgba.Bytes(60, 50, 44));
        s.Create("Glow").Under(torch).At(at + new Vector3(0, 0.17f, 0)).Drawn(ShapeKind.Sphere, new Vector3(0.22f), Rgba.Bytes(255, 190, 90)).Get<Shape>()!.Emissive = true;
        var flame = s.Create("Flame").Under(torch).At(at + new Vector3(0, 0.2f, 0));
        flame.Add(ParticleEmitter.Flame());
        if (lamp is { } color) Lamp(s, at + new Vector3(0, 0.4f, 0), color, range, intensity).Transform.SetParent(torch.Transform, true);
        return torch;
    }

    /// <summary>A point lamp.</summary>
    public static SceneObject Lamp(Scene s, Vector3 at, Rgba color, float range, float intensity = 1f) =>
        s.Create("Lamp", at).With<LightSource>(l =>
        {
            l.Point = true;
            l.Color = color;
            l.Range = range;
            l.Intensity = intensity;
        });

    /// <summary>A round column from the floor to a height, solid, on the walls layer so the camera steps in front of it.</summary>
    public static SceneObject Column(Scene s, float x, float z, float diameter, float height, Rgba color, float floor = 0f)
    {
        var c = Blocks.Pillar(s, "Column", new Vector3(x, floor + height * 0.5f, z), diameter, height, color, GameLayers.Walls);
        c.Tag = Tags.Walls;
        return c;
    }

    /// <summary>
    /// The wall above an opening: a lintel from a height up to the wall top, across an opening of a width centred on
    /// a point, in a wall of a thickness; <paramref name="alongX"/> when the wall runs east to west.
    /// </summary>
    public static SceneObject Lintel(Scene s, DungeonLook look, Vector3 center, float width, float from, bool alongX = true, float thickness = 2f)
    {
        float h = look.WallTop - from;
        var size = alongX ? new Vector3(width, h, thickness) : new Vector3(thickness, h, width);
        var o = s.Create("Lintel", new Vector3(center.X, from + h * 0.5f, center.Z)).Tagged(Tags.Walls).OnLayer(GameLayers.Walls);
        o.Drawn(ShapeKind.Box, size, look.Wall);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>The scene's sun: a weak light from above that a dungeon's lamps outshine.</summary>
    public static SceneObject Sun(Scene s, Rgba color, float intensity, float pitch = 70f, float yaw = 0f) =>
        s.Create("Sun").Turned(pitch, yaw).With<LightSource>(l => { l.Color = color; l.Intensity = intensity; });

    /// <summary>Sets the camera's sky and fog (the dark sky reads as vaulting in a roofless dungeon).</summary>
    public static void Atmosphere(GameplayRig rig, Rgba sky, Rgba fog, float fogStart, float fogEnd, float far = 160f)
    {
        var view = rig.Camera.Get<CameraView>()!;
        view.Sky = sky;
        view.Fog = fog;
        view.FogStart = fogStart;
        view.FogEnd = fogEnd;
        view.Far = far;
    }

    /// <summary>Bakes the walkable map over the map's drawing once the scene is built; keep the top below the walls' tops, or they bake as floors.</summary>
    public static void Walkable(Scene s, DungeonMap map, float minY = -4f, float maxY = 6f, float cellSize = 0.5f) =>
        s.Service<NavigationWorld>().BakeOnStart(map.Extent(minY, maxY, 2f), agentRadius: 0.4f, cellSize: cellSize);
}
