using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Drifts its object at a constant velocity in world units per second.</summary>
public class Movement : Behaviour
{
    public Vector3 movementVector;

    public override void OnFrame() => Transform.Position += movementVector * Time.Delta;
}
