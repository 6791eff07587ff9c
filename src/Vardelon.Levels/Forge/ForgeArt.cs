using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

// The Forge's props: hot, loud and red. Soot-dark stone, iron, brass and ember orange that glows.
public static partial class ForgeLevel
{
    public static readonly Rgba Soot = Rgba.Bytes(34, 30, 30);
    public static readonly Rgba Iron = Rgba.Bytes(90, 90, 96);
    public static readonly Rgba Brass = Rgba.Bytes(180, 140, 60);
    public static readonly Rgba Ember = Rgba.Bytes(255, 120, 40);

    /// <summary>The stonework: dark red-brown walls over a sooty foot, a scorched floor.</summary>
    public static DungeonLook Look => new()
    {
        Wall = Rgba.Bytes(96, 74, 66),
        WallFoot = Soot,
        Floor = Rgba.Bytes(70, 60, 56),
        LowFloor = Rgba.Bytes(50, 44, 42),
        FootHeight = 0.8f,
    };

    private static SceneObject Glowing(SceneObject o)
    {
        o.Get<Shape>()!.Emissive = true;
        return o;
    }

    // The stairs up to the smithy behind the door: a dark opening in the south wall with an iron-bound frame.
    private static void StairDoor(Scene s, Vector3 wallFace)
    {
        var door = s.Create("StairDoor", wallFace);
        s.Create("StairDark").Under(door).At(wallFace + new Vector3(0, 1.75f, 0.03f)).Drawn(ShapeKind.Box, new Vector3(4f, 3.5f, 0.06f), Rgba.Bytes(12, 8, 8));
        foreach (int d in new[] { -1, 1 })
            s.Create("StairPost" + d).Under(door).At(wallFace + new Vector3(d * 2.25f, 1.9f, 0.2f)).Drawn(ShapeKind.Box, new Vector3(0.5f, 3.8f, 0.4f), Iron);
        s.Create("StairLintel").Under(door).At(wallFace + new Vector3(0, 3.95f, 0.2f)).Drawn(ShapeKind.Box, new Vector3(5f, 0.5f, 0.4f), Iron);
        for (int i = 0; i < 3; i++)
            s.Create("StairStep" + i).Under(door).At(wallFace + new Vector3(0, 0.12f + i * 0.3f, 0.05f - i * 0.02f)).Drawn(ShapeKind.Box, new Vector3(3.8f, 0.1f, 0.1f), Rgba.Bytes(60, 52, 50));
    }

    // A quench trough 4 x 1 x 2: a stone rim, solid, with dark water inside.
    private static void Trough(Scene s, Vector3 ground)
    {
        var size = new Vector3(4, 1, 2);
        var t = s.Create("Trough" + ground.X, ground + new Vector3(0, 0.5f, 0));
        t.Drawn(ShapeKind.Box, size, Rgba.Bytes(88, 80, 76));
        t.Add<BoxCollider>(c => c.Size = size);
        s.Create("TroughWater" + ground.X).Under(t).At(ground + new Vector3(0, 1.005f, 0)).Drawn(ShapeKind.Box, new Vector3(3.5f, 0.02f, 1.5f), Rgba.Bytes(40, 60, 70));
    }

    // An anvil of stacked iron boxes with its horn, solid; with sparks rising from it now and then.
    private static SceneObject Anvil(Scene s, string name, Vector3 ground, float yaw, bool sparks, float top = 0.9f)
    {
        var a = s.Create(name, ground).Turned(0, yaw);
        float foot = top * 0.35f, waist = top * 0.35f, face = top - foot - waist;
        Part(a, name + "Foot", new Vector3(0, foot * 0.5f, 0), new Vector3(0.8f, foot, 0.55f), Soot);
        Part(a, name + "Waist", new Vector3(0, foot + waist * 0.5f, 0), new Vector3(0.4f, waist, 0.32f), Iron);
        Part(a, name + "Face", new Vector3(0, foot + waist + face * 0.5f, 0), new Vector3(1.0f, face, 0.45f), Iron);
        Part(a, name + "Horn", new Vector3(0.68f, top - face * 0.5f, 0), new Vector3(0.3f, face, 0.3f), Iron, ShapeKind.Cone).Turned(0, 0, -90);
        a.Add<BoxCollider>(c => { c.Size = new Vector3(1.0f, top, 0.55f); c.Center = new Vector3(0, top * 0.5f, 0); });
        if (sparks) a.CreateChild(name + "Sparks", new Vector3(0, top + 0.05f, 0)).OnLayer(GameLayers.Effects).Add(Rising(ParticleEmitter.Sparks(), 6, 2.2f, 35, 16));
        return a;
    }

