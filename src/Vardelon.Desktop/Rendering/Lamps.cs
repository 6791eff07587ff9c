using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>The lamps a group of faces is lit by: up to <see cref="Lamps.PerDraw"/> of the frame's lamps, strongest first.</summary>
internal struct LampChoice
{
    /// <summary>Lamps chosen.</summary>
    public int Count;

    /// <summary>The same number for the same set of lamps, whatever their order; 0 for none.</summary>
    public ulong Key;

    private Slots _index;
    private Weights _weight;

    /// <summary>The frame's index of chosen lamp i.</summary>
    public readonly int this[int i] => _index[i];

    [System.Runtime.CompilerServices.InlineArray(Lamps.PerDraw)]
    private struct Slots { private int _first; }

    [System.Runtime.CompilerServices.InlineArray(Lamps.PerDraw)]
    private struct Weights { private float _first; }

    /// <summary>Offers a lamp with the weight of its light on the faces; the weakest goes when all places are taken.</summary>
    public void Offer(int index, float weight)
    {
        int at = Count;
        if (Count == Lamps.PerDraw)
        {
            if (weight <= _weight[Count - 1]) return;
            at = Count - 1;
        }
        else Count++;
        while (at > 0 && _weight[at - 1] < weight)
        {
            _index[at] = _index[at - 1];
            _weight[at] = _weight[at - 1];
            at--;
        }
        _index[at] = index;
        _weight[at] = weight;
    }

    /// <summary>Works out <see cref="Key"/> once the lamps are chosen.</summary>
    public void Seal()
    {
        Span<int> sorted = stackalloc int[Lamps.PerDraw];
        for (int i = 0; i < Count; i++) sorted[i] = _index[i];
        sorted[..Count].Sort();
        ulong key = 0;
        for (int i = 0; i < Count; i++) key = (key << 8) | (uint)(sorted[i] + 1);
        Key = key;
    }
}

/// <summary>The lamps (point lights) of a frame, and the choice of the nearest for each mesh or region.</summary>
internal sealed class Lamps
{
    /// <summary>Most lamps lighting one draw.</summary>
    public const int PerDraw = 8;

    /// <summary>Most lamps of a frame that are looked at (the rest of a scene's lamps are left dark).</summary>
    public const int PerFrame = 255;

    private readonly Vector3[] _position = new Vector3[PerFrame];
    private readonly Vector3[] _color = new Vector3[PerFrame];
    private readonly float[] _range = new float[PerFrame];

    /// <summary>Lamps this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Position of lamp i.</summary>
    public Vector3 Position(int i) => _position[i];

    /// <summary>Colour times strength of lamp i.</summary>
    public Vector3 Color(int i) => _color[i];

    /// <summary>Reach of lamp i.</summary>
    public float Range(int i) => _range[i];

    /// <summary>Forgets last frame's lamps.</summary>
    public void Clear() => Count = 0;

    /// <summary>Lamps that a bit mask (<see cref="MaskFor"/>) can name: the first 64 of a frame.</summary>
    public const int InMask = 64;

    /// <summary>Takes the lamps of another list.</summary>
    public void CopyFrom(Lamps other)
    {
        Count = other.Count;
        Array.Copy(other._position, _position, Count);
        Array.Copy(other._color, _color, Count);
        Array.Copy(other._range, _range, Count);
    }

    /// <summary>Whether another list has the same lamps in the same places with the same reach (their light may differ).</summary>
    public bool SameAs(Lamps other)
    {
        if (other.Count != Count) return false;
        for (int i = 0; i < Count; i++)
            if (other._position[i] != _position[i] || other._range[i] != _range[i]) return false;
        return true;
    }

    /// <summary>
    /// The lamps (of the first <see cref="InMask"/>) that can light a triangle: in reach of the box around it and in front
    /// of its plane. A bit for each.
    /// </summary>
    public ulong MaskFor(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, ulong among = ulong.MaxValue)
    {
        var box = new Bounds(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
        ulong mask = 0;
        for (int i = 0; i < Math.Min(Count, InMask); i++)
        {
            if ((among & (1ul << i)) == 0) continue;
            var p = _position[i];
            if (Vector3.Dot(normal, p - a) > 0 && ViewVolume.DistanceTo(box, p) < _range[i]) mask |= 1ul << i;
        }
        return mask;
    }

    /// <summary>The lamps (of the first <see cref="InMask"/>) that reach a box: a bit for each.</summary>
    public ulong MaskFor(in Bounds b)
    {
        ulong mask = 0;
        for (int i = 0; i < Math.Min(Count, InMask); i++)
            if (ViewVolume.DistanceTo(b, _position[i]) < _range[i]) mask |= 1ul << i;
        return mask;
    }

    /// <summary>The strongest of the lamps named by a mask that reach a box.</summary>
    public LampChoice FromMask(ulong mask, in Bounds b)
    {
        var choice = new LampChoice();
        while (mask != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(mask);
            mask &= mask - 1;
            if (i >= Count) break;
            float d = ViewVolume.DistanceTo(b, _position[i]);
            if (d < _range[i]) Offer(ref choice, i, d);
        }
        choice.Seal();
        return choice;
    }

    /// <summary>Adds a lamp of the frame; lamps that reach nowhere or give no light are left out.</summary>
    public void Add(Vector3 position, Vector3 color, float range)
    {
        if (Count == PerFrame || !(range > 0) || !float.IsFinite(range) || !(MathF.Max(color.X, MathF.Max(color.Y, color.Z)) > 0)) return;
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        _position[Count] = position;
        _color[Count] = color;
        _range[Count] = range;
        Count++;
    }

    /// <summary>The strongest lamps reaching a box.</summary>
    public LampChoice For(in Bounds b)
    {
        var choice = new LampChoice();
        for (int i = 0; i < Count; i++)
        {
            float d = ViewVolume.DistanceTo(b, _position[i]);
            if (d >= _range[i]) continue;
            Offer(ref choice, i, d);
        }
        choice.Seal();
        return choice;
    }

    /// <summary>The strongest lamps reaching a box of faces of a facing (<see cref="FaceSet"/>) and standing in front of some of them.</summary>
    public LampChoice For(in Bounds b, int facing)
    {
        var choice = new LampChoice();
        for (int i = 0; i < Count; i++)
        {
            var p = _position[i];
            float d = ViewVolume.DistanceTo(b, p);
            if (d >= _range[i] || !FaceSet.InFront(p, facing, b)) continue;
            Offer(ref choice, i, d);
        }
        choice.Seal();
        return choice;
    }

    /// <summary>The strongest lamps reaching a ball.</summary>
    public LampChoice For(Vector3 centre, float radius)
    {
        var choice = new LampChoice();
        for (int i = 0; i < Count; i++)
        {
            float d = MathF.Max(0, Vector3.Distance(centre, _position[i]) - radius);
            if (d >= _range[i]) continue;
            Offer(ref choice, i, d);
        }
        choice.Seal();
        return choice;
    }

    private void Offer(ref LampChoice choice, int i, float distance)
    {

        // The light a lamp gives its nearest face falls off as the program has it: (1 - d / range) squared.
        float fall = 1 - distance / _range[i];
        var c = _color[i];
        choice.Offer(i, MathF.Max(c.X, MathF.Max(c.Y, c.Z)) * fall * fall);
    }
}
