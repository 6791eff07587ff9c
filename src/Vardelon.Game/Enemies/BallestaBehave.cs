using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// A crossbow: while the player is inside its sphere (radius 10, through walls) it turns to its aim point and shoots a
/// bolt every <c>time</c> seconds, the first 2 s after he enters. A shot already scheduled when he leaves still comes.
/// </summary>
public class BallestaBehave : Behaviour
{
    // Radius of the sphere in which the crossbow senses the player.
    private const float Reach = 10f;

    // Speed of a bolt, in units per second.
    private const float BoltSpeed = 10f;

    public Transform player = null!;
    public RigidBody arrpref = null!;
    public bool permdisp;
    public SphereCollider col = null!;
    public AudioSource audio1 = null!;
    public float time = 2f;
    public SceneObject? arrow;

    public override void OnFirstRun()
    {
        player = FindByTag(Tags.AimPoint)!.Transform;
        col = Get<SphereCollider>()!;
        col.Radius = Reach;
        audio1 = Get<AudioSource>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        permdisp = true;
        CallLater(nameof(Dispara), 2f);
    }

    public override void OnVolumeStay(Collider other)
    {
        if (other.Object.Tag == Tags.Player) Transform.LookAt(player.Position);
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) permdisp = false;
    }

    /// <summary>One shot along the crossbow's forward direction; the next follows while the player stays.</summary>
    public void Dispara()
    {
        audio1.Play();
        var bolt = CopyPool.Of(Scene!).Take(arrpref.Object, Transform.Position, Transform.Rotation).Get<RigidBody>()!;
        bolt.Velocity = Transform.Forward * BoltSpeed;
        if (permdisp) CallLater(nameof(Dispara), time);
    }
}
