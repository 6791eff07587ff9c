using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>A trigger volume that shows its objects (a sleeping creature, its line) the first time the player walks in, and then goes.</summary>
public class CreatureWaker : Behaviour
{
    /// <summary>The objects to show, in order.</summary>
    public SceneObject[] cosas = [];

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        foreach (var o in cosas) if (o != null) o.Active = true;
        Object.Active = false;
    }
}
