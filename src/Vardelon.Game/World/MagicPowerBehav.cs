using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The magic power object: a creature that walks into it takes it away 0.2 s later.</summary>
public class MagicPowerBehav : Behaviour
{
    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Enemy) Destroy(Object, 0.2f);
    }
}
