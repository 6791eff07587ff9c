using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// Raising and dropping gates. A gate never animates: its world height jumps to a fixed value and its horizontal place
/// stays. The walkable map under it is baked again, so a shut gate blocks the creatures' paths and an open one lets
/// them through.
/// </summary>
public static class Gates
{
    /// <summary>World height of a raised gate.</summary>
    public const float OpenHeight = 5f;

    /// <summary>World height a closing trigger drops its gate to.</summary>
    public const float ShutHeight = 1.99f;

    /// <summary>Puts the gate at height 5.</summary>
    public static void Raise(Transform gate) => SetHeight(gate, OpenHeight);

    /// <summary>Puts the gate at height 1.99.</summary>
    public static void Drop(Transform gate) => SetHeight(gate, ShutHeight);

    /// <summary>Sets the gate's world height, keeping x and z, and brings the walkable map under it up to date.</summary>
    public static void SetHeight(Transform gate, float height)
    {
        bool solid = SolidBounds(gate, out var before);
        var p = gate.Position;
        if (p.Y == height) return;
        gate.Position = new Vector3(p.X, height, p.Z);
        if (!solid) return;
        var nav = gate.Object.Scene?.ServiceIfAny<NavigationWorld>();
        if (nav?.Map == null) return;
        SolidBounds(gate, out var after);
        nav.Rebake(new Bounds(Vector3.Min(before.Min, after.Min), Vector3.Max(before.Max, after.Max)));
    }

    // The box round every live solid collider of the gate and its parts.
    private static bool SolidBounds(Transform t, out Bounds box)
    {
        box = default;
        bool any = false;
        Gather(t, ref box, ref any);
        return any;
    }

    private static void Gather(Transform t, ref Bounds box, ref bool any)
    {
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsTrigger || !c.IsLive) continue;
            var b = c.Bounds;
            box = any ? new Bounds(Vector3.Min(box.Min, b.Min), Vector3.Max(box.Max, b.Max)) : b;
            any = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.Child(i), ref box, ref any);
    }
}
