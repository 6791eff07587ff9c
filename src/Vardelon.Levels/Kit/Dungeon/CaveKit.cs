using Vardelon.Game;
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The pieces of a cave that the dungeon kit does not give: a river channel under a water surface, a waterfall, rock
/// teeth hanging and standing, glowing crystal clusters, braziers, coloured wall flames and drips.
/// </summary>
public static class CaveKit
{
    /// <summary>
    /// Breaks the flat walls of a map into rock: along every stretch of wall that faces a floor, faceted lumps bulge a
    /// little out of the wall low down (no more than <paramref name="bulge"/>, so the knight does not walk into them) and
    /// further near the top, where they lean over the room like the start of a vault. Drawn only; the walls stay the
    /// solid part. Which cells get a lump, and its size and shade, follow from the cell, so a level always looks the same.
    /// </summary>
    public static SceneObject RockFaces(Scene s, DungeonMap map, DungeonLook look, Rgba[] shades, float bulge = 0.45f)
    {
        var root = s.Create("RockFaces");
        ReadOnlySpan<(int dc, int dr)> sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        int n = 0;
        for (int row = 0; row < map.Rows; row++)
            for (int col = 0; col < map.Columns; col++)
            {
                if (map.At(col, row) != '#') continue;
                foreach (var (dc, dr) in sides)
                {
                    char open = map.At(col + dc, row + dr);
                    if (open == '#' || open == ' ') continue;
                    // Only where the wall goes on both ways along the face, so no lump juts into a doorway.
                    if (map.At(col + dr, row + dc) != '#' || map.At(col - dr, row - dc) != '#') continue;
                    uint h = Hash(col, row, dc * 3 + dr);
                    var center = map.CenterOf(col, row);
                    var outward = new Vector3(dc, 0, dr);
                    float face = map.Cell * 0.5f;
                    var color = shades[(int)(h % (uint)shades.Length)];
                    bool alongX = dr != 0;
                    // Slabs of rock at the foot of the wall, on about two cells in three, tipped this way and that.
                    if (h % 3 != 0)
                    {
                        float width = map.Cell * (1.1f + (h >> 4 & 7) * 0.08f);
                        float height = 1.4f + (h >> 8 & 7) * 0.35f;
                        float depth = 1.6f;
                        var at = center + outward * (face + bulge - depth * 0.5f) + new Vector3(0, 0.4f + (h >> 28 & 3) * 0.5f, 0);
                        Lump(s, root, "Rock" + n++, at, alongX ? new Vector3(width, height, depth) : new Vector3(depth, height, width), color, h >> 12);
                    }
                    // Above them, on about one cell in two, a shelf that juts further out under the wall's top.
                    if ((h >> 16) % 2 == 0)
                    {
                        float width = map.Cell * (1.2f + (h >> 18 & 3) * 0.2f);
                        float height = 1.6f + (h >> 20 & 3) * 0.6f;
                        float lean = 0.7f + (h >> 22 & 3) * 0.3f;
                        var at = center + outward * (face + lean - 1f) + new Vector3(0, look.WallTop - height * 0.4f, 0);
                        Lump(s, root, "Overhang" + n++, at, alongX ? new Vector3(width, height, 2f) : new Vector3(2f, height, width), color, h >> 24);
                    }
                }
            }
        return root;
    }

    // A block of rock tipped by up to 14 degrees each way, as a few bits of the hash say.
    private static void Lump(Scene s, SceneObject root, string name, Vector3 at, Vector3 size, Rgba color, uint bits) =>
        s.Create(name, at).Under(root).Turned(((bits & 7) - 3.5f) * 4f, ((bits >> 3 & 7) - 3.5f) * 4f, ((bits >> 6 & 7) - 3.5f) * 4f)
            .Drawn(ShapeKind.Box, size, color);

