using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>
/// Turns the compass dial with the player's heading every frame and keeps <c>misionDir</c>, a turn in the screen plane
/// that points from the quest place towards the compass's own object.
/// </summary>
public class Compass : Behaviour
{
    public Vector3 north;
    public Transform player = null!;
    public Quaternion misionDir;
    public Transform nortlayer = null!;
    public Transform misionplace = null!;

    public override void OnFirstRun() => player = FindByTag(Tags.Player)!.Transform;

    public override void OnFrame()
    {
        Changenorth();
        Mision();
    }

    /// <summary>Turns the dial by the player's yaw (anticlockwise as the player turns right); x and y stay the scene's.</summary>
    public void Changenorth()
    {
        north.Z = player.WorldAngles.Y;
        nortlayer.LocalAngles = north;
    }

    /// <summary>Recomputes the direction to the quest place: the level turn of the look from the place to this object.</summary>
    public void Mision()
    {
        var q = Angles.Facing(Transform.Position - misionplace.Position, Angles.WorldUp);
        misionDir = new Quaternion(0, 0, -q.Y, q.W);
    }
}
