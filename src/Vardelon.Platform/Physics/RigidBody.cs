using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Moves its object under gravity, forces and collisions; the colliders on the object and its children move with it.</summary>
/// <remarks>Bodies never turn by physics: rotation stays whatever the logic sets.</remarks>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private float _mass = 1f;
    private float _drag;
    private bool _kinematic;

    // Run-time state owned by the physics world.
    internal PhysicsWorld? world;
    internal int index = -1;
    internal readonly List<Collider> colliders = new();
    internal Vector3 force;
    internal Vector3 acceleration;
    internal Vector3 position;
    internal Vector3 lastPosition;
    internal bool hasLast;
    internal Vector3 measuredVelocity;
    internal bool moved;
    internal bool touching;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Kept for the logic that asks for it; physics never turns a body either way.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>Velocity in units per second; a kinematic body reports how fast code moved it.</summary>
    public Vector3 Velocity
    {
        get => _kinematic ? measuredVelocity : _velocity;
        set { if (Finite(value)) _velocity = value; }
    }

    /// <summary>Mass in kilograms (at least 0.0001); heavier bodies push lighter ones more.</summary>
    public float Mass
    {
        get => _mass;
        set { if (float.IsFinite(value)) _mass = MathF.Max(1e-4f, value); }
    }

    /// <summary>Air resistance: the share of velocity lost per second, roughly.</summary>
    public float Drag
    {
        get => _drag;
        set { if (float.IsFinite(value)) _drag = MathF.Max(0f, value); }
    }

    /// <summary>A kinematic body is moved by code only: it pushes dynamic bodies and is never pushed.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (!value) _velocity = measuredVelocity;
            hasLast = false;
        }
    }

    /// <summary>The body's world position.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The colliders that move with this body (on its object and its children).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Puts the body at a world position (kinematic bodies carry dynamic ones they push on the next step).</summary>
    public void MovePosition(Vector3 p)
    {
        if (Finite(p)) Transform.Position = p;
    }

    /// <summary>Applies a force in newtons over the next fixed step (mass matters).</summary>
    public void ApplyForce(Vector3 f)
    {
        if (Finite(f)) force += f;
    }

    /// <summary>Accelerates the body over the next fixed step (mass ignored).</summary>
    public void Accelerate(Vector3 a)
    {
        if (Finite(a)) acceleration += a;
    }

    /// <summary>Gives the body an instant push (mass matters).</summary>
    public void Push(Vector3 impulse)
    {
        if (Finite(impulse)) _velocity += impulse / _mass;
    }

    /// <summary>Changes the body's velocity at once (mass ignored).</summary>
    public void ChangeVelocity(Vector3 delta)
    {
        if (Finite(delta)) _velocity += delta;
    }

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal ref Vector3 RawVelocity => ref _velocity;

    protected internal override void OnEnterScene(Scene scene)
    {
        ResetState();
        world = scene.Service<PhysicsWorld>();
    }

    protected internal override void OnLeaveScene(Scene scene)
    {
        world?.BodyLive(this, false);
        world = null;
    }

    protected internal override void OnLiveChanged(bool live) => world?.BodyLive(this, live);

    protected internal override void OnCopied(Component original) => ResetState();

    private void ResetState()
    {
        world = null;
        index = -1;
        colliders.Clear();
        force = acceleration = Vector3.Zero;
        hasLast = false;
        measuredVelocity = Vector3.Zero;
        moved = false;
    }
}
