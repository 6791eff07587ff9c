using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    /// <summary>
    /// A cave mushroom at a ground point: a clump of glowing caps, red or blue, number <paramref name="number"/> of the
    /// mushroom store; a stroke of the sword cuts it into the inventory, and it grows back after two whole days.
    /// </summary>
    public static Mushroombehav CaveMushroom(Scene s, Vector3 ground, bool red, int number, string? name = null)
    {
        name ??= (red ? "RedMushroom" : "BlueMushroom") + number;
        var o = VolumeRoot(s, name, ground);
        TriggerBox(o, new Vector3(1f, 1.3f, 1f), new Vector3(0, 0.65f, 0));
        var cap = red ? Rgba.Bytes(236, 70, 60) : Rgba.Bytes(80, 150, 255);
        var gill = red ? Rgba.Bytes(150, 40, 40) : Rgba.Bytes(40, 70, 160);
        // One tall cap and two small ones leaning out of it; the caps glow a little in the dark.
        foreach (var (dx, dz, k, lean) in new[] { (0f, 0f, 1.1f, 0f), (0.3f, -0.1f, 0.65f, 18f), (-0.22f, 0.2f, 0.55f, -22f) })
        {
            var stalk = Piece(o, name + "Stalk" + k, new Vector3(dx, 0.2f * k, dz), new Vector3(0.12f * k, 0.4f * k, 0.12f * k), Rgba.Bytes(226, 220, 200), ShapeKind.Cylinder);
            stalk.Turned(0, 0, lean);
            var top = Piece(o, name + "Cap" + k, new Vector3(dx, 0.42f * k, dz), new Vector3(0.46f * k, 0.2f * k, 0.46f * k), cap, ShapeKind.Sphere);
            top.Get<Shape>()!.Emissive = true;
            Piece(o, name + "Gill" + k, new Vector3(dx, 0.36f * k, dz), new Vector3(0.4f * k, 0.03f, 0.4f * k), gill, ShapeKind.Cylinder);
        }
        return o.Add<Mushroombehav>(b => { b.soyrojo = red; b.soynum = number; });
    }
}
