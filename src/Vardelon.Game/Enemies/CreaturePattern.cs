using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>A creature whose hit points can be read, for the signs of a hit.</summary>
public interface ICreature
{
    /// <summary>The creature's hit points now.</summary>
    int HitPoints { get; }
}

/// <summary>
/// The steps every creature of the dungeons shares: the sight check's view cone and ray, turning to face the player,
/// and the waypoint patrol.
/// </summary>
public static class CreaturePattern
{
    /// <summary>
    /// Height above a creature's origin (its feet) at which the sight ray runs, parallel to the line from the creature to
    /// the player. Both origins stand on the floor, so a ray between them would only graze the floor and the bottom of
    /// the knight's capsule; at chest height it meets his body.
    /// </summary>
    public const float EyeHeight = 1f;

    /// <summary>Angles this close to the edge of the view cone count as on it (the edge itself is not seen).</summary>
    private const double EdgeSlack = 1e-4;

    /// <summary>
    /// Slack on "the agent has arrived": an agent stops once it is within a ten-thousandth of its stopping distance,
    /// which may leave its remaining distance a hair above it.
    /// </summary>
    public const float ArrivalSlack = 1e-3f;

    /// <summary>
    /// The sight check's view cone and ray: false when the player lies outside the cone (an angle to the creature's
    /// forward not smaller than half the opening) or when the first collider the ray meets is not the player's;
    /// otherwise true with the distance from the ray's origin to where it met him. Colliders that move with the
    /// player's body (his shield and blade) count as his.
    /// </summary>
    public static bool Sees(Transform self, Transform player, float fieldOfViewAngle, float rayLength, out float hitDistance)
    {
        hitDistance = 0f;
        var from = self.Position;
        var d = player.Position - from;
        if (d.LengthSquared() < 1e-12f) return false;
        if (!InCone(self.Forward, d, fieldOfViewAngle)) return false;
        var physics = self.Object.Scene?.ServiceIfAny<PhysicsWorld>();
        if (physics == null) return false;
        var dir = Vector3.Normalize(d);
        if (!physics.RayCast(from + Angles.WorldUp * EyeHeight, dir, out var hit, rayLength)) return false;
        if (hit.Object.Tag != Tags.Player) return false;
        hitDistance = hit.Distance;
        return true;
    }

    /// <summary>Whether a direction lies inside a view cone of the given full opening around forward.</summary>
    public static bool InCone(Vector3 forward, Vector3 direction, float fieldOfViewAngle)
    {
        double lf = forward.Length(), ld = direction.Length();
        if (lf < 1e-9 || ld < 1e-9) return false;
        double cos = (forward.X * (double)direction.X + forward.Y * (double)direction.Y + forward.Z * (double)direction.Z) / (lf * ld);
        double angle = Math.Acos(Math.Clamp(cos, -1.0, 1.0)) * (180.0 / Math.PI);
        return angle < fieldOfViewAngle * 0.5 - EdgeSlack;
    }

    /// <summary>Turns a creature about the vertical to face a point; a creature stands upright whatever the height of what it looks at.</summary>
    public static void Face(Transform self, Vector3 point)
    {
        var d = point - self.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        self.Rotation = Angles.Facing(d, Angles.WorldUp);
    }

    /// <summary>Whether an agent has arrived: its remaining distance is smaller than its stopping distance.</summary>
    public static bool Arrived(NavAgent nav) => nav.RemainingDistance < nav.StoppingDistance + ArrivalSlack;

    /// <summary>
    /// One frame of the waypoint patrol: patrol speed; at a waypoint the timer runs and, once the wait is over, the next
    /// waypoint (from the last back to the first) becomes the goal; while walking the timer is 0; the goal is asked for
    /// every frame. True while the creature waits at a waypoint. With no waypoints the creature stands where it is.
    /// </summary>
    public static bool Patrol(NavAgent nav, float patrolSpeed, float patrolWaitTime, Transform[]? points,
        ref float patrolTimer, ref int wayPointIndex, float frameTime)
    {
        nav.Speed = patrolSpeed;
        bool waiting = Arrived(nav);
        int count = points?.Length ?? 0;
        if (waiting)
        {
            patrolTimer += frameTime;
            if (patrolTimer >= patrolWaitTime)
            {
                wayPointIndex = wayPointIndex >= count - 1 ? 0 : wayPointIndex + 1;
                patrolTimer = 0f;
            }
        }
        else patrolTimer = 0f;
        if (count == 0) return waiting;
        if ((uint)wayPointIndex >= (uint)count) wayPointIndex = 0;
        var goal = points![wayPointIndex];
        if (goal != null) nav.SetDestination(goal.Position);
        return waiting;
    }
}
