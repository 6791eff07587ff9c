/*
 * Advances the world by one fixed step and tells behaviours which colliders met, stayed together
 * or parted. Step syncs shapes with transforms, integrates dynamic bodies, settles the ones that
 * pushed each other, writes positions back, looks for trigger overlaps of the other movers, then
 * collects events and delivers them. Detection does not call behaviours: it stamps pair records
 * with the current step number, and CollectEvents later reads a stale stamp as an ended pair.
 * Delivery runs user code, which can end pairs in the middle of the walk, so events are copies
 * that are checked against the live pairs before use.
 */
using System.Numerics;

namespace Vardelon.Platform;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { Contact, Exit, Enter, Stay }

    /// <summary>An overlap or touch between two colliders that lasted into this step.</summary>
    private struct PairRecord
    {
        public Collider A, B;
        public long Key;
        /// <summary>
        /// Tells this pairing from a later one between the same two colliders, which would have the
        /// same Key.
        /// </summary>
        public int Serial;
        /// <summary>
        /// Step number in which the pair was last found; a value behind _stepStamp means the
        /// colliders have parted.
        /// </summary>
        public int Stamp;
        public int Born;
        public bool Trigger;
        /// <summary>
        /// True until CollectEvents has queued the pair's first event, a contact or an enter.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Set once the enter is being delivered. Exits are sent only for announced pairs, so no
        /// behaviour hears a leave without an enter before it.
        /// </summary>
        public bool Announced;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private struct PairEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public long Key;
        public int Serial;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    /// <summary>
    /// Packed: entries 0 to _pairCount - 1 are in use. Removal moves the last record into the gap,
    /// so an index is good only until the next removal.
    /// </summary>
    private PairRecord[] _pairs = new PairRecord[32];
    private int _pairCount;
    /// <summary>
    /// Maps a pair key to its index in _pairs; every add, move and removal there must be mirrored
    /// here.
    /// </summary>
    private readonly Dictionary<long, int> _pairIndex = new();
    private int _pairSerials;
    private int _stepStamp;
    private readonly List<PairEvent> _events = new();
    private readonly List<PairEvent> _exits = new();
    /// <summary>
    /// One exit buffer per nesting level, because a leave handler can end further pairs while an
    /// outer buffer is still being walked. _endDepth is the number in use.
    /// </summary>
    private readonly List<List<PairEvent>> _endBuffers = new();
    private int _endDepth;
    /// <summary>
    /// Scratch list that Gather overwrites. Resolve reads it, so it must hold the neighbours of the
    /// body being resolved.
    /// </summary>
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _actors = new();
    /// <summary>
    /// Dynamic bodies that met another dynamic body in this step; the touching flag on each body
    /// keeps it from being listed twice.
    /// </summary>
    private readonly List<RigidBody> _touched = new();

    /// <summary>
    /// Argument for the cached delegates below, which read it when they run; this way one delegate
    /// serves every event without a new closure.
    /// </summary>
    private Collider? _argCollider;
    private Contact? _argContact;
    private readonly Action<Behaviour> _enterCall, _stayCall, _exitCall, _contactCall;

    /// <summary>Number of overlaps and touches the world is tracking.</summary>
    public int PairCount => _pairCount;

    /// <summary>Whether two colliders overlapped (or touched, if both are solid) in the last step.</summary>
    internal bool AreTouching(Collider a, Collider b) => a.world == this && b.world == this && _pairIndex.ContainsKey(PairKey(a, b));

    /// <summary>Advances the world by one fixed step: moves bodies, resolves contacts, then sends contact and trigger events.</summary>
    public void Step(float dt)
    {
        // Written as a negated test so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _stepStamp++;
        // True on every 64th step (64, 128 and so on), which spreads out the cost of walking all
        // live colliders.
        if ((_stepStamp & 63) == 0) RecomputeBounds();
        _dirty.Clear();
        _actors.Clear();
        // Everything moved by code, agents or animation since the last step.
        for (int i = 0; i < _live.Slots; i++)
        {
            if (_live.InSlot(i) is not { } c) continue;
            SyncCollider(c);
            // Actors are colliders on an agent without a body, or on a kinematic body. Integrate
            // skips them, so DetectActor has to find their trigger overlaps.
            if (c.onAgent && c.body == null || c.body != null && c.body.IsKinematic) _actors.Add(c);
        }
        for (int i = 0; i < _bodies.Slots; i++)
        {
            if (_bodies.InSlot(i) is not { } b) continue;
            // All bodies are read before any is integrated, since Resolve can push a body whose
            // own turn has not come and needs the measured velocity of kinematic ones. A kinematic
            // body that went 0.1 units in a 0.02 s step measures 5 units per second; with no last
            // position it measures zero.
            var p = b.Transform.Position;
            if (b.IsKinematic)
                b.measuredVelocity = b.hasLast ? (p - b.lastPosition) / dt : Vector3.Zero;
            b.position = p;
            b.lastPosition = p;
            b.hasLast = true;
            b.moved = false;
        }
        _touched.Clear();
        // Bodies move one after another, so a later body meets earlier ones where they already
        // are.
        for (int i = 0; i < _bodies.Slots; i++)
            if (_bodies.InSlot(i) is { IsKinematic: false } b) Integrate(b, dt);
        // Bodies that pushed each other may now sit in what holds them up: settle them a few rounds.
        for (int round = 0; round < 4 && _touched.Count > 0; round++)
            for (int i = 0; i < _touched.Count; i++) Settle(_touched[i]);
        // Cleared only after the rounds, because Settle can add bodies to the list while it is
        // being walked and relies on the flag to avoid repeats.
        for (int i = 0; i < _touched.Count; i++) _touched[i].touching = false;
        for (int i = 0; i < _bodies.Slots; i++)
        {
            if (_bodies.InSlot(i) is not { moved: true } b) continue;
            // Until here only b.position and the shapes have moved. Transforms and grid cells are
            // brought in line now, before DetectActor queries the grid.
            b.Transform.Position = b.position;
            b.lastPosition = b.position;
            for (int k = 0; k < b.colliders.Count; k++) Place(b.colliders[k]);
        }
        for (int i = 0; i < _actors.Count; i++) DetectActor(_actors[i]);
        CollectEvents();
        Deliver(_events);
    }

    // ---- bodies ----

    private void Integrate(RigidBody b, float dt)
    {
        // A reference, not a copy: Resolve changes the same velocity, so each later sub-step moves
        // with what the contacts left of it.
        ref var v = ref b.RawVelocity;
        if (b.UseGravity) v += Gravity * dt;
        v += (b.force / b.Mass + b.acceleration) * dt;
        b.force = Vector3.Zero;
        b.acceleration = Vector3.Zero;
        // Dividing by 1 + drag * dt can slow a body but never reverse it, however large the drag.
        // Drag 2 at dt 0.02 gives a factor of 1 / 1.04, about 0.96.
        if (b.Drag > 0f) v *= 1f / (1f + b.Drag * dt);
        if (!RigidBody.Finite(v)) v = Vector3.Zero;
        var cols = b.colliders;
        var travel = v * dt;
        // Without colliders there is nothing to hit, so the whole travel is made at once.
        if (cols.Count == 0)
        {
            Translate(b, travel);
            return;
        }
        // Everything the body can reach this step, gathered once for all sub-steps.
        var min = cols[0].shape.min;
        var max = cols[0].shape.max;
        float thickness = float.MaxValue;
        for (int i = 0; i < cols.Count; i++)
        {
            ref var s = ref cols[i].shape;
            min = Vector3.Min(min, s.min);
            max = Vector3.Max(max, s.max);
            if (!cols[i].IsTrigger) thickness = MathF.Min(thickness, s.Thickness);
        }
        // Only triggers on this body: their thickness sets the sub-step length instead.
        if (thickness == float.MaxValue)
            for (int i = 0; i < cols.Count; i++) thickness = MathF.Min(thickness, cols[i].shape.Thickness);
        var pad = new Vector3(0.01f);
        Gather(Vector3.Min(min, min + travel) - pad, Vector3.Max(max, max + travel) + pad, _candidates);
        float thinnest = float.MaxValue;
        // Walked backwards so that RemoveAt does not shift entries still to be visited. The body's
        // own colliders are dropped, or it would push against itself.
        for (int i = _candidates.Count - 1; i >= 0; i--)
        {
            var k = _candidates[i];
            if (k.body == b) _candidates.RemoveAt(i);
            else if (!k.IsTrigger) thinnest = MathF.Min(thinnest, k.shape.Thickness);
        }
        // No solid obstacle in reach: the body's own thickness stands in, which makes a piece at
        // most one thickness long.
        if (thinnest == float.MaxValue) thinnest = thickness;
        // Fast bodies move in pieces of at most half the thinnest body and obstacle together, so nothing slips between two pieces.
        float maxPiece = MathF.Max(0.005f, 0.5f * (thickness + thinnest));
        // With thicknesses 0.5 and 0.1 a piece is at most 0.3, so a travel of 1 takes 4 pieces. A
        // body at rest gives 0, raised to 1 so that its contacts are still found and stamped;
        // above 64 the pieces get longer instead of more numerous.
        int pieces = (int)MathF.Ceiling(travel.Length() / maxPiece);
        pieces = Math.Clamp(pieces, 1, 64);
        float h = dt / pieces;
        for (int p = 0; p < pieces; p++)
        {
            Translate(b, v * h);
            if (_candidates.Count == 0) continue;
            // The second pass corrects overlaps that pushes in the first one caused with other
            // candidates. Its false flag skips triggers only; solid contacts are recorded in
            // either pass.
            Resolve(b, record: true);
            Resolve(b, record: false);
        }
    }

    /// <summary>
    /// Gathers afresh around where the body is now, as pushes from others may have taken it outside
    /// the box searched in Integrate.
    /// </summary>
    private void Settle(RigidBody b)
    {
        var cols = b.colliders;
        if (cols.Count == 0) return;
        var min = cols[0].shape.min;
        var max = cols[0].shape.max;
        for (int i = 1; i < cols.Count; i++)
        {
            min = Vector3.Min(min, cols[i].shape.min);
            max = Vector3.Max(max, cols[i].shape.max);
        }
        var pad = new Vector3(0.01f);
        Gather(min - pad, max + pad, _candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].body == b) _candidates.RemoveAt(i);
        Resolve(b, record: false);
    }

    /// <summary>
    /// Moves position and shapes together so that they always agree within the step, and marks the
    /// body for the write-back in Step. Also used on the other body when a contact pushes both.
    /// </summary>
    private static void Translate(RigidBody b, Vector3 d)
    {
        if (d == Vector3.Zero) return;
        b.position += d;
        b.moved = true;
        var cols = b.colliders;
        for (int i = 0; i < cols.Count; i++) cols[i].shape.Translate(d);
    }

    /// <summary>
    /// Takes each of the body's colliders against _candidates in turn, applying every push and
    /// impulse at once, so later pairs see the corrected shape and velocity.
    /// </summary>
    private void Resolve(RigidBody b, bool record)
    {
        var cols = b.colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            for (int j = 0; j < _candidates.Count; j++)
            {
                var k = _candidates[j];
                if (k.liveIndex < 0 || k.gridState == GridState.None) continue;
                ref var sc = ref c.shape;
                // Candidates were gathered for the whole path, so the boxes are compared again at
                // the present position before the costlier penetration test.
                if (!BoxesTouch(sc, k.shape.min, k.shape.max)) continue;
                if (!MayInteract(c, k)) continue;
                if (c.IsTrigger || k.IsTrigger)
                {
                    // A trigger needs only one hit per step, so a pair already stamped is not
                    // tested again.
                    if (!record || RecordedThisStep(c, k)) continue;
                    if (Geometry.Penetration(sc, k.shape, out _, out _, out _)) RecordPair(c, k, true, default, default, default);
                    continue;
                }
                if (!Geometry.Penetration(sc, k.shape, out var n, out float depth, out var point)) continue;
                var other = k.body;
                bool otherDynamic = other != null && !other.IsKinematic;
                // Kinematic bodies count with the speed measured from their movement, so a moving
                // platform can carry or push what touches it; a collider without a body stands
                // still.
                var vOther = other == null ? Vector3.Zero : otherDynamic ? other.RawVelocity : other.measuredVelocity;
                ref var v = ref b.RawVelocity;
                var rel = v - vOther;
                if (!RecordedThisStep(c, k)) RecordPair(c, k, false, point, n, rel);
                // An inverse mass of 0 makes anything but a dynamic body immovable. Masses 1 and 3
                // give 1 and 1/3, so the share is 0.75 and the lighter body takes three quarters
                // of the push.
                float wa = 1f / b.Mass, wb = otherDynamic ? 1f / other!.Mass : 0f;
                float share = wa / (wa + wb);
                // Slop stays as overlap: a depth of 0.02 is pushed by 0.015. The remaining 0.005
                // lets the next step find the pair again, so a resting contact does not keep
                // ending and restarting.
                float push = depth - Slop;
                if (otherDynamic)
                {
                    if (!b.touching) { b.touching = true; _touched.Add(b); }
                    if (!other!.touching) { other.touching = true; _touched.Add(other); }
                }
                if (push > 0f)
                {
                    Translate(b, n * (push * share));
                    if (otherDynamic) Translate(other!, -n * (push * (1f - share)));
                }
                float vn = Vector3.Dot(rel, n);
                // Already parting or sliding along the surface, so no impulse is due.
                if (vn >= 0f) continue;
                // Stop the approach, then let friction eat into the sliding part.
                float jn = -vn / (wa + wb);
                var tangent = rel - n * vn;
                float tl = tangent.Length();
                float jt = 0f;
                // Friction is the smaller of what stops the sliding outright and the lower
                // friction value times jn, so it can halt sliding but not turn it round. The
                // length test avoids dividing by almost zero.
                if (tl > 1e-6f) jt = MathF.Min(tl / (wa + wb), MathF.Min(c.Friction, k.Friction) * jn);
                var impulse = n * jn - (tl > 1e-6f ? tangent / tl * jt : Vector3.Zero);
                v += impulse * wa;
                if (otherDynamic) other!.RawVelocity -= impulse * wb;
            }
        }
    }

    /// <summary>Trigger overlaps of colliders that move without a dynamic body: agents' volumes and kinematic bodies.</summary>
    private void DetectActor(Collider c)
    {
        if (c.liveIndex < 0) return;
        // Replaces _candidates, which is free again because all bodies have been resolved by now.
        Gather(c.shape.min, c.shape.max, _candidates);
        for (int j = 0; j < _candidates.Count; j++)
        {
            var k = _candidates[j];
            if (k == c) continue;
            if (!c.IsTrigger && !k.IsTrigger) continue;
            if (k.body != null)
            {
                if (!k.body.IsKinematic) continue; // the dynamic body found this pair itself
                if (k.body == c.body) continue;
                // Both colliders are actors and would each find the pair; the one with the lower
                // serial reports it. The agent case below follows the same rule.
                if (k.serial < c.serial) continue;
            }
            else if (k.onAgent)
            {
                if (k.serial < c.serial) continue;
            }
            if (!MayInteract(c, k) || RecordedThisStep(c, k)) continue;
            if (Geometry.Penetration(c.shape, k.shape, out _, out _, out _)) RecordPair(c, k, true, default, default, default);
        }
    }

    // ---- pairs ----

    private bool RecordedThisStep(Collider a, Collider b) =>
        _pairIndex.TryGetValue(PairKey(a, b), out int i) && _pairs[i].Stamp == _stepStamp;

    /// <summary>
    /// Stamps a known pair or adds a new one. A known pair keeps the point, normal and velocity of
    /// its first touch. The normal is the direction that pushes a out of b.
    /// </summary>
    private void RecordPair(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relative)
    {
        long key = PairKey(a, b);
        if (_pairIndex.TryGetValue(key, out int i))
        {
            _pairs[i].Stamp = _stepStamp;
            return;
        }
        // A behaviour that has not had its first run yet would hear of the overlap before it is set up: wait a step.
        if (!Ready(a) || !Ready(b)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount] = new PairRecord
        {
            A = a, B = b, Key = key, Serial = ++_pairSerials, Stamp = _stepStamp, Born = _stepStamp,
            Trigger = trigger, Fresh = true, Point = point, Normal = normal, RelativeVelocity = relative,
        };
        _pairIndex[key] = _pairCount;
        _pairCount++;
    }

    /// <summary>
    /// Fills the gap with the last record and redirects its index. Loops that remove must run from
    /// the end: the record moved into slot i has then been visited already.
    /// </summary>
    private void RemovePairAt(int i)
    {
        _pairIndex.Remove(_pairs[i].Key);
        int last = --_pairCount;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[_pairs[i].Key] = i;
        }
        // Drops the collider references, so the unused slot does not keep them alive.
        _pairs[last] = default;
    }

    /// <summary>
    /// Checks the same objects that Side delivers to: the collider's own and, if different, its
    /// body's.
    /// </summary>
    private static bool Ready(Collider c)
    {
        if (!ObjectReady(c.Object)) return false;
        var bo = c.body?.Object;
        return bo == null || bo == c.Object || ObjectReady(bo);
    }

    private static bool ObjectReady(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Slots; i++)
            if (comps.InSlot(i) is Behaviour b && !b.firstRunDone && b.IsLive) return false;
        return true;
    }

    /// <summary>
    /// Turns the state of the pairs into events in a fixed order: contacts, exits, enters, stays.
    /// Solid pairs give one event when they begin and none when they end.
    /// </summary>
    private void CollectEvents()
    {
        _events.Clear();
        _exits.Clear();
        for (int i = _pairCount - 1; i >= 0; i--)
        {
            ref var r = ref _pairs[i];
            if (r.Stamp == _stepStamp) continue;
            // The event must be copied before the removal, which overwrites the record that r
            // refers to.
            if (r.Trigger && r.Announced) _exits.Add(EventOf(EventKind.Exit, r));
            RemovePairAt(i);
        }
        for (int i = 0; i < _pairCount; i++)
        {
            ref var r = ref _pairs[i];
            if (r.Fresh && !r.Trigger) { _events.Add(EventOf(EventKind.Contact, r)); r.Fresh = false; }
        }
        // Exits were collected from the end of the array, so reading them backwards restores array
        // order.
        for (int i = _exits.Count - 1; i >= 0; i--) _events.Add(_exits[i]);
        for (int i = 0; i < _pairCount; i++)
        {
            ref var r = ref _pairs[i];
            if (r.Fresh && r.Trigger) { _events.Add(EventOf(EventKind.Enter, r)); r.Fresh = false; }
        }
        // A pair that began in this very step gets its enter only; stays start from the next step.
        for (int i = 0; i < _pairCount; i++)
        {
            ref var r = ref _pairs[i];
            if (r.Trigger && r.Born != _stepStamp) _events.Add(EventOf(EventKind.Stay, r));
        }
    }

    private static PairEvent EventOf(EventKind kind, in PairRecord r) => new()
    {
        Kind = kind, A = r.A, B = r.B, Key = r.Key, Serial = r.Serial,
        Point = r.Point, Normal = r.Normal, RelativeVelocity = r.RelativeVelocity,
    };

    /// <summary>Ends every pair a collider takes part in (it was switched off, turned into or out of a trigger, or left).</summary>
    private void EndPairsOf(Collider c, bool sendExits)
    {
        // Removes all of the collider's pairs before the first exit is delivered, so handlers find
        // them already gone. With sendExits false they vanish silently.
        if (_pairCount == 0) return;
        if (_endDepth == _endBuffers.Count) _endBuffers.Add(new List<PairEvent>());
        var buffer = _endBuffers[_endDepth++];
        buffer.Clear();
        try
        {
            for (int i = _pairCount - 1; i >= 0; i--)
            {
                ref var r = ref _pairs[i];
                if (r.A != c && r.B != c) continue;
                if (r.Trigger && r.Announced) buffer.Add(EventOf(EventKind.Exit, r));
                RemovePairAt(i);
            }
            if (sendExits && buffer.Count > 0) Deliver(buffer);
        }
        finally
        {
            // Runs even if delivery throws; otherwise the nesting level would stay taken.
            buffer.Clear();
            _endDepth--;
        }
    }

    private void EndPair(long key)
    {
        if (!_pairIndex.TryGetValue(key, out int i)) return;
        // A copy, since the removal on the next line reuses or clears the slot.
        var r = _pairs[i];
        RemovePairAt(i);
        if (!r.Trigger || !r.Announced) return;
        if (_endDepth == _endBuffers.Count) _endBuffers.Add(new List<PairEvent>());
        var buffer = _endBuffers[_endDepth++];
        buffer.Clear();
        buffer.Add(EventOf(EventKind.Exit, r));
        try { Deliver(buffer); }
        finally
        {
            buffer.Clear();
            _endDepth--;
        }
    }

    // ---- delivery ----

    private void Deliver(List<PairEvent> events)
    {
        // Without a loaded scene the events are dropped; the pairs were already updated by the
        // callers.
        if (Scene == null || Scene.IsUnloaded) return;
        var runner = Scene.Runner;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An earlier handler may have ended this pair, so its event no longer applies. Exits
            // skip the test because their pairs are removed before delivery.
            if (e.Kind != EventKind.Exit && !StillPaired(e)) continue;
            switch (e.Kind)
            {
                case EventKind.Enter:
                    // Set before the handlers run, so that if one of them ends the pair, its exit
                    // is still sent.
                    _pairs[_pairIndex[e.Key]].Announced = true;
                    Side(runner, e.A, e.B, "OnVolumeEnter", _enterCall);
                    // The first side's handler may have ended the pair, in which case the second
                    // side must not hear of it.
                    if (StillPaired(e)) Side(runner, e.B, e.A, "OnVolumeEnter", _enterCall);
                    break;
                case EventKind.Stay:
                    Side(runner, e.A, e.B, "OnVolumeStay", _stayCall);
                    if (StillPaired(e)) Side(runner, e.B, e.A, "OnVolumeStay", _stayCall);
                    break;
                case EventKind.Exit:
                    Side(runner, e.A, e.B, "OnVolumeLeave", _exitCall);
                    Side(runner, e.B, e.A, "OnVolumeLeave", _exitCall);
                    break;
                default:
                    if (HasListeners(e.A))
                        SideContact(runner, e.A, new Contact { Collider = e.A, Other = e.B, Point = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity });
                    // The other side sees the contact mirrored, so normal and relative velocity
                    // change sign.
                    if (HasListeners(e.B))
                        SideContact(runner, e.B, new Contact { Collider = e.B, Other = e.A, Point = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity });
                    break;
            }
        }
    }

    /// <summary>
    /// The key alone would also match a pair that ended and began again during delivery; the serial
    /// rules that out.
    /// </summary>
    private bool StillPaired(in PairEvent e) => _pairIndex.TryGetValue(e.Key, out int i) && _pairs[i].Serial == e.Serial;

    /// <summary>
    /// Calls the behaviours on the collider's object, then those on its body's object if that is
    /// another one. The old argument is put back at the end because a handler can start a nested
    /// delivery, and the outer walk still needs its own.
    /// </summary>
    private void Side(Runner runner, Collider self, Collider other, string name, Action<Behaviour> call)
    {
        var saved = _argCollider;
        _argCollider = other;
        try
        {
            var o = self.Object;
            ToObject(runner, o, name, call);
            var bo = self.body?.Object;
            if (bo != null && bo != o) ToObject(runner, bo, name, call);
        }
        finally { _argCollider = saved; }
    }

    private void SideContact(Runner runner, Collider self, Contact contact)
    {
        var saved = _argContact;
        _argContact = contact;
        try
        {
            var o = self.Object;
            ToObject(runner, o, "OnContact", _contactCall);
            var bo = self.body?.Object;
            if (bo != null && bo != o) ToObject(runner, bo, "OnContact", _contactCall);
        }
        finally { _argContact = saved; }
    }

    /// <summary>
    /// Reaches only live behaviours that have had their first run. BeginWalk and EndWalk must stay
    /// paired around the loop.
    /// </summary>
    private static void ToObject(Runner runner, SceneObject o, string name, Action<Behaviour> call)
    {
        // Walked by hand, as this runs for every event and the guarded callbacks cannot throw out of it.
        var comps = o.components;
        int end = comps.BeginWalk();
        for (int i = 0; i < end; i++)
            if (comps.InSlot(i) is Behaviour b && b.IsLive && b.firstRunDone) runner.Run(b, name, call);
        comps.EndWalk();
    }

    /// <summary>
    /// Spares building a Contact nobody would receive. It must use the same objects and conditions
    /// as SideContact and ToObject, or contacts would be lost.
    /// </summary>
    private static bool HasListeners(Collider c)
    {
        if (AnyListener(c.Object)) return true;
        var bo = c.body?.Object;
        return bo != null && bo != c.Object && AnyListener(bo);
    }

    private static bool AnyListener(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Slots; i++)
            if (comps.InSlot(i) is Behaviour b && b.IsLive && b.firstRunDone) return true;
        return false;
    }
}
