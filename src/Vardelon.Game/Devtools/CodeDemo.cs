using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>A follow camera that eases towards a place offset from its target and looks at the target.</summary>
public class CodeDemo : Behaviour
{
    public Transform? player;
    public float smoth;
    public Vector3 offset;

    public override void OnFixedStep()
    {
        var target = player!.Position;
        Transform.Position = Angles.Ease(Transform.Position, target + offset, smoth);
        Transform.LookAt(target, Angles.WorldUp);
    }
}
