using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>
/// A thrown dart: it turns along its flight, scores once when its sight line from tail to tip meets the board, and
/// stays where it first strikes something solid.
/// </summary>
public class dartCode : Behaviour
{
    public RigidBody? rb;

    /// <summary>Whether the dart is stuck.</summary>
    public bool rbthere;

    public Transform sightstart = null!;
    public Transform sightend = null!;

    /// <summary>What the last sight test met.</summary>
    public RayHit hit;

    /// <summary>Whether the dart has scored.</summary>
    public bool yafue;

    private PhysicsWorld _physics = null!;

    public override void OnFirstRun()
    {
        rb = Get<RigidBody>();
        _physics = Scene!.Service<PhysicsWorld>();
    }

    public override void OnFrame()
    {
        if (!rbthere && rb != null)
        {
            var v = rb.Velocity;
            // Standing still it keeps the way it points.
            if (v.LengthSquared() > 1e-8f) Transform.Rotation = Angles.Facing(v, Angles.WorldUp);
        }
        Raycasting();
    }

    /// <summary>The scoring test: the line from tail to tip; the board it meets scores once.</summary>
    public void Raycasting()
    {
        if (!_physics.LineCast(sightstart.Position, sightend.Position, out hit)) return;
        var board = hit.Collider.Object.Get<BlancoCode>();
        if (board == null || yafue) return;
        yafue = true;
        board.Suma();
    }

    public override void OnContact(Contact contact)
    {
        if (rbthere) return;
        rbthere = true;
        var box = Get<BoxCollider>();
        if (box != null) box.IsTrigger = true;
        if (rb != null) Object.Remove(rb);
        rb = null;
    }
}
