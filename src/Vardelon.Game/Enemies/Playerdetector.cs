using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The worm's detector: the player's first entry makes the worm show itself, and the detector switches itself off.</summary>
public class Playerdetector : Behaviour
{
    public WormBehav worm = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        worm.Present();
        Get<SphereCollider>()!.Enabled = false;
    }
}