    // A well-stirred number from a cell and a side, the same on every run.
    private static uint Hash(int a, int b, int c)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// A water channel between x0..x1 and z0..z1 (a map's floorless cells): its bed, solid, with its top at
    /// <paramref name="bedTop"/>; the faces of the banks along both long sides, from the bed up to the underside of the
    /// floors beside it (<paramref name="bankTop"/>); and the water surface at <paramref name="surface"/>, drawn on the
    /// water layer with nothing solid, so whoever steps onto it goes down.
    /// </summary>
    public static SceneObject Channel(Scene s, string name, Vector2 min, Vector2 max, float bedTop, float surface, float bankTop,
        Rgba bed, Rgba bank, Rgba water)
    {
        var root = s.Create(name);
        float w = max.X - min.X, d = max.Y - min.Y, cx = (min.X + max.X) * 0.5f, cz = (min.Y + max.Y) * 0.5f;
        const float thick = 1f;
        var bedSize = new Vector3(w, thick, d);
        s.Create(name + "Bed", new Vector3(cx, bedTop - thick * 0.5f, cz)).Under(root)
            .Drawn(ShapeKind.Box, bedSize, bed).Add<BoxCollider>(c => c.Size = bedSize);
        float faceH = bankTop - (bedTop - thick);
        var faceSize = new Vector3(w, faceH, 1f);
        foreach (var (z, side) in new[] { (min.Y - 0.5f, "S"), (max.Y + 0.5f, "N") })
            s.Create(name + "Bank" + side, new Vector3(cx, bedTop - thick + faceH * 0.5f, z)).Under(root)
                .Drawn(ShapeKind.Box, faceSize, bank).Add<BoxCollider>(c => c.Size = faceSize);
        s.Create(name + "Water", new Vector3(cx, surface, cz)).Under(root).OnLayer(GameLayers.Water)
            .Drawn(ShapeKind.Box, new Vector3(w, 0.06f, d), water);
        return root;
    }

    /// <summary>
    /// A waterfall: a sheet of translucent water of a size whose centre is at <paramref name="center"/>, with lighter
    /// streaks, spray falling down its face and mist rising from its foot at <paramref name="footY"/>.
    /// </summary>
    public static SceneObject Waterfall(Scene s, string name, Vector3 center, Vector3 size, float footY, Rgba water)
    {
        var root = s.Create(name, center).OnLayer(GameLayers.Water);
        root.Drawn(ShapeKind.Box, size, water);
        // Streaks a hair proud of the sheet, on its open (east) face.
        for (int i = 0; i < 5; i++)
        {
            float z = -size.Z * 0.4f + i * size.Z * 0.2f;
            float len = size.Y * (0.55f + 0.09f * ((i * 7) % 5));
            var streak = root.CreateChild(name + "Streak" + i, new Vector3(size.X * 0.5f + 0.02f, size.Y * 0.5f - len * 0.5f, z)).OnLayer(GameLayers.Water);
            streak.Drawn(ShapeKind.Box, new Vector3(0.04f, len, 0.18f), Rgba.Bytes(200, 240, 255, 150)).Get<Shape>()!.Emissive = true;
        }
        var spray = new ParticleEmitter
        {
            Rate = 60, Lifetime = 1.1f, LifetimeJitter = 0.2f, Speed = 2.5f, SpeedJitter = 0.4f, Direction = -Angles.WorldUp,
            Spread = 8, Radius = size.Z * 0.45f, StartSize = 0.28f, EndSize = 0.12f, Gravity = 0.6f,
            StartColor = Rgba.Bytes(210, 240, 255, 170), EndColor = Rgba.Bytes(170, 220, 240, 0), MaxParticles = 90,
        };
        root.CreateChild(name + "Spray", new Vector3(size.X * 0.6f, size.Y * 0.45f, 0)).OnLayer(GameLayers.Effects).Add(spray);
        var mist = new ParticleEmitter
        {
            Rate = 14, Lifetime = 2.4f, Speed = 0.5f, Direction = Angles.WorldUp, Spread = 70, Radius = size.Z * 0.5f,
            StartSize = 0.9f, EndSize = 2f, Gravity = -0.02f, Drag = 0.4f,
            StartColor = Rgba.Bytes(200, 230, 240, 90), EndColor = Rgba.Bytes(200, 230, 240, 0), MaxParticles = 50,
        };
        root.CreateChild(name + "Mist", new Vector3(size.X, footY - center.Y + 0.2f, 0)).OnLayer(GameLayers.Effects).Add(mist);
        return root;
    }

