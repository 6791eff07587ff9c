using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The rising key effect: it turns and climbs for 4 s, then goes. The climb is per frame, not per second.</summary>
public class KeyBehav : Behaviour
{
    public Vector3 rotationAngle;
    public float rotationSpeed;
    public float floatSpeed;

    public override void OnFirstRun() => Destroy(Object, 4f);

    public override void OnFrame()
    {
        Transform.Rotate(rotationAngle * rotationSpeed * Time.Delta, Space.Self);
        Transform.Translate(new Vector3(0, floatSpeed, 0), Space.Self);
    }
}
