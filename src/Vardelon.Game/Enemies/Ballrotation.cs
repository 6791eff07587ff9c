using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// A gimbal turned by dragging: vertical drags pitch the object within 310 through 360 to 50 degrees, horizontal drags
/// yaw its pivot <c>eje</c>, whose yaw the object takes one step later.
/// </summary>
public class Ballrotation : Behaviour
{
    public Transform eje = null!;
    public float smothnes;
    public float y;
    public float x;

    public override void OnFixedStep()
    {
        if (!Input.PointerHeld) return;
        float dx = Input.Axis("Mouse X") * smothnes * Time.Delta;
        float dy = Input.Axis("Mouse Y") * smothnes * Time.Delta;
        var own = Transform.WorldAngles;
        // A pitch outside the band is not taken: the next step starts again from the last one accepted.
        if (own.X < 50f || own.X > 310f) x = own.X;
        var pivot = eje.WorldAngles;
        y = pivot.Y;
        Transform.WorldAngles = new Vector3(x + dy, y, own.Z);
        eje.WorldAngles = new Vector3(x, y - dx, pivot.Z);
    }
}