    private static SceneObject Part(SceneObject under, string name, Vector3 local, Vector3 size, Rgba color, ShapeKind kind = ShapeKind.Box) =>
        under.CreateChild(name, local).Drawn(kind, size, color);

    // Chains hanging from the dark above: rows of small links, in columns spaced along x.
    private static void Chains(Scene s, string name, Vector3 top, int count, float spacing)
    {
        for (int c = 0; c < count; c++)
        {
            float x = (c - (count - 1) * 0.5f) * spacing;
            int links = 10 + (c % 2) * 3;
            for (int i = 0; i < links; i++)
                s.Create($"{name}{c}Link{i}", top + new Vector3(x, -0.3f - i * 0.3f, 0)).Turned(0, i % 2 * 90f)
                    .Drawn(ShapeKind.Cylinder, new Vector3(0.16f, 0.26f, 0.05f), Iron);
            s.Create($"{name}{c}Hook", top + new Vector3(x, -0.45f - links * 0.3f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.2f, 0.3f, 0.2f), Brass).Turned(180, 0);
        }
    }

    // A furnace mouth let into a wall: an iron frame round an opening that glows ember orange.
    private static void FurnaceMouth(Scene s, Vector3 at, float yaw, float width)
    {
        var m = s.Create("FurnaceMouth", at).Turned(0, yaw);
        Part(m, "MouthFrame", Vector3.Zero, new Vector3(width + 0.5f, 2.1f, 0.2f), Iron);
        Glowing(Part(m, "MouthFire", new Vector3(0, -0.1f, 0.06f), new Vector3(width, 1.5f, 0.12f), Ember));
        Part(m, "MouthHood", new Vector3(0, 1.2f, 0.1f), new Vector3(width + 0.8f, 0.3f, 0.4f), Brass);
        var fire = ParticleEmitter.Flame();
        fire.Rate = 18;
        fire.Radius = width * 0.3f;
        fire.StartSize = 0.35f;
        m.CreateChild("MouthFlame", new Vector3(0, -0.6f, 0.3f)).OnLayer(GameLayers.Effects).Add(fire);
    }

    // Golden motes rising from the Sanctum key, a glint seen across the furnace; it goes with the key.
    private static void KeyGlint(SceneObject key)
    {
        var e = Rising(ParticleEmitter.Pickup(), 10, 1.1f, 12, 30);
        e.Lifetime = 2.2f;
        key.CreateChild(key.Name + "Glint", new Vector3(0, 1.2f, 0)).OnLayer(GameLayers.Effects).Add(e);
    }

    // A one-off effect made to rise on and on, a few motes at a time.
    private static ParticleEmitter Rising(ParticleEmitter e, float rate, float speed, float spread, int most)
    {
        e.Looping = true;
        e.BurstCount = 0;
        e.Rate = rate;
        e.Speed = speed;
        e.Spread = spread;
        e.MaxParticles = most;
        return e;
    }

    // Torches on the walls at 2.6, each with a small lamp of its own.
    private static void Torches(Scene s, Rgba light, float range, float intensity, params (float X, float Z)[] at)
    {
        foreach (var (x, z) in at) DungeonKit.Torch(s, new Vector3(x, 2.6f, z), light, range, intensity);
    }

