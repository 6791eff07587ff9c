using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The furnishings of a tomb or a cloister: sarcophagi, bone heaps, wall niches with skulls, iron candelabra, drifting
/// dust, courses of darker stone along the walls and flights of steps. Solid pieces stand on the default layer, so
/// they bake into the walkable map as obstacles; small loose pieces have no collider.
/// </summary>
public static class DungeonProps
{
    /// <summary>Old bone.</summary>
    public static readonly Rgba Bone = Rgba.Bytes(226, 220, 200);

    /// <summary>Blackened iron.</summary>
    public static readonly Rgba Iron = Rgba.Bytes(46, 44, 48);

    /// <summary>Warm candle and torch light.</summary>
    public static readonly Rgba Candle = Rgba.Bytes(255, 196, 120);

    /// <summary>
    /// A lidded sarcophagus standing on the floor at <paramref name="ground"/>: a solid body of <paramref name="size"/>,
    /// a slab lid a little wider and a carved figure lying on it, its head at the end <paramref name="yaw"/> points to.
    /// </summary>
    public static SceneObject Sarcophagus(Scene s, string name, Vector3 ground, Vector3 size, Rgba stone, Rgba lid, float yaw = 0f)
    {
        var o = s.Create(name, ground + new Vector3(0, size.Y * 0.5f, 0)).Turned(0, yaw);
        var bodySize = size - new Vector3(0, 0.2f, 0);
        o.CreateChild(name + "Body", new Vector3(0, -0.1f, 0)).Drawn(ShapeKind.Box, bodySize, stone);
        o.Add<BoxCollider>(c => c.Size = size);
        // A plinth course at the foot and the slab on top.
        o.CreateChild(name + "Plinth", new Vector3(0, -size.Y * 0.5f + 0.1f, 0)).Drawn(ShapeKind.Box, new Vector3(size.X + 0.16f, 0.2f, size.Z + 0.16f), lid);
        o.CreateChild(name + "Lid", new Vector3(0, size.Y * 0.5f - 0.1f, 0)).Drawn(ShapeKind.Box, new Vector3(size.X + 0.2f, 0.2f, size.Z + 0.2f), lid);
        // The effigy along the long side: a body, a head and folded hands.
        bool alongX = size.X >= size.Z;
        float len = (alongX ? size.X : size.Z) * 0.62f;
        var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var effigy = o.CreateChild(name + "Effigy", new Vector3(0, size.Y * 0.5f + 0.1f, 0));
        var body = effigy.CreateChild(name + "EffigyBody", -axis * 0.15f);
        body.Drawn(ShapeKind.Capsule, new Vector3(0.55f, len, 0.55f), lid);
        body.Transform.LocalRotation = alongX ? Angles.FromEuler(0, 0, 90) : Angles.FromEuler(90, 0, 0);
        effigy.CreateChild(name + "EffigyHead", axis * (len * 0.5f + 0.15f)).Drawn(ShapeKind.Sphere, new Vector3(0.42f), lid);
        effigy.CreateChild(name + "EffigyHands", axis * (len * 0.12f) + new Vector3(0, 0.22f, 0)).Drawn(ShapeKind.Sphere, new Vector3(0.22f), lid);
        return o;
    }

    /// <summary>A heap of bones on the floor: a skull and long bones strewn about a point, with no collider.</summary>
    public static SceneObject BoneHeap(Scene s, string name, Vector3 ground, int seed, float spread = 0.7f)
    {
        var o = s.Create(name, ground);
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        o.CreateChild(name + "Skull", new Vector3(R(-0.2f, 0.2f), 0.17f, R(-0.2f, 0.2f))).Drawn(ShapeKind.Sphere, new Vector3(0.34f, 0.32f, 0.36f), Bone);
        int bones = 4 + rng.Next(4);
        for (int i = 0; i < bones; i++)
        {
            var b = o.CreateChild(name + "Bone" + i, new Vector3(R(-spread, spread), 0.06f + i * 0.02f, R(-spread, spread)));
            b.Drawn(ShapeKind.Capsule, new Vector3(0.1f, R(0.45f, 0.8f), 0.1f), i % 3 == 0 ? Bone : Rgba.Bytes(200, 192, 170));
            b.Transform.LocalRotation = Angles.FromEuler(90, R(0, 360), 0);
        }
        return o;
    }

