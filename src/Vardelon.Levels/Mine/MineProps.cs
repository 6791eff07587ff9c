using Vardelon.Game;
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class MineLevel
{
    private static readonly Rgba Rust = Rgba.Bytes(120, 70, 50);
    private static readonly Rgba Ore = Rgba.Bytes(112, 84, 56);
    private static readonly Rgba LanternGlass = Rgba.Bytes(255, 214, 130);

    /// <summary>Lanterns that light the way north (x, height, z, reach); all in a warm lantern yellow.</summary>
    public static readonly (Vector3 At, float Range, bool Hung)[] Lamps =
    [
        (new(40, 4, 12), 14, true), (new(40, 5, 35), 18, true), (new(40, 5.6f, 78), 24, true), (new(40, 6, 116), 22, true),
        // Both workings, the way past the spur and the near ledge, the far ledge and the chamber's door.
        (new(1, 2.4f, 38), 12, false), (new(79, 2.4f, 38), 12, false), (new(40, 4.2f, 51), 12, true), (new(40, 5, 66), 14, true),
        (new(14, 2.4f, 90), 10, false), (new(66, 2.4f, 90), 10, false), (new(25, 2.4f, 110), 10, false), (new(55, 2.4f, 110), 10, false),
    ];

    /// <summary>Lanterns with no lamp of their own.</summary>
    public static readonly (Vector3 At, bool Hung)[] Glims = [(new(40, 4, 30), true), (new(14, 2.4f, 74), false)];

    private static void Lanterns(Scene s)
    {
        for (int i = 0; i < Lamps.Length; i++) Lantern(s, "Lantern" + i, Lamps[i].At, Lamps[i].Hung, Lamps[i].Range);
        for (int i = 0; i < Glims.Length; i++) Lantern(s, "Glim" + i, Glims[i].At, Glims[i].Hung, 0f);
    }

    /// <summary>A miner's lantern: an iron cage round a glowing glass, hung on a chain from the dark or set on a post.</summary>
    private static SceneObject Lantern(Scene s, string name, Vector3 at, bool hung, float lampRange)
    {
        var o = s.Create(name, at).OnLayer(GameLayers.Effects);
        o.CreateChild(name + "Cage").Drawn(ShapeKind.Box, new Vector3(0.36f, 0.5f, 0.36f), Rgba.Bytes(50, 44, 40));
        o.CreateChild(name + "Glass").Drawn(ShapeKind.Box, new Vector3(0.4f, 0.34f, 0.4f), LanternGlass).Get<Shape>()!.Emissive = true;
        o.CreateChild(name + "Hood", new Vector3(0, 0.32f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.44f, 0.2f, 0.44f), Rgba.Bytes(50, 44, 40));
        if (hung)
        {
            float up = CeilingOver(at) - at.Y - 0.4f;
            o.CreateChild(name + "Chain", new Vector3(0, 0.4f + up * 0.5f, 0)).Drawn(ShapeKind.Box, new Vector3(0.05f, up, 0.05f), ChainIron);
        }
        else
        {
            var post = s.Create(name + "Post", new Vector3(at.X, (at.Y - 0.3f) * 0.5f, at.Z));
            post.Drawn(ShapeKind.Box, new Vector3(0.22f, at.Y - 0.3f, 0.22f), Palette.Timber);
            post.Add<BoxCollider>(c => c.Size = new Vector3(0.22f, at.Y - 0.3f, 0.22f));
        }
        if (lampRange > 0)
            o.Add<LightSource>(l => { l.Point = true; l.Color = Rgba.Bytes(255, 220, 140); l.Range = lampRange; l.Intensity = 1.1f; });
        return o;
    }

    /// <summary>The tunnels, each as its floor's extent (x, z from and to) and whether it runs north; timber-framed and roofed.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1, bool North)[] Tunnels =
    [
        (36, 44, 16, 26, true), (14, 26, 32, 40, false), (54, 66, 32, 40, false), (36, 44, 44, 58, true),
    ];

    /// <summary>Height of the tunnels' roofs, clear of the frames' beams and of the camera.</summary>
    public const float RoofHeight = 5.45f;

    // Where a hung lantern's chain ends: the roof in a tunnel, else up in the dark.
    private static float CeilingOver(Vector3 p)
    {
        foreach (var (x0, x1, z0, z1, _) in Tunnels)
            if (p.X > x0 && p.X < x1 && p.Z > z0 && p.Z < z1) return RoofHeight;
        return Look.WallTop + 1f;
    }

    /// <summary>The doorways between the spaces: middle of the opening, whether the wall runs east to west.</summary>
    public static readonly (Vector3 At, bool AlongX)[] Doorways =
    [
        (new(40, 0, 15), true), (new(40, 0, 27), true), (new(27, 0, 36), false), (new(53, 0, 36), false), (new(13, 0, 36), false),
        (new(67, 0, 36), false), (new(40, 0, 43), true), (new(40, 0, 59), true),
    ];

    /// <summary>The short passage from the far ledge into the rune chamber, roofed over its whole length.</summary>
    public static readonly (float Z0, float Z1) Passage = (100, 106);

    private static void Props(Scene s)
    {
        // Timber frames every 4 units along the tunnels: two posts and a beam.
        int n = 0;
        foreach (var (x0, x1, z0, z1, north) in Tunnels)
        {
            if (north)
                for (float z = z0 + 2; z < z1; z += 4) Frame(s, "Frame" + n++, new Vector3((x0 + x1) * 0.5f, 0, z), x1 - x0, alongX: true);
            else
                for (float x = x0 + 2; x < x1; x += 4) Frame(s, "Frame" + n++, new Vector3(x, 0, (z0 + z1) * 0.5f), z1 - z0, alongX: false);
        }
        // The rock above each doorway and over the tunnels, so they read as cut through it.
        foreach (var (at, alongX) in Doorways) DungeonKit.Lintel(s, Look, at, 8f, 5f, alongX);
        foreach (var (x0, x1, z0, z1, north) in Tunnels) Roof(s, "Roof" + n++, x0, x1, z0, z1);
        DungeonKit.Lintel(s, Look, new Vector3(40, 0, (Passage.Z0 + Passage.Z1) * 0.5f), 8f, 5f, alongX: true, thickness: Passage.Z1 - Passage.Z0);

        // The rails from the adit to the near ledge, on sleepers, ending at a buffer.
        const float railFrom = 3.5f, railTo = 60f;
        foreach (float x in new[] { 39.3f, 40.7f })
            s.Create("Rail" + x, new Vector3(x, 0.06f, (railFrom + railTo) * 0.5f)).Drawn(ShapeKind.Box, new Vector3(0.1f, 0.12f, railTo - railFrom), Rust);
        for (float z = railFrom + 0.5f; z < railTo; z += 1.5f)
            s.Create("Sleeper" + z, new Vector3(40, 0.03f, z)).Drawn(ShapeKind.Box, new Vector3(2f, 0.06f, 0.3f), Rgba.Bytes(88, 62, 40));
        Blocks.Solid(s, "RailBuffer", new Vector3(40, 0.4f, railTo + 0.3f), new Vector3(2.2f, 0.8f, 0.4f), Palette.Timber);

        Cart(s, "CartAdit", new Vector3(34.6f, 0, 4.6f), 0f, full: false);
        Cart(s, "CartSpur", new Vector3(30f, 0, 54.4f), 90f, full: true);
        Cart(s, "CartWorking", new Vector3(9.5f, 0, 44.2f), 75f, full: true);

        // Ore heaps with glints of gold in the workings, the spur and on the ledges.
        Heap(s, "HeapWest", new Vector3(2.5f, 0, 34), 2.4f);
        Heap(s, "HeapWestNorth", new Vector3(10, 0, 41), 1.8f);
        Heap(s, "HeapSpur", new Vector3(23.8f, 0, 54.2f), 2.6f);
        Heap(s, "HeapLedgeW", new Vector3(14.5f, 0, 62), 2.2f);
        Heap(s, "HeapLedgeE", new Vector3(65.5f, 0, 62), 2.2f);
        Heap(s, "HeapFar", new Vector3(16, 0, 98), 2f);

        // The powder store's kegs.
        Vector3[] kegs = [new(70, 0, 44.6f), new(71.3f, 0, 44.8f), new(69.8f, 0, 43.3f), new(79, 0, 27.2f), new(77.7f, 0, 27.4f), new(79, 0, 44.6f)];
        for (int i = 0; i < kegs.Length; i++) Keg(s, "Keg" + i, kegs[i]);
        // Timber stacked on the far ledge.
        for (int i = 0; i < 4; i++)
            s.Create("Timber" + i, new Vector3(22 + (i % 2) * 0.2f, 0.2f + i * 0.36f, 98.6f)).Drawn(ShapeKind.Box, new Vector3(4f, 0.34f, 0.34f), Palette.Timber);
        s.Create("TimberStack", new Vector3(22.1f, 0.75f, 98.6f)).Add<BoxCollider>(c => c.Size = new Vector3(4.2f, 1.5f, 0.6f));
    }

    // The rock over a tunnel, solid so a jump knocks the knight's head, but on the plain layer: the camera is always below it.
    private static void Roof(Scene s, string name, float x0, float x1, float z0, float z1)
    {
        var size = new Vector3(x1 - x0, Look.WallTop - RoofHeight, z1 - z0);
        Blocks.Solid(s, name, new Vector3((x0 + x1) * 0.5f, RoofHeight + size.Y * 0.5f, (z0 + z1) * 0.5f), size, Look.Wall);
        s.Create(name + "Soffit", new Vector3((x0 + x1) * 0.5f, RoofHeight - 0.01f, (z0 + z1) * 0.5f)).Drawn(ShapeKind.Box, new Vector3(size.X, 0.02f, size.Z), Look.WallFoot);
    }

    // A pit frame across a tunnel: two posts against the walls and a beam at 5.
    private static void Frame(Scene s, string name, Vector3 middle, float span, bool alongX)
    {
        var side = alongX ? Vector3.UnitX : Vector3.UnitZ;
        foreach (int d in new[] { -1, 1 })
            Blocks.Solid(s, name + (d < 0 ? "A" : "B"), middle + side * (d * (span * 0.5f - 0.25f)) + new Vector3(0, 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), Palette.Timber);
        var beam = alongX ? new Vector3(span, 0.45f, 0.45f) : new Vector3(0.45f, 0.45f, span);
        s.Create(name + "Beam", middle + new Vector3(0, 5.2f, 0)).Drawn(ShapeKind.Box, beam, Palette.Timber);
    }

    // A minecart: a box on four small wheels, solid; a full one heaped with ore.
    private static void Cart(Scene s, string name, Vector3 ground, float yaw, bool full)
    {
        var size = new Vector3(1.3f, 0.9f, 2f);
        var cart = Blocks.Solid(s, name, ground + new Vector3(0, 0.75f, 0), size, Rgba.Bytes(96, 72, 54), yaw);
        cart.CreateChild(name + "Rim", new Vector3(0, 0.46f, 0)).Drawn(ShapeKind.Box, new Vector3(1.4f, 0.08f, 2.1f), Rust);
        foreach (float x in new[] { -0.55f, 0.55f })
            foreach (float z in new[] { -0.65f, 0.65f })
                cart.CreateChild(name + "Wheel" + x + z, new Vector3(x, -0.5f, z)).Turned(0, 0, 90).Drawn(ShapeKind.Cylinder, new Vector3(0.5f, 0.12f, 0.5f), ChainIron);
        if (full)
        {
            cart.CreateChild(name + "Load", new Vector3(0, 0.45f, 0)).Drawn(ShapeKind.Sphere, new Vector3(1.1f, 0.5f, 1.7f), Ore);
            Glints(cart, name, new Vector3(0, 0.62f, 0), 0.45f, 3);
        }
    }

    // A heap of ore, solid, with small glints of gold.
    private static void Heap(Scene s, string name, Vector3 ground, float size)
    {
        var heap = s.Create(name, ground + new Vector3(0, size * 0.22f, 0));
        heap.Drawn(ShapeKind.Sphere, new Vector3(size, size * 0.55f, size), Ore);
        heap.Add<BoxCollider>(c => c.Size = new Vector3(size * 0.8f, size * 0.44f, size * 0.8f));
        Glints(heap, name, new Vector3(0, size * 0.12f, 0), size * 0.38f, 5);
    }

    private static void Glints(SceneObject on, string name, Vector3 center, float radius, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f;
            var p = center + new Vector3(MathF.Cos(a) * radius, (i % 2) * 0.08f, MathF.Sin(a) * radius);
            on.CreateChild(name + "Glint" + i, p).Drawn(ShapeKind.Sphere, new Vector3(0.11f), Palette.Gold).Get<Shape>()!.Emissive = true;
        }
    }

    // A keg of powder: a barrel with iron hoops, solid.
    private static void Keg(Scene s, string name, Vector3 ground)
    {
        var keg = Blocks.Pillar(s, name, ground + new Vector3(0, 0.55f, 0), 0.9f, 1.1f, Rgba.Bytes(110, 76, 46));
        foreach (float y in new[] { -0.35f, 0.35f })
            keg.CreateChild(name + "Hoop" + y, new Vector3(0, y, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.94f, 0.07f, 0.94f), ChainIron);
    }
}
