using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// Moves a part of a model between a resting and a moved placement as its animator plays a state, along the state's
/// time: a chest's lid swinging open, a relic rising as it goes, a worm rearing up. A part may also spin about its own
/// vertical axis all the while (a relic turning on its plinth).
/// </summary>
public class PartMotion : Behaviour
{
    public Animator anim = null!;
    public string state = "";
    public Transform part = null!;
    public Vector3 restPosition;
    public Vector3 movedPosition;
    public Vector3 restAngles;
    public Vector3 movedAngles;
    public float spin;
    private float _spun;

    public override void OnLateFrame()
    {
        float t = anim.IsInState(state) ? Math.Clamp(anim.NormalizedTime, 0f, 1f) : 0f;
        // Eased in and out, as a hinge or a lift would move.
        t = t * t * (3f - 2f * t);
        part.LocalPosition = Vector3.Lerp(restPosition, movedPosition, t);
        var turned = Angles.FromEuler(Vector3.Lerp(restAngles, movedAngles, t));
        if (spin != 0f)
        {
            _spun = Angles.Wrap360(_spun + spin * Time.Delta);
            turned *= Angles.FromEuler(0, _spun, 0);
        }
        part.LocalRotation = turned;
    }
}