    /// <summary>
    /// A niche in a wall face with a skull on its sill: a dark recess, a stone frame round it, the skull. The face is the
    /// plane the niche stands against; <paramref name="outward"/> is the way out of the wall, into the room.
    /// </summary>
    public static SceneObject SkullNiche(Scene s, string name, Vector3 onFace, Vector3 outward, Rgba frame)
    {
        outward = Angles.SafeNormalize(outward with { Y = 0 });
        float yaw = MathF.Atan2(outward.X, outward.Z) * Angles.ToDegrees;
        var o = s.Create(name, onFace).Turned(0, yaw);
        o.CreateChild(name + "Recess", new Vector3(0, 0, 0.03f)).Drawn(ShapeKind.Box, new Vector3(0.9f, 0.8f, 0.06f), Palette.Dark);
        o.CreateChild(name + "Sill", new Vector3(0, -0.44f, 0.12f)).Drawn(ShapeKind.Box, new Vector3(1.1f, 0.1f, 0.26f), frame);
        o.CreateChild(name + "Arch", new Vector3(0, 0.45f, 0.08f)).Drawn(ShapeKind.Box, new Vector3(1.1f, 0.12f, 0.16f), frame);
        o.CreateChild(name + "Skull", new Vector3(0, -0.24f, 0.14f)).Drawn(ShapeKind.Sphere, new Vector3(0.3f, 0.28f, 0.3f), Bone);
        return o;
    }