    // A lava channel set in the foot of a wall: a glowing strip flush with the floor.
    private static void LavaChannel(Scene s, Vector3 center, Vector3 size) =>
        Glowing(s.Create("LavaChannel", center).Drawn(ShapeKind.Box, size, Rgba.Bytes(255, 96, 24)));

    // A weapon rack 2 x 2 x 0.6, solid, with swords and axes standing in it.
    private static void WeaponRack(Scene s, string name, Vector3 ground)
    {
        var size = new Vector3(2f, 2f, 0.6f);
        var r = s.Create(name, ground + new Vector3(0, 1f, 0));
        r.Add<BoxCollider>(c => c.Size = size);
        Part(r, name + "Base", new Vector3(0, -0.85f, 0), new Vector3(2f, 0.3f, 0.6f), Palette.Timber);
        Part(r, name + "Rail", new Vector3(0, 0.6f, 0), new Vector3(2f, 0.12f, 0.6f), Palette.Timber);
        foreach (int d in new[] { -1, 1 }) Part(r, name + "Post" + d, new Vector3(d * 0.95f, 0, 0), new Vector3(0.12f, 2f, 0.5f), Palette.Timber);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.7f + i * 0.35f;
            Part(r, name + "Blade" + i, new Vector3(x, 0.05f, 0), new Vector3(0.07f, 1.5f, 0.03f), Rgba.Bytes(170, 176, 186));
            Part(r, name + "Hilt" + i, new Vector3(x, 0.85f, 0), new Vector3(0.28f, 0.06f, 0.08f), Brass);
        }
    }

    // The study's walls faced with dark blue panels, so the one cool room reads apart from the forge's red stone.
    private static void StudyPanels(Scene s)
    {
        var blue = Rgba.Bytes(44, 48, 86);
        var trim = Rgba.Bytes(120, 96, 170);
        (Vector3 At, Vector3 Size)[] faces =
        [
            (new(20.06f, 3f, 76), new(0.1f, 5f, 16)), (new(39.94f, 3f, 76), new(0.1f, 5f, 16)),
            (new(23f, 3f, 83.94f), new(6, 5f, 0.1f)), (new(37f, 3f, 83.94f), new(6, 5f, 0.1f)),
            (new(23f, 3f, 68.06f), new(6, 5f, 0.1f)), (new(37f, 3f, 68.06f), new(6, 5f, 0.1f)),
        ];
        for (int i = 0; i < faces.Length; i++)
        {
            var (at, size) = faces[i];
            s.Create("StudyPanel" + i, at).Drawn(ShapeKind.Box, size, blue);
            s.Create("StudyTrim" + i, at + new Vector3(0, 2.55f, 0)).Drawn(ShapeKind.Box, size with { Y = 0.1f } + new Vector3(0.02f, 0, 0.02f), trim);
        }
    }

    // A bookshelf 4 x 3 x 1 of dark blue wood, solid, its rows of books.
    private static void Shelf(Scene s, string name, Vector3 ground)
    {
        var size = new Vector3(4f, 3f, 1f);
        var sh = s.Create(name, ground + new Vector3(0, 1.5f, 0));
        sh.Drawn(ShapeKind.Box, size, Rgba.Bytes(34, 40, 78));
        sh.Add<BoxCollider>(c => c.Size = size);
        Rgba[] covers = [Rgba.Bytes(130, 40, 50), Rgba.Bytes(60, 90, 140), Rgba.Bytes(150, 120, 60), Rgba.Bytes(70, 110, 80), Rgba.Bytes(110, 70, 150)];
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 9; i++)
            {
                float h = 0.5f + (i * 7 + row * 3) % 4 * 0.06f;
                Part(sh, $"{name}Book{row}{i}", new Vector3(-1.6f + i * 0.4f, -1.05f + row * 0.95f + h * 0.5f, -0.52f), new Vector3(0.3f, h, 0.06f), covers[(i + row) % covers.Length]);
            }
    }
}
