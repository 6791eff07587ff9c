using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The sorcerer's furnishings, for the Sanctum and the Tower: candle stands, banners, obelisks, floating orbs, rings of
/// motes, braziers and rocks drifting round a centre.
/// </summary>
public static class ShrineProps
{
    /// <summary>Bone-white wax.</summary>
    public static readonly Rgba Wax = Rgba.Bytes(236, 228, 206);

    /// <summary>Dark red cloth.</summary>
    public static readonly Rgba Banner = Rgba.Bytes(120, 20, 30);

    /// <summary>Near-black stone.</summary>
    public static readonly Rgba Obsidian = Rgba.Bytes(22, 18, 28);

    /// <summary>The green-violet light of the sorcerer's magic.</summary>
    public static readonly Rgba MagicGreen = Rgba.Bytes(140, 255, 180);

    private static readonly Rgba Iron = Rgba.Bytes(46, 42, 50);

    /// <summary>
    /// A tall iron candle stand, solid and on the walls layer so that bolts stop at it: a shaft of a diameter and height
    /// with a dish on top carrying many small candles, each with its flame.
    /// </summary>
    public static SceneObject CandleStand(Scene s, string name, Vector3 ground, float diameter = 1.2f, float height = 3f)
    {
        var stand = DungeonKit.Column(s, ground.X, ground.Z, diameter * 0.45f, height, Iron, ground.Y);
        stand.Name = name;
        // The collider is the stand's full width, so that it gives the cover its dish promises.
        if (stand.Get<CapsuleCollider>() is { } capsule) capsule.Radius = diameter * 0.5f;
        var top = ground + new Vector3(0, height, 0);
        s.Create(name + "Dish").Under(stand).At(top).Drawn(ShapeKind.Cylinder, new Vector3(diameter, 0.12f, diameter), Iron);
        s.Create(name + "Foot").Under(stand).At(ground + new Vector3(0, 0.15f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(diameter * 0.9f, 0.3f, diameter * 0.9f), Iron);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            float r = i == 0 ? 0f : diameter * 0.3f;
            float h = 0.25f + (i % 3) * 0.12f;
            var at = top + new Vector3(MathF.Cos(a) * r, 0.06f + h * 0.5f, MathF.Sin(a) * r);
            s.Create(name + "Candle" + i).Under(stand).At(at).Drawn(ShapeKind.Cylinder, new Vector3(0.12f, h, 0.12f), Wax);
            if (i % 2 == 1) continue;
            // Every other candle burns with a flame of its own; the rest are lit by the glow.
            var flame = ParticleEmitter.Flame();
            flame.Rate = 14;
            flame.StartSize = 0.16f;
            flame.EndSize = 0.03f;
            flame.Speed = 0.9f;
            flame.Lifetime = 0.5f;
            flame.Radius = 0.02f;
            flame.MaxParticles = 12;
            s.Create(name + "Flame" + i).Under(stand).At(at + new Vector3(0, h * 0.5f + 0.04f, 0)).OnLayer(GameLayers.Effects).Add(flame);
        }
        var glow = s.Create(name + "Glow").Under(stand).At(top + new Vector3(0, 0.45f, 0)).OnLayer(GameLayers.Effects);
        glow.Drawn(ShapeKind.Sphere, new Vector3(diameter * 0.55f, 0.3f, diameter * 0.55f), Rgba.Bytes(255, 210, 140, 110)).Get<Shape>()!.Emissive = true;
        return stand;
    }

    /// <summary>
    /// A hanging banner, a tall thin box against a wall, with a gold rod at its top and a darker hem; <paramref name="alongX"/>
    /// when the wall runs east to west.
    /// </summary>
    public static SceneObject Hanging(Scene s, string name, Vector3 center, float width, float height, bool alongX, Rgba? cloth = null)
    {
        var size = alongX ? new Vector3(width, height, 0.08f) : new Vector3(0.08f, height, width);
        var b = s.Create(name, center);
        b.Drawn(ShapeKind.Box, size, cloth ?? Banner);
        var rod = alongX ? new Vector3(width + 0.3f, 0.1f, 0.1f) : new Vector3(0.1f, 0.1f, width + 0.3f);
        s.Create(name + "Rod").Under(b).At(center + new Vector3(0, height * 0.5f, 0)).Drawn(ShapeKind.Box, rod, Palette.Gold);
        var hem = alongX ? new Vector3(width * 0.7f, 0.5f, 0.1f) : new Vector3(0.1f, 0.5f, width * 0.7f);
        s.Create(name + "Sign").Under(b).At(center + new Vector3(0, height * 0.15f, 0))
            .Drawn(ShapeKind.Box, hem, Rgba.Bytes(200, 150, 255)).Get<Shape>()!.Emissive = true;
        return b;
    }