    /// <summary>Slow drops falling from the dark above a place, over a round patch of a radius.</summary>
    public static SceneObject Drips(Scene s, string name, Vector3 at, float radius, float rate = 3f)
    {
        var drips = new ParticleEmitter
        {
            Rate = rate, Lifetime = 1.3f, LifetimeJitter = 0.1f, Speed = 0.5f, Direction = -Angles.WorldUp, Spread = 2, Radius = radius,
            StartSize = 0.07f, EndSize = 0.05f, Gravity = 0.9f,
            StartColor = Rgba.Bytes(190, 235, 255, 220), EndColor = Rgba.Bytes(190, 235, 255, 120), MaxParticles = 12,
        };
        var o = s.Create(name, at).OnLayer(GameLayers.Effects);
        o.Add(drips);
        return o;
    }

    /// <summary>A rock tooth standing on the floor: a cone of a height and base width, solid when asked (the nav map bakes round it).</summary>
    public static SceneObject Stalagmite(Scene s, string name, Vector3 ground, float height, float width, Rgba color, bool solid = true)
    {
        var o = s.Create(name, ground + new Vector3(0, height * 0.5f, 0));
        o.Drawn(ShapeKind.Cone, new Vector3(width, height, width), color);
        if (solid) o.Add<CapsuleCollider>(c => { c.Radius = width * 0.32f; c.Height = height * 0.8f; c.Center = new Vector3(0, -height * 0.1f, 0); });
        return o;
    }

    /// <summary>A rock tooth hanging from the top of a wall, its root at <paramref name="top"/>; drawn only.</summary>
    public static SceneObject Stalactite(Scene s, string name, Vector3 top, float length, float width, Rgba color) =>
        s.Create(name, top - new Vector3(0, length * 0.5f, 0)).Turned(180, 0).Drawn(ShapeKind.Cone, new Vector3(width, length, width), color);

    /// <summary>A cluster of three glowing crystals at a ground point, leaning apart; <paramref name="scale"/> 1 stands about 1.4 high.</summary>
    public static SceneObject Crystals(Scene s, string name, Vector3 ground, float scale, Rgba color, float yaw = 0f)
    {
        var o = s.Create(name, ground).Turned(0, yaw);
        var dim = new Rgba(color.R * 0.7f, color.G * 0.8f, color.B * 0.85f, 1f);
        foreach (var (dx, dz, h, lean, turn, c) in new[]
        {
            (0f, 0f, 1.4f, 0f, 0f, color), (0.32f, 0.1f, 0.9f, 24f, 90f, dim), (-0.22f, 0.24f, 0.75f, 28f, -60f, color),
        })
        {
            var piece = o.CreateChild(name + "Shard" + h, new Vector3(dx, h * 0.5f, dz) * scale).Turned(lean, turn);
            piece.Drawn(ShapeKind.Cone, new Vector3(0.36f, h, 0.36f) * scale, c).Get<Shape>()!.Emissive = true;
        }
        return o;
    }

