using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The walkable map of one scene and the agents that walk it.</summary>
public sealed class NavigationWorld : ISceneService, ISceneStarted
{
    private readonly WalkList<NavAgent> _agents = new(static a => ref a.index);
    private (Bounds bounds, float radius, float cell, float height, float climb, int mask)? _onStart;
    private (float height, int mask, float top)? _baked;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    private NavMap? _map;

    /// <summary>
    /// The walkable map, or null before one is baked or set. A map asked for on start in a scene with no agent is
    /// baked the first time it is wanted, so a scene nobody walks by map starts sooner.
    /// </summary>
    public NavMap? Map
    {
        get => _map ?? BakeAskedFor();
        set
        {
            _map = value;
            _onStart = null;
        }
    }

    /// <summary>Agents taking part in the scene right now.</summary>
    internal int AgentCount => _agents.Count;

    /// <summary>A live agent by index.</summary>
    internal NavAgent AgentAt(int index) => _agents[index];

    /// <summary>Binds the world to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Asks for the map to be baked once the scene's objects are all built.</summary>
    public void BakeOnStart(Bounds bounds, float agentRadius = 0.4f, float cellSize = 0.4f, float agentHeight = 1.8f,
        float maxClimb = 0.4f, int layerMask = Layers.AllButIgnored)
    {
        if (Scene != null && Scene.IsRunning) Bake(bounds, agentRadius, cellSize, agentHeight, maxClimb, layerMask);
        else _onStart = (bounds, agentRadius, cellSize, agentHeight, maxClimb, layerMask);
    }

    /// <summary>Bakes the map asked for by <see cref="BakeOnStart"/> when the scene has agents to walk it.</summary>
    public void SceneStarted()
    {
        if (_agents.Count > 0) BakeAskedFor();
    }

    private NavMap? BakeAskedFor()
    {
        if (_onStart is not { } r) return null;
        _onStart = null;
        return Bake(r.bounds, r.radius, r.cell, r.height, r.climb, r.mask);
    }

