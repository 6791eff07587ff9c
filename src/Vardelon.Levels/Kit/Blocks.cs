using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The building blocks of level art: solid pieces drawn with a collider of the same size, trigger volumes, trees and roofs.</summary>
public static class Blocks
{
    /// <summary>A box drawn and solid, its centre at a point, turned by a yaw in degrees.</summary>
    public static SceneObject Solid(Scene s, string name, Vector3 center, Vector3 size, Rgba color, float yaw = 0f, int layer = Layers.Default)
    {
        var o = s.Create(name, center).Turned(0, yaw).OnLayer(layer);
        o.Drawn(ShapeKind.Box, size, color);
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>A cylinder drawn and solid (its collider is the box around it, or a capsule when it stands taller than wide).</summary>
    public static SceneObject Pillar(Scene s, string name, Vector3 center, float diameter, float height, Rgba color, int layer = Layers.Default)
    {
        var o = s.Create(name, center).OnLayer(layer);
        o.Drawn(ShapeKind.Cylinder, new Vector3(diameter, height, diameter), color);
        if (height > diameter)
            o.Add<CapsuleCollider>(c => { c.Radius = diameter * 0.5f; c.Height = height; });
        else
            o.Add<BoxCollider>(c => c.Size = new Vector3(diameter * 0.9f, height, diameter * 0.9f));
        return o;
    }

    /// <summary>A box drawn flat on the ground with no collider (paths, squares, rugs).</summary>
    public static SceneObject Flat(Scene s, string name, Vector3 center, Vector2 size, Rgba color, float yaw = 0f, float thickness = 0.02f)
    {
        var o = s.Create(name, center).Turned(0, yaw);
        o.Drawn(ShapeKind.Box, new Vector3(size.X, thickness, size.Y), color);
        return o;
    }

    /// <summary>A trigger volume (a box) with a tag, drawn with nothing.</summary>
    public static SceneObject Volume(Scene s, string name, Vector3 center, Vector3 size, string tag, float yaw = 0f)
    {
        var o = s.Create(name, center).Turned(0, yaw).Tagged(tag);
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o;
    }

    /// <summary>A tree: a solid trunk and a round or pointed crown.</summary>
    public static SceneObject Tree(Scene s, string name, Vector3 foot, float height, Rgba leaves, bool pointed = false)
    {
        var tree = s.Create(name, foot);
        float trunk = height * 0.4f;
        s.Create(name + "Trunk").Under(tree).At(foot + new Vector3(0, trunk * 0.5f, 0))
            .Drawn(ShapeKind.Cylinder, new Vector3(0.32f, trunk, 0.32f), Palette.Bark)
            .With<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = trunk; });
        float crown = height - trunk * 0.8f;
        var top = s.Create(name + "Crown").Under(tree).At(foot + new Vector3(0, trunk * 0.8f + crown * 0.5f, 0));
        if (pointed) top.Drawn(ShapeKind.Cone, new Vector3(crown * 0.7f, crown, crown * 0.7f), leaves);
        else top.Drawn(ShapeKind.Sphere, new Vector3(crown * 0.8f), leaves);
        return tree;
    }

    /// <summary>
    /// A pitched roof at 45 degrees on a building: the attic is a box turned 45 degrees about the building's x (its lower
    /// half hidden in the walls), so the gable ends are closed, and two slabs lie on it as the roof.
    /// </summary>
    public static void GableRoof(Scene s, SceneObject building, float eavesHeight, float width, float depth, Rgba wall, Rgba roof)
    {
        float half = depth * 0.5f;
        float edge = depth / MathF.Sqrt(2f);
        var attic = s.Create(building.Name + "Attic").Under(building);
        attic.Transform.LocalPosition = new Vector3(0, eavesHeight, 0);
        attic.Transform.LocalRotation = Angles.FromEuler(45, 0, 0);
        attic.Drawn(ShapeKind.Box, new Vector3(width - 0.05f, edge, edge), wall);
        for (int side = -1; side <= 1; side += 2)
        {
            var slab = s.Create(building.Name + (side < 0 ? "RoofFront" : "RoofBack")).Under(building);
            // Each slab lies on one upper face of the attic, a little proud of it, and overhangs the eaves.
            slab.Transform.LocalPosition = new Vector3(0, eavesHeight + half * 0.5f + 0.07f, side * half * 0.5f + side * 0.07f);
            // A positive pitch tips the slab's far edge down: the back slab falls away to the back, the front one to the front.
            slab.Transform.LocalRotation = Angles.FromEuler(side * 45, 0, 0);
            slab.Drawn(ShapeKind.Box, new Vector3(width + 0.6f, 0.18f, edge + 0.7f), roof);
        }
    }
}

/// <summary>The colours of the town and its kit.</summary>
public static class Palette
{
    public static readonly Rgba Grass = Rgba.Bytes(104, 150, 78);
    public static readonly Rgba DarkGrass = Rgba.Bytes(86, 132, 66);
    public static readonly Rgba Path = Rgba.Bytes(186, 160, 116);
    public static readonly Rgba Cobble = Rgba.Bytes(170, 158, 140);
    public static readonly Rgba Stone = Rgba.Bytes(176, 166, 150);
    public static readonly Rgba DarkStone = Rgba.Bytes(122, 114, 106);
    public static readonly Rgba Plaster = Rgba.Bytes(232, 214, 180);
    public static readonly Rgba Timber = Rgba.Bytes(120, 80, 50);
    public static readonly Rgba Bark = Rgba.Bytes(106, 76, 50);
    public static readonly Rgba RoofRed = Rgba.Bytes(170, 70, 48);
    public static readonly Rgba RoofBrown = Rgba.Bytes(128, 78, 52);
    public static readonly Rgba RoofSlate = Rgba.Bytes(84, 92, 110);
    public static readonly Rgba Leaves = Rgba.Bytes(62, 122, 58);
    public static readonly Rgba Pine = Rgba.Bytes(46, 98, 62);
    public static readonly Rgba Water = Rgba.Bytes(70, 140, 200, 220);
    public static readonly Rgba Door = Rgba.Bytes(86, 56, 34);
    public static readonly Rgba Dark = Rgba.Bytes(24, 20, 22);
    public static readonly Rgba Gold = Rgba.Bytes(236, 196, 80);
    public static readonly Rgba Banner = Rgba.Bytes(176, 40, 44);
    public static readonly Rgba Sand = Rgba.Bytes(206, 186, 140);
    public static readonly Rgba Rock = Rgba.Bytes(132, 124, 118);
}