    /// <summary>
    /// A brazier on a short stone stand at a ground point; <paramref name="fire"/> is its flame with a lamp of a colour and
    /// reach, a separate object so that a show-and-hide volume can light and douse it.
    /// </summary>
    public static SceneObject Brazier(Scene s, string name, Vector3 ground, Rgba light, float range, out SceneObject fire, float intensity = 1.7f)
    {
        var stand = s.Create(name, ground + new Vector3(0, 0.55f, 0));
        stand.Drawn(ShapeKind.Cylinder, new Vector3(0.5f, 1.1f, 0.5f), Rgba.Bytes(64, 62, 60));
        stand.Add<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.1f, 0.6f));
        stand.CreateChild(name + "Bowl", new Vector3(0, 0.62f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(1f, 0.3f, 1f), Rgba.Bytes(70, 56, 44));
        stand.CreateChild(name + "Coals", new Vector3(0, 0.78f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.8f, 0.04f, 0.8f), Rgba.Bytes(255, 110, 40))
            .Get<Shape>()!.Emissive = true;
        fire = Fire(s, name, ground + new Vector3(0, 1.4f, 0), 1f, light, range, intensity, 0.3f, 0.6f, 70f);
        return stand;
    }

    /// <summary>
    /// A campfire on the floor at a ground point: a ring of stones (solid, so nobody walks through it) round crossed logs;
    /// <paramref name="fire"/> is its flame with a lamp of a colour and reach, for a show-and-hide volume to light.
    /// </summary>
    public static SceneObject Campfire(Scene s, string name, Vector3 ground, Rgba light, float range, out SceneObject fire, float intensity = 1.8f)
    {
        var ring = s.Create(name, ground + new Vector3(0, 0.2f, 0));
        ring.Add<BoxCollider>(c => c.Size = new Vector3(1.7f, 0.4f, 1.7f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            ring.CreateChild(name + "Stone" + i, new Vector3(MathF.Cos(a) * 0.8f, 0, MathF.Sin(a) * 0.8f)).Turned(i * 9f, i * 45f, i * 7f)
                .Drawn(ShapeKind.Box, new Vector3(0.45f, 0.35f, 0.35f), Rgba.Bytes(86, 84, 80));
        }
        foreach (float yaw in new[] { 30f, 120f })
            ring.CreateChild(name + "Log" + yaw).Turned(90, yaw).Drawn(ShapeKind.Cylinder, new Vector3(0.2f, 1.3f, 0.2f), Rgba.Bytes(70, 46, 30));
        ring.CreateChild(name + "Embers", new Vector3(0, -0.1f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(1.1f, 0.06f, 1.1f), Rgba.Bytes(255, 110, 40))
            .Get<Shape>()!.Emissive = true;
        fire = Fire(s, name, ground + new Vector3(0, 0.35f, 0), 1.45f, light, range, intensity, 0.4f, 0.8f, 90f);
        return ring;
    }

    // The flame of a brazier or a campfire and its lamp a height over it, as one object to light and douse.
    private static SceneObject Fire(Scene s, string name, Vector3 at, float lampHeight, Rgba light, float range, float intensity,
        float radius, float size, float rate)
    {
        var fire = s.Create(name + "Fire", at).OnLayer(GameLayers.Effects);
        var flame = ParticleEmitter.Flame();
        flame.Radius = radius;
        flame.StartSize = size;
        flame.Rate = rate;
        fire.Add(flame);
        DungeonKit.Lamp(s, at + new Vector3(0, lampHeight, 0), light, range, intensity).Transform.SetParent(fire.Transform, true);
        return fire;
    }

    /// <summary>A flame on a wall bracket with no lamp, in a colour of its own: the mark of a doorway.</summary>
    public static SceneObject WallFlame(Scene s, string name, Vector3 at, Rgba flameColor)
    {
        var o = s.Create(name, at).OnLayer(GameLayers.Effects);
        o.CreateChild(name + "Cup", new Vector3(0, -0.15f, 0)).OnLayer(Layers.Default).Drawn(ShapeKind.Cylinder, new Vector3(0.3f, 0.25f, 0.3f), Rgba.Bytes(80, 80, 88));
        o.CreateChild(name + "Bracket", new Vector3(0, -0.45f, 0)).OnLayer(Layers.Default).Drawn(ShapeKind.Box, new Vector3(0.08f, 0.5f, 0.08f), Rgba.Bytes(60, 60, 66));
        var flame = ParticleEmitter.Flame();
        flame.Rate = 40;
        flame.StartSize = 0.32f;
        flame.StartColor = flameColor;
        flame.EndColor = new Rgba(flameColor.R * 0.5f, flameColor.G * 0.5f, flameColor.B * 0.6f, 0f);
        o.CreateChild(name + "Flame").Add(flame);
        o.CreateChild(name + "Glow", new Vector3(0, 0.05f, 0)).Drawn(ShapeKind.Sphere, new Vector3(0.2f), flameColor.WithAlpha(1f)).Get<Shape>()!.Emissive = true;
        return o;
    }
}