    /// <summary>
    /// An iron candelabrum on the floor: a stem, three arms and three candles burning, with a warm lamp of
    /// <paramref name="range"/> over it when the range is above 0. Solid at its foot.
    /// </summary>
    public static SceneObject Candelabrum(Scene s, string name, Vector3 ground, float range = 0f, float height = 1.7f)
    {
        var o = s.Create(name, ground);
        o.CreateChild(name + "Foot", new Vector3(0, 0.06f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.5f, 0.12f, 0.5f), Iron);
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.4f, height, 0.4f); c.Center = new Vector3(0, height * 0.5f, 0); });
        o.CreateChild(name + "Stem", new Vector3(0, height * 0.5f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.07f, height, 0.07f), Iron);
        o.CreateChild(name + "Arms", new Vector3(0, height - 0.05f, 0)).Drawn(ShapeKind.Box, new Vector3(0.8f, 0.05f, 0.05f), Iron);
        foreach (float x in new[] { -0.38f, 0f, 0.38f })
        {
            float up = x == 0 ? 0.12f : 0f;
            o.CreateChild(name + "Cup" + x, new Vector3(x, height + up, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.12f, 0.06f, 0.12f), Iron);
            o.CreateChild(name + "Candle" + x, new Vector3(x, height + 0.12f + up, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.07f, 0.2f, 0.07f), Bone);
            var flame = ParticleEmitter.Flame();
            flame.Rate = 18;
            flame.StartSize = 0.14f;
            flame.EndSize = 0.03f;
            flame.Speed = 0.8f;
            flame.Lifetime = 0.45f;
            flame.Radius = 0.02f;
            flame.MaxParticles = 24;
            o.CreateChild(name + "Flame" + x, new Vector3(x, height + 0.24f + up, 0)).OnLayer(GameLayers.Effects).Add(flame);
        }
        if (range > 0) o.CreateChild(name + "Lamp", new Vector3(0, height + 0.5f, 0)).With<LightSource>(l =>
        {
            l.Point = true;
            l.Color = Candle;
            l.Range = range;
            l.Intensity = 0.9f;
        });
        return o;
    }

    /// <summary>
    /// A torch held by an iron bracket on a wall face, with a lamp of <paramref name="range"/> in <paramref name="color"/>
    /// (none at range 0). <paramref name="outward"/> points from the wall into the room.
    /// </summary>
    public static SceneObject WallTorch(Scene s, Vector3 at, Vector3 outward, float range, Rgba? color = null, float intensity = 1f)
    {
        var torch = range > 0
            ? DungeonKit.Torch(s, at, color ?? Candle, range, intensity)
            : DungeonKit.Torch(s, at);
        outward = Angles.SafeNormalize(outward with { Y = 0 });
        float yaw = MathF.Atan2(outward.X, outward.Z) * Angles.ToDegrees;
        var bracket = s.Create("TorchBracket", at - outward * 0.3f + new Vector3(0, -0.25f, 0)).Turned(0, yaw);
        bracket.Drawn(ShapeKind.Box, new Vector3(0.08f, 0.08f, 0.6f), Iron);
        bracket.Transform.SetParent(torch.Transform, true);
        var plate = s.Create("TorchPlate", at - outward * 0.58f + new Vector3(0, -0.2f, 0)).Turned(0, yaw);
        plate.Drawn(ShapeKind.Box, new Vector3(0.3f, 0.5f, 0.05f), Iron);
        plate.Transform.SetParent(torch.Transform, true);
        return torch;
    }

    /// <summary>Pale dust drifting slowly in a box of <paramref name="size"/> round <paramref name="center"/>, caught in the lamp light.</summary>
    public static SceneObject DustMotes(Scene s, string name, Vector3 center, float radius, int rate = 6)
    {
        var o = s.Create(name, center).OnLayer(GameLayers.Effects);
        o.Add(new ParticleEmitter
        {
            Rate = rate, Lifetime = 7f, LifetimeJitter = 0.3f, Speed = 0.12f, SpeedJitter = 0.5f, Spread = 180, Radius = radius,
            StartSize = 0.06f, EndSize = 0.04f, Gravity = 0.005f, Drag = 0.2f,
            StartColor = Rgba.Bytes(255, 236, 200, 150), EndColor = Rgba.Bytes(255, 236, 200, 0),
            Additive = true, MaxParticles = rate * 8 + 4,
        });
        return o;
    }

    /// <summary>
    /// Courses of a darker stone round every wall box of a map at the given heights, a hair proud of the faces, so the
    /// masonry reads in rows.
    /// </summary>
    public static void Courses(Scene s, DungeonMap map, DungeonLook look, Rgba color, params float[] heights)
    {
        var root = s.Create("Courses");
        int n = 0;
        foreach (var r in map.Rectangles(c => c == '#'))
        {
            var b = map.BoundsOf(r, look.WallBottom, look.WallTop);
            foreach (float h in heights)
                s.Create("Course" + n++).Under(root).At(new Vector3(b.Center.X, h, b.Center.Z))
                    .Drawn(ShapeKind.Box, new Vector3(b.Size.X + 0.05f, 0.22f, b.Size.Z + 0.05f), color);
        }
    }

    /// <summary>
    /// A flight of steps from a top edge down to a foot, across a width: one solid slope the knight and the creatures
    /// walk (so no lip catches them), drawn as even treads over it. <paramref name="top"/> and <paramref name="foot"/>
    /// are the middles of the flight's upper and lower edges.
    /// </summary>
    public static SceneObject Steps(Scene s, string name, Vector3 top, Vector3 foot, float width, Rgba stone, int treads = 4)
    {
        var run = foot - top;
        var flat = run with { Y = 0 };
        float length = flat.Length();
        if (length < 1e-3f) throw new ArgumentException("A flight of steps needs a run.", nameof(foot));
        var dir = flat / length;
        float drop = top.Y - foot.Y;
        float yaw = MathF.Atan2(dir.X, dir.Z) * Angles.ToDegrees;
        float pitch = MathF.Atan2(drop, length) * Angles.ToDegrees;
        var o = s.Create(name, (top + foot) * 0.5f);
        // The slope: a slab whose upper face runs from the top edge to the foot, thick enough that its underside lies
        // below the lower floor all along, so the walkable map finds no gap under it.
        float thick = drop + 0.6f;
        float slope = MathF.Sqrt(length * length + drop * drop);
        var ramp = o.CreateChild(name + "Slope");
        ramp.Transform.Position = (top + foot) * 0.5f - Vector3.Transform(new Vector3(0, thick * 0.5f, 0), Angles.FromEuler(pitch, yaw, 0));
        ramp.Transform.Rotation = Angles.FromEuler(pitch, yaw, 0);
        ramp.Add<BoxCollider>(c => c.Size = new Vector3(width, thick, slope + 0.05f));
        // The treads: boxes whose tops meet the slope at their middles, stepping down from the top to the foot.
        float tread = length / treads, rise = drop / treads;
        for (int i = 0; i < treads; i++)
        {
            float along = (i + 0.5f) * tread;
            float topY = top.Y - (i + 0.5f) * rise;
            float h = MathF.Max(0.05f, topY - foot.Y + 0.02f);
            var at = top + dir * along;
            s.Create(name + "Tread" + i, new Vector3(at.X, topY - h * 0.5f, at.Z)).Under(o).Turned(0, yaw)
                .Drawn(ShapeKind.Box, new Vector3(width, h, tread), i % 2 == 0 ? stone : Shade(stone, 0.92f));
        }
        return o;
    }

    /// <summary>A colour a little darker (or lighter, above 1).</summary>
    public static Rgba Shade(Rgba c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);
}