    /// <summary>
    /// Bakes the walkable map over the bounds from the scene's static solid colliders. A cell's floor is the lowest
    /// upward-facing surface inside the bounds with open space just above it (so floors under roofs and ceilings are
    /// found, and the top of a step counts, not the ground inside it); the cell is walkable when no wall stands within
    /// the agent radius between a climbable step's height and the agent's height above that floor.
    /// </summary>
    public NavMap Bake(Bounds bounds, float agentRadius = 0.4f, float cellSize = 0.4f, float agentHeight = 1.8f,
        float maxClimb = 0.4f, int layerMask = Layers.AllButIgnored)
    {
        if (!RigidBody.Finite(bounds.Min) || !RigidBody.Finite(bounds.Max)) throw new ArgumentException("The bounds to bake must be finite.", nameof(bounds));
        if (!float.IsFinite(agentRadius) || agentRadius < 0f) throw new ArgumentOutOfRangeException(nameof(agentRadius), "The agent radius must be 0 or more.");
        if (!float.IsFinite(cellSize) || cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell must be larger than 0.");
        if (!float.IsFinite(agentHeight) || agentHeight <= 0f) agentHeight = 1.8f;
        if (!float.IsFinite(maxClimb) || maxClimb < 0f) maxClimb = 0.4f;
        var size = bounds.Size;
        int w = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize));
        var map = new NavMap(bounds.Min, cellSize, w, d, maxClimb) { AgentRadius = agentRadius };
        _baked = (agentHeight, layerMask, bounds.Max.Y);
        BakeCells(map, 0, 0, w - 1, d - 1, bounds.Min.Y, bounds.Max.Y);
        Map = map;
        return map;
    }

    private const int MaxSurfaces = 8;

    /// <summary>
    /// Bakes again the cells of the map that lie under an area, with what the scene holds now (a gate that rose or
    /// fell); the rest of the map is left as it is. Nothing happens without a baked map.
    /// </summary>
    public void Rebake(Bounds area)
    {
        var map = Map;
        if (map == null || _baked is not { } baked || !RigidBody.Finite(area.Min) || !RigidBody.Finite(area.Max)) return;
        // A wall reaches the cells within the agent radius of it.
        float pad = map.AgentRadius + map.CellSize;
        int x0 = (int)MathF.Floor((area.Min.X - pad - map.Origin.X) / map.CellSize);
        int z0 = (int)MathF.Floor((area.Min.Z - pad - map.Origin.Z) / map.CellSize);
        int x1 = (int)MathF.Floor((area.Max.X + pad - map.Origin.X) / map.CellSize);
        int z1 = (int)MathF.Floor((area.Max.Z + pad - map.Origin.Z) / map.CellSize);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(map.Width - 1, x1); z1 = Math.Min(map.Depth - 1, z1);
        if (x0 > x1 || z0 > z1) return;
        BakeCells(map, x0, z0, x1, z1, map.Origin.Y, baked.top);
    }

    private void BakeCells(NavMap map, int x0, int z0, int x1, int z1, float bottom, float top)
    {
        var (agentHeight, layerMask, _) = _baked!.Value;
        float cellSize = map.CellSize, agentRadius = map.AgentRadius, maxClimb = map.MaxClimb;
        var physics = Scene?.ServiceIfAny<PhysicsWorld>();
        if (physics == null) return;
        physics.RefreshPlacements();
        Span<float> tops = stackalloc float[MaxSurfaces];
        Span<bool> flat = stackalloc bool[MaxSurfaces];
        float minUp = MathF.Cos(50f * Angles.ToRadians);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = map.Origin.X + (x + 0.5f) * cellSize, cz = map.Origin.Z + (z + 0.5f) * cellSize;
                // Every surface under the top of the bounds, top down; a probe that starts inside a collider passes through it.
                int found = 0;
                float y = top;
                while (found < MaxSurfaces && y > bottom)
                {
                    if (!physics.StaticSolidRay(new Vector3(cx, y, cz), -Angles.WorldUp, y - bottom, layerMask, out var hit)) break;
                    tops[found] = hit.Point.Y;
                    flat[found] = hit.Normal.Y >= minUp;
                    found++;
                    y = hit.Point.Y - 0.01f;
                }
                bool set = false;
                for (int k = found - 1; k >= 0; k--)
                {
                    float h = tops[k];
                    var above = new Vector3(cx, h + 0.05f, cz);
                    if (!flat[k] || physics.StaticSolidInCapsule(above, above, 0.02f, layerMask)) continue;
                    // Room for the agent above the floor; anything lower than a climbable step does not count as a wall.
                    float low = h + maxClimb + agentRadius, high = MathF.Max(low, h + agentHeight - agentRadius);
                    bool blocked = agentRadius > 0f
                        ? physics.StaticSolidInCapsule(new Vector3(cx, low, cz), new Vector3(cx, high, cz), agentRadius, layerMask)
                        : physics.StaticSolidRay(new Vector3(cx, h + maxClimb, cz), Angles.WorldUp, MathF.Max(0.01f, agentHeight - maxClimb), layerMask, out _);
                    map.SetCell(x, z, !blocked, h);
                    set = true;
                    break;
                }
                if (!set) map.SetCell(x, z, false, 0f);
            }
    }

    internal void AgentLive(NavAgent a, bool live)
    {
        if (live) _agents.Add(a);
        else _agents.Remove(a);
    }

    /// <summary>Moves every agent by one fixed step: steering, keeping apart, then onto the map.</summary>
    public void Step(float dt)
    {
        // With no agent nothing needs the map: a map asked for on start stays unbaked until something wants it.
        if (!(dt > 0f) || !float.IsFinite(dt) || _agents.Count == 0) return;
        var map = Map;
        // Agents call nothing that adds or removes agents, so the slots are read by hand.
        for (int i = 0; i < _agents.Slots; i++) _agents.InSlot(i)?.Plan(dt, map);
        Separate();
        for (int i = 0; i < _agents.Slots; i++) _agents.InSlot(i)?.Apply(dt, map);
    }

    /// <summary>Agents that would stand inside one another move apart, each by half the overlap.</summary>
    private void Separate()
    {
        int n = _agents.Slots;
        for (int i = 0; i < n; i++)
        {
            if (_agents.InSlot(i) is not { } a) continue;
            for (int j = i + 1; j < n; j++)
            {
                if (_agents.InSlot(j) is not { } b) continue;
                float dx = b.next.X - a.next.X, dz = b.next.Z - a.next.Z;
                float min = a.Radius + b.Radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min || min <= 0f) continue;
                float dist = MathF.Sqrt(d2);
                Vector3 dir;
                if (dist > 1e-5f) dir = new Vector3(dx / dist, 0f, dz / dist);
                else
                {
                    // Exactly on top of each other: part them along a fixed direction chosen from their order.
                    float ang = (i * 7 + j * 13) % 360 * Angles.ToRadians;
                    dir = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
                }
                float push = (min - dist) * 0.5f;
                // An agent walking gives way less than one standing still.
                float wa = a.moving == b.moving ? 0.5f : a.moving ? 0.25f : 0.75f;
                a.next -= dir * (push * 2f * wa);
                b.next += dir * (push * 2f * (1f - wa));
            }
        }
    }
}
