using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Walks its object over the scene's walkable map towards a destination, turning to face where it goes.</summary>
public sealed class NavAgent : Component
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _baseOffset;

    // Run-time state, reset whenever the agent joins a scene.
    internal NavigationWorld? world;
    internal int index = -1;
    private readonly List<Vector3> _corners = new();
    private readonly float[] _noLengths = Array.Empty<float>();
    private float[] _after = Array.Empty<float>();
    private int _corner;
    private long _goalCell = long.MinValue;
    private NavMap? _pathMap;
    private Vector3 _destination;
    private Vector3 _velocity;
    private float _remaining;
    private RouteResult _status;
    internal Vector3 next;
    internal bool moving;

    // Tuning values are never negative; NaN and infinities are ignored.
    private static void SetNonNegative(ref float field, float value)
    {
        if (float.IsFinite(value)) field = MathF.Max(0f, value);
    }

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => SetNonNegative(ref _speed, value);
    }

    /// <summary>How fast the agent gains and loses speed, in units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => SetNonNegative(ref _acceleration, value);
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => SetNonNegative(ref _angularSpeed, value);
    }

    /// <summary>The agent stops once it is this close to its destination along the path.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => SetNonNegative(ref _stoppingDistance, value);
    }

    /// <summary>How much room the agent takes among other agents.</summary>
    public float Radius
    {
        get => _radius;
        set => SetNonNegative(ref _radius, value);
    }

    /// <summary>Height of the object's origin above the floor.</summary>
    public float HeightOffset
    {
        get => _baseOffset;
        set { if (float.IsFinite(value)) _baseOffset = value; }
    }

    /// <summary>Whether the agent moves its object (off: it only plans and reports velocity).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set, the agent stands still but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last asked for.</summary>
    internal Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => _status != RouteResult.None;

    /// <summary>Whether the path reaches the destination or only the nearest reachable point.</summary>
    public RouteResult Route => _status;

    /// <summary>Distance left along the path to its end (0 without a path).</summary>
    public float RemainingDistance => _status == RouteResult.None ? 0f : _remaining;

    /// <summary>The agent's current velocity (zero while stopped or arrived).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The corner the agent is walking towards (its position without a path).</summary>
    internal Vector3 NextCorner => _status != RouteResult.None && _corner < _corners.Count ? _corners[_corner] : Transform.Position;

    /// <summary>The straightened path, start and end included (empty without a path).</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the object stands over a walkable cell of the scene's map.</summary>
    public bool IsOnMap => world?.Map?.IsWalkable(Transform.Position) ?? false;

    /// <summary>Stops the agent where it is; it keeps its path.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Lets a stopped agent walk on.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Plans a path to a point (or to the nearest reachable point); false when there is no map or no way at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!RigidBody.Finite(target)) return false;
        _destination = target;
        var map = world?.Map;
        if (map == null || Object.Scene == null)
        {
            DropPath();
            return false;
        }
        long cell = map.TryCell(target, out int x, out int z) ? x + (long)z * map.Width : long.MinValue + 1;
        if (map == _pathMap && cell == _goalCell && _status != RouteResult.None && _corners.Count >= 2)
        {
            // Same cell as before: the path stands; a reachable end follows the target within its cell.
            if (_status == RouteResult.Complete && map.SampleHeight(target, out float y)) _corners[^1] = target with { Y = y };
            Measure(Transform.Position);
            return true;
        }
        _status = map.FindPath(Transform.Position, target, _corners);
        _pathMap = map;
        _goalCell = cell;
        _corner = _corners.Count > 1 ? 1 : 0;
        if (_status == RouteResult.None) _corners.Clear();
        Measure(Transform.Position);
        return _status != RouteResult.None;
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ClearPath()
    {
        DropPath();
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point of the map at once, dropping its path; false when the point is not walkable.</summary>
    internal bool Warp(Vector3 p)
    {
        var map = world?.Map;
        if (!RigidBody.Finite(p) || map == null || !map.SampleHeight(p, out float h)) return false;
        Transform.Position = p with { Y = h + _baseOffset };
        ClearPath();
        return true;
    }

    private void DropPath()
    {
        _corners.Clear();
        _status = RouteResult.None;
        _goalCell = long.MinValue;
        _pathMap = null;
        _corner = 0;
        _remaining = 0f;
    }

    /// <summary>Lengths after each corner and the distance still to go from p.</summary>
    private void Measure(Vector3 p)
    {
        int n = _corners.Count;
        if (_after.Length < n) _after = new float[Math.Max(n, _after.Length * 2)];
        float sum = 0f;
        for (int i = n - 1; i >= 0; i--)
        {
            _after[i] = sum;
            if (i > 0) sum += Flat(_corners[i] - _corners[i - 1]);
        }
        _remaining = n == 0 ? 0f : Flat(_corners[Math.Min(_corner, n - 1)] - p) + _after[Math.Min(_corner, n - 1)];
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Works out this step's velocity and the point the agent wants to reach.</summary>
    internal void Plan(float dt, NavMap? map)
    {
        var p = Transform.Position;
        next = p;
        moving = false;
        if (map != _pathMap && _status != RouteResult.None)
        {
            // The map was baked again: plan afresh.
            if (map == null) DropPath();
            else SetDestination(_destination);
        }
        var desired = Vector3.Zero;
        if (_status != RouteResult.None && !IsStopped)
        {
            int last = _corners.Count - 1;
            float reach = MathF.Max(0.05f, _speed * dt);
            while (_corner < last && Flat(_corners[_corner] - p) <= reach) _corner++;
            Measure(p);
            float left = _remaining - _stoppingDistance;
            if (left > 1e-4f)
            {
                var to = _corners[_corner] - p;
                to.Y = 0f;
                float len = to.Length();
                if (len > 1e-6f)
                {
                    // Brake in time to stop at the end rather than overshoot it.
                    float speed = MathF.Min(_speed, MathF.Sqrt(2f * MathF.Max(_acceleration, 0.01f) * left));
                    desired = to / len * speed;
                }
            }
        }
        // The agent turns onto its path at once; only its speed is bound by the acceleration, so it never swings wide.
        float want = desired.Length(), have = _velocity.Length();
        float maxDv = _acceleration * dt;
        float speedNow = want > have ? MathF.Min(want, have + maxDv) : MathF.Max(want, have - maxDv);
        if (want > 1e-9f) _velocity = desired * (speedNow / want);
        else if (have > 1e-9f) _velocity *= speedNow / have;
        if (desired == Vector3.Zero && (_status == RouteResult.None || IsStopped || _remaining <= _stoppingDistance + 1e-4f)) _velocity = Vector3.Zero;
        var move = _velocity * dt;
        if (_status != RouteResult.None && _corner == _corners.Count - 1 && _corners.Count > 0)
        {
            // Never step past the end of the path.
            float toEnd = Flat(_corners[_corner] - p);
            float ml = Flat(move);
            if (ml > toEnd && ml > 1e-9f) move *= toEnd / ml;
        }
        next = p + move;
        moving = move != Vector3.Zero;
    }

    /// <summary>Moves the object to where it may go on the map, onto the floor, facing its motion.</summary>
    internal void Apply(float dt, NavMap? map)
    {
        var p = Transform.Position;
        var target = next;
        if (map != null)
        {
            bool hereOk = map.IsWalkable(p);
            if (hereOk && !map.IsWalkable(target))
            {
                // Slide along the edge of the walkable area.
                var alongX = new Vector3(target.X, p.Y, p.Z);
                var alongZ = new Vector3(p.X, p.Y, target.Z);
                if (map.IsWalkable(alongX)) target = alongX;
                else if (map.IsWalkable(alongZ)) target = alongZ;
                else target = p;
            }
            if (map.SampleHeight(target, out float h)) target.Y = h + _baseOffset;
            else target.Y = p.Y;
        }
        if (UpdatePosition && target != p) Transform.Position = target;
        if (_status != RouteResult.None) Measure(UpdatePosition ? target : p);
        if (UpdateRotation && (_velocity.X * _velocity.X + _velocity.Z * _velocity.Z) > 1e-4f) Turn(dt);
    }

    private void Turn(float dt)
    {
        var f = Transform.Forward;
        float have = MathF.Atan2(f.X, f.Z) * Angles.ToDegrees;
        float want = MathF.Atan2(_velocity.X, _velocity.Z) * Angles.ToDegrees;
        float delta = want - have;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float max = _angularSpeed * dt;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) < 1e-4f) return;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Angles.WorldUp, delta * Angles.ToRadians) * Transform.Rotation);
    }

    protected internal override void OnEnterScene(Scene scene)
    {
        ResetState();
        world = scene.Service<NavigationWorld>();
    }

    protected internal override void OnLeaveScene(Scene scene)
    {
        world?.AgentLive(this, false);
        world = null;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        world?.AgentLive(this, live);
        Scene?.ServiceIfAny<PhysicsWorld>()?.MoversChanged();
        if (!live) _velocity = Vector3.Zero;
    }

    protected internal override void OnCopied(Component original) => ResetState();

    private void ResetState()
    {
        world = null;
        index = -1;
        _corners.Clear();
        _after = _noLengths;
        DropPath();
        _velocity = Vector3.Zero;
        next = default;
        moving = false;
    }
}
