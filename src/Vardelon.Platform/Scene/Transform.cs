using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Which axes a move or turn is measured in.</summary>
public enum Space { Self, World }

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Transform? _parent;
    internal readonly WalkList<Transform> children = new(static t => ref t.slotInParent, 2);
    internal int slotInParent = -1;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index, in order of attachment.</summary>
    public Transform Child(int index) => children[index];

    /// <summary>Attaches this transform under a new parent, keeping its world placement when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        Vector3 wp = Position; Quaternion wr = Rotation;
        _parent?.children.Remove(this);
        _parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = wp;
            Rotation = wr;
        }
        Object.HierarchyChanged();
        // Widgets draw in hierarchy order, so a move in the hierarchy reorders them.
        Object.Scene?.ServiceIfAny<InterfaceSystem>()?.Invalidate();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            var p = LocalPosition;
            for (var t = _parent; t != null; t = t._parent)
                p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
            return p;
        }
        set => LocalPosition = _parent == null ? value : _parent.ToLocal(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = LocalRotation;
            for (var t = _parent; t != null; t = t._parent) q = t.LocalRotation * q;
            return q;
        }
        set => LocalRotation = _parent == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent would add.</summary>
    public Vector3 WorldScale
    {
        get
        {
            var s = LocalScale;
            for (var t = _parent; t != null; t = t._parent) s *= t.LocalScale;
            return s;
        }
    }

    /// <summary>World rotation as (pitch, yaw, roll) degrees in [0, 360).</summary>
    public Vector3 WorldAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local rotation as (pitch, yaw, roll) degrees in [0, 360).</summary>
    public Vector3 LocalAngles
    {
        get => Angles.ToEuler(LocalRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The object's forward (z) axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.Facing(value, Angles.WorldUp);
    }

    /// <summary>The object's right (x) axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up (y) axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Angles.WorldUp, Rotation);

    /// <summary>Turns so that forward points at a world point, with up leaning to the given direction.</summary>
    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.Facing(dir, up);
    }

    /// <summary>Turns so that forward points at a world point, keeping world up.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Angles.WorldUp);

    /// <summary>Rotates by Euler angles about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Angles.FromEuler(eulerDegrees);
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(LocalRotation * q);
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by an angle in degrees about an axis of the object's own space or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.ToRadians);
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(LocalRotation * q);
        else Rotation = q * Rotation;
    }

    /// <summary>Moves by a vector measured in the object's own axes or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Turns a local direction into world space (rotation only).</summary>
    public Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns a world direction into local space (rotation only).</summary>
    public Vector3 ToLocalDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns a local point into world space.</summary>
    public Vector3 ToWorld(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t._parent)
            p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return p;
    }

    /// <summary>Turns a world point into local space.</summary>
    public Vector3 ToLocal(Vector3 world)
    {
        var local = _parent == null ? world : _parent.ToLocal(world);
        var p = Vector3.Transform(local - LocalPosition, Quaternion.Inverse(LocalRotation));
        var s = LocalScale;
        return new Vector3(s.X != 0 ? p.X / s.X : 0, s.Y != 0 ? p.Y / s.Y : 0, s.Z != 0 ? p.Z / s.Z : 0);
    }

    /// <summary>Whether this transform is the given one or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>The direct or deeper child with the given object name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Object.Name == name) return c;
            var d = c.FindChild(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The root of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }
}
