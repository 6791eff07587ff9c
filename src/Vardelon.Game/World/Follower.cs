using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>Keeps its object at another's place (plus an offset) every physics step, without being its child.</summary>
public class Follower : Behaviour
{
    public Transform target = null!;
    public Vector3 offset;

    public override void OnFirstRun() => OnFixedStep();

    public override void OnFixedStep() => Transform.Position = target.Position + offset;
}
