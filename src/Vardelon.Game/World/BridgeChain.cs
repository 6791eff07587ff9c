using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// A chain drawn from one point to another that moves (the winch to the sunken bridge's deck): after every frame its
/// object lies halfway between them, turned along the line and stretched along its z to the line's length.
/// </summary>
public class BridgeChain : Behaviour
{
    public Transform from = null!;
    public Transform to = null!;

    private Vector3 _a, _b;
    private bool _placed;

    public override void OnFirstRun() => OnLateFrame();

    public override void OnLateFrame()
    {
        var a = from.Position;
        var b = to.Position;
        // Still ends, still chain.
        if (_placed && a == _a && b == _b) return;
        _a = a;
        _b = b;
        _placed = true;
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        Transform.Position = (a + b) * 0.5f;
        // A line close to straight up turns about another up, or the turn would be undefined.
        var up = MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Angles.WorldUp;
        Transform.Rotation = Angles.Facing(d / length, up);
        var s = Transform.LocalScale;
        if (s.Z != length) Transform.LocalScale = new Vector3(s.X, s.Y, length);
    }
}
