using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The slime: it patrols until the player first comes into its volume, then follows him for good, and bursts at the
/// first touch, leaving the "particle_damage" burst where it was.
/// </summary>
public class SlimeIa : Behaviour
{
    /// <summary>Name of the burst among the runner's resources.</summary>
    public const string BurstResource = "particle_damage";

    private const float ChaseSpeed = 4f;

    public Transform player = null!;
    public NavAgent nav = null!;
    public Controlador cont = null!;
    public float patrolSpeed = 2f;
    public float patrolWaitTime = 1f;
    public Transform[] patrolWayPoints = [];
    public float patrolTimer;
    public int wayPointIndex;
    public bool playerInSight;
    public int health = 4;
    public SceneObject? particleslime;

    public override void OnFirstRun()
    {
        particleslime = Runner.LoadResource(BurstResource);
        nav = Get<NavAgent>()!;
        var p = FindByTag(Tags.Player)!;
        player = p.Transform;
        cont = p.Get<Controlador>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) playerInSight = true;
    }

    public override void OnFrame()
    {
        if (health < 1) return;
        if (playerInSight)
        {
            nav.Speed = ChaseSpeed;
            nav.SetDestination(player.Position);
        }
        else Patrolling();
    }

    /// <summary>One frame of the waypoint patrol.</summary>
    public void Patrolling() =>
        CreaturePattern.Patrol(nav, patrolSpeed, patrolWaitTime, patrolWayPoints, ref patrolTimer, ref wayPointIndex, Time.Delta);

    /// <summary>The burst: a copy of the burst at the slime's place, and the slime goes at once.</summary>
    public void Muerte()
    {
        if (particleslime != null)
        {
            var burst = Copy(particleslime, Transform.Position, Transform.Rotation);
            burst.Transform.Position = Transform.Position;
        }
        Destroy(Object);
    }
}
