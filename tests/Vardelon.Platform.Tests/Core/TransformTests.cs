/*
 * Checks how a transform turns local placement into world placement and back, under a parent,
 * after reparenting, and when moved, turned or aimed. The objects are built directly, with no
 * runner or scene, so each result follows at once from the calls before it. Yaw 90 turns +z into
 * +x, and the expected numbers rest on that.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

public class TransformTests
{
    [Fact]
    public void A_child_follows_its_parent_in_world_space()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Angles.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then turn, then shift: local (0, 0, 1) becomes (0, 0, 2), yaw 90 makes it (2, 0,
        // 0), and the parent at x 10 gives 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), child.Transform.ToLocal(child.Transform.Position) + new Vector3(0, 0, 1));

        child.Transform.Position = new Vector3(10, 0, -4);
        // The way back: the world offset (0, 0, -4) turned by -90 is (4, 0, 0), and halving for
        // the scale gives 2.
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 1, 0);
        a.Transform.LocalRotation = Angles.FromEuler(0, 45, 0);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // World yaw stays 0 although the parent is turned by 45, so the local rotation must have
        // taken up the difference.
        Assert.Equal(0f, Angles.ToEuler(b.Transform.Rotation).Y, 2);
        // B is already under A, so this would close a loop in the hierarchy and has to throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Moving_and_turning_in_own_or_world_space()
    {
        var o = new SceneObject();
        o.Transform.LocalRotation = Angles.FromEuler(0, 90, 0);
        o.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), o.Transform.Position);

        o.Transform.Rotate(new Vector3(0, 90, 0));
        Assert.Equal(180f, o.Transform.WorldAngles.Y, 2);
        o.Transform.Rotate(Angles.WorldUp, -45, Space.World);
        Assert.Equal(135f, o.Transform.WorldAngles.Y, 2);

        Near(new Vector3(0, 0, 1), o.Transform.ToLocalDirection(o.Transform.Forward));
        Near(o.Transform.Right, o.Transform.ToWorldDirection(Vector3.UnitX));
    }

    [Fact]
    public void Looking_at_a_point_with_an_up_direction()
    {
        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 0, 1);
        o.Transform.LookAt(new Vector3(1, 0, 5), Angles.WorldUp);
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Angles.WorldUp, o.Transform.Up);
        o.Transform.LookAt(new Vector3(-3, 0, 1));
        // The target lies straight along -x, opposite to yaw 90, hence 270.
        Assert.Equal(270f, o.Transform.WorldAngles.Y, 2);
        o.Transform.LookAt(new Vector3(1, 0, 5), -Angles.WorldUp);
        Near(-Angles.WorldUp, o.Transform.Up);
    }
}
