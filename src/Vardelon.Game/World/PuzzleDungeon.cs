using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// The sunken bridge: every pot shot moves its target up from where the bridge is; it starts to rise only when the
/// first target is still below 0, and from then on it is driven a fraction of the way to the latest target each frame.
/// </summary>
public class PuzzleDungeon : Behaviour
{
    public SceneObject bridge = null!;
    public float tomove;
    public bool move;
    public Vector3 endpoint;
    public float velocity;

    /// <summary>Moves the bridge's target up by an amount from its current height.</summary>
    public void Operation(float cantidad)
    {
        var p = bridge.Transform.Position;
        tomove = p.Y + cantidad;
        endpoint = new Vector3(p.X, tomove, p.Z);
        if (tomove < 0) move = true;
    }

    public override void OnFrame()
    {
        if (!move) return;
        var t = bridge.Transform;
        // A fraction of the way each frame, not scaled by frame time.
        t.Position = Angles.Ease(t.Position, endpoint, velocity);
    }
}