    /// <summary>An obsidian obelisk: a tall thin box, near black and outlined, solid, on the walls layer.</summary>
    public static SceneObject Obelisk(Scene s, string name, Vector3 ground, float width = 1f, float height = 5f)
    {
        var size = new Vector3(width, height, width);
        var o = Blocks.Solid(s, name, ground + new Vector3(0, height * 0.5f, 0), size, Obsidian, layer: GameLayers.Walls).Tagged(Tags.Walls);
        o.Get<Shape>()!.Outline = true;
        var tip = s.Create(name + "Tip").Under(o).At(ground + new Vector3(0, height + 0.35f, 0));
        tip.Drawn(ShapeKind.Cone, new Vector3(width, 0.7f, width), Obsidian).Get<Shape>()!.Outline = true;
        s.Create(name + "Rune").Under(o).At(ground + new Vector3(0, height * 0.6f, -width * 0.5f - 0.02f))
            .Drawn(ShapeKind.Box, new Vector3(width * 0.3f, width * 0.7f, 0.03f), MagicGreen).Get<Shape>()!.Emissive = true;
        return o;
    }

    /// <summary>A floating orb, an emissive sphere in a swirl of magic, hanging in the air at a point.</summary>
    public static SceneObject Orb(Scene s, string name, Vector3 at, Rgba color, float diameter = 0.6f)
    {
        var o = s.Create(name, at).OnLayer(GameLayers.Effects);
        o.Drawn(ShapeKind.Sphere, new Vector3(diameter), color).Get<Shape>()!.Emissive = true;
        o.Add(Swirl(color, diameter * 0.6f, 18, 30));
        return o;
    }

    /// <summary>A ring of motes hanging over a point: small emissive spheres on a circle with a slow swirl of magic.</summary>
    public static SceneObject MoteRing(Scene s, string name, Vector3 center, float radius, Rgba color, int motes = 10)
    {
        var o = s.Create(name, center).OnLayer(GameLayers.Effects);
        for (int i = 0; i < motes; i++)
        {
            float a = i * MathF.Tau / motes;
            o.CreateChild(name + "Mote" + i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 3f) * 0.12f, MathF.Sin(a) * radius))
                .Drawn(ShapeKind.Sphere, new Vector3(0.14f), color).Get<Shape>()!.Emissive = true;
        }
        o.Add(Swirl(color, radius, 20, 36));
        return o;
    }

    // A slow swirl of magic motes of one colour fading out.
    private static ParticleEmitter Swirl(Rgba color, float radius, float rate, int most)
    {
        var swirl = ParticleEmitter.Magic();
        swirl.Rate = rate;
        swirl.Radius = radius;
        swirl.StartColor = color;
        swirl.EndColor = color.WithAlpha(0);
        swirl.MaxParticles = most;
        return swirl;
    }

    /// <summary>A brazier at a ground point: an iron bowl on a short stand, solid, with a flame of a colour.</summary>
    public static SceneObject Brazier(Scene s, string name, Vector3 ground, Rgba flameStart, Rgba flameEnd, float height = 1.1f)
    {
        var o = Blocks.Pillar(s, name, ground + new Vector3(0, height * 0.5f, 0), 0.35f, height, Iron);
        if (o.Get<CapsuleCollider>() is { } capsule) capsule.Radius = 0.4f;
        s.Create(name + "Bowl").Under(o).At(ground + new Vector3(0, height + 0.1f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.9f, 0.3f, 0.9f), Iron);
        s.Create(name + "Coals").Under(o).At(ground + new Vector3(0, height + 0.26f, 0))
            .Drawn(ShapeKind.Cylinder, new Vector3(0.7f, 0.04f, 0.7f), flameStart).Get<Shape>()!.Emissive = true;
        var flame = ParticleEmitter.Flame();
        flame.Rate = 40;
        flame.StartSize = 0.5f;
        flame.Radius = 0.25f;
        flame.StartColor = flameStart;
        flame.EndColor = flameEnd;
        flame.MaxParticles = 50;
        s.Create(name + "Flame").Under(o).At(ground + new Vector3(0, height + 0.3f, 0)).OnLayer(GameLayers.Effects).Add(flame);
        return o;
    }

    /// <summary>
    /// Rocks floating round a centre at a height, swaying slowly to and fro about it: a pivot turned so that its swing
    /// runs about the vertical, with the rocks on a ring under it.
    /// </summary>
    public static SceneObject DriftingRocks(Scene s, string name, Vector3 center, float radius, int rocks, Rgba color, float period = 60f)
    {
        var pivot = s.Create(name, center).Turned(-90, 0).OnLayer(GameLayers.Effects);
        for (int i = 0; i < rocks; i++)
        {
            float a = i * MathF.Tau / rocks + 0.4f * (i % 2);
            float size = 1.2f + (i * 7 % 5) * 0.5f;
            // In the pivot's frame its z is the world's up: the ring lies in its x-y plane.
            var rock = pivot.CreateChild(name + "Rock" + i, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, (i % 3 - 1) * 3f));
            rock.Turned(i * 23f, i * 41f, i * 17f);
            rock.Drawn(ShapeKind.Sphere, new Vector3(size, size * 0.7f, size * 0.85f), color);
            rock.CreateChild(rock.Name + "Cap", new Vector3(0, size * 0.3f, 0)).Drawn(ShapeKind.Cone, new Vector3(size * 0.6f, size * 0.5f, size * 0.6f), color);
        }
        pivot.Add<Swinger>(w => { w.amplitude = 25f; w.period = period; });
        return pivot;
    }
}
