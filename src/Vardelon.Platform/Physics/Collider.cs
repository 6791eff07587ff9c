using System.Numerics;

namespace Vardelon.Platform;

/// <summary>A collision shape on an object: solid, or a trigger volume that only reports overlaps.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.4f;

    // Run-time state owned by the physics world; reset whenever the collider joins a scene.
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal int serial;
    internal int liveIndex = -1;
    internal ColliderShape shape;
    internal Vector3 posePoint;
    internal Quaternion poseRotation;
    internal Vector3 poseScale;
    internal bool shapeDirty = true;
    internal bool queuedDirty;
    internal CellRange cells;
    internal GridState gridState;
    internal int hugeIndex = -1;
    internal RigidBody? body;
    internal bool onAgent;
    internal int linkVersion = -1;
    internal Transform? linkParent;
    internal int stamp;

    /// <summary>Whether this collider only reports overlaps instead of blocking; switching it ends its current overlaps.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            world?.TriggerSwitched(this);
        }
    }

    /// <summary>How much this surface slows sliding (0 for ice); two surfaces use the smaller value.</summary>
    public float Friction
    {
        get => _friction;
        set { if (float.IsFinite(value)) _friction = MathF.Max(0f, value); }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Object.Layer;

    /// <summary>The rigid body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public RigidBody? Body => IsLive ? body : null;

    /// <summary>The physics world the collider belongs to, or null outside a scene.</summary>
    public PhysicsWorld? World => world;

    /// <summary>The collider's shape in world space, computed from its object's current transform.</summary>
    public ColliderShape WorldShape
    {
        get
        {
            Pose.Of(Transform, LocalCenter, out var point, out var rotation, out var scale);
            return Build(point, rotation, scale);
        }
    }

    /// <summary>The world-space box around the collider at its object's current transform.</summary>
    public Bounds Bounds => WorldShape.Bounds;

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(WorldShape, point);

    /// <summary>The centre of the shape in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The world shape for a world centre, rotation and scale of the object.</summary>
    internal abstract ColliderShape Build(Vector3 center, Quaternion rotation, Vector3 scale);

    /// <summary>Tells the world that a size or centre changed.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        world?.ShapeChanged(this);
    }

    internal static float Sane(float value, float fallback) => float.IsFinite(value) ? MathF.Max(0f, value) : fallback;

    internal static Vector3 Sane(Vector3 value, Vector3 fallback) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : fallback;

    protected internal override void OnEnterScene(Scene scene)
    {
        ResetState();
        scene.Service<PhysicsWorld>().Register(this);
    }

    protected internal override void OnLeaveScene(Scene scene) => world?.Unregister(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (world == null) return;
        if (live) world.Activate(this);
        else world.Deactivate(this);
    }

    protected internal override void OnCopied(Component original) => ResetState();

    private void ResetState()
    {
        world = null;
        slot = -1;
        serial = 0;
        liveIndex = -1;
        shape = default;
        shapeDirty = true;
        queuedDirty = false;
        cells = default;
        gridState = GridState.None;
        hugeIndex = -1;
        body = null;
        onAgent = false;
        linkVersion = -1;
        linkParent = null;
        stamp = 0;
    }
}

/// <summary>A box-shaped collider, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Edge lengths in the object's local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(Sane(value, _size)); ShapeChanged(); }
    }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = Sane(value, _center); ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override ColliderShape Build(Vector3 center, Quaternion rotation, Vector3 scale) =>
        ColliderShape.Box(center, rotation, Vector3.Abs(_size * scale) * 0.5f);
}

/// <summary>A sphere-shaped collider; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Sane(value, _radius); ShapeChanged(); }
    }

    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = Sane(value, _center); ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override ColliderShape Build(Vector3 center, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ColliderShape.Sphere(center, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule-shaped collider standing along one local axis (y unless told otherwise).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = Sane(value, _radius); ShapeChanged(); }
    }

    /// <summary>Full height, caps included, in the object's local units; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { _height = Sane(value, _height); ShapeChanged(); }
    }

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = Sane(value, _center); ShapeChanged(); }
    }

    /// <summary>The local axis the capsule stands along.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override ColliderShape Build(Vector3 center, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        Vector3 dir;
        float along, across;
        switch (_axis)
        {
            case CapsuleAxis.X: dir = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: dir = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: dir = Angles.WorldUp; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        var axis = Vector3.Transform(dir, rotation) * half;
        return ColliderShape.Capsule(center - axis, center + axis, r);
    }
}

/// <summary>A solid hit between a collider of this object and another collider.</summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Other { get; init; } = null!;

    /// <summary>This object's collider that was hit.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>Where the two surfaces met, in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at the point, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>This collider's velocity minus the other's at the moment they met.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>The other collider's rigid body, or null for a static one.</summary>
    internal RigidBody? OtherBody => Other.Body;
}

/// <summary>World placement of a transform, worked out in one walk up its parents.</summary>
internal static class Pose
{
    /// <summary>The world position of a local point, and the world rotation and scale of the transform.</summary>
    public static void Of(Transform t, Vector3 localPoint, out Vector3 point, out Quaternion rotation, out Vector3 scale)
    {
        var p = Vector3.Transform(localPoint * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        var q = t.LocalRotation;
        var s = t.LocalScale;
        for (var u = t.Parent; u != null; u = u.Parent)
        {
            p = Vector3.Transform(p * u.LocalScale, u.LocalRotation) + u.LocalPosition;
            q = u.LocalRotation * q;
            s *= u.LocalScale;
        }
        point = p;
        rotation = q;
        scale = s;
    }
}
