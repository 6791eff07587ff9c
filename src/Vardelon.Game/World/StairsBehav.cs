using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A hint shown while the player stands in the volume.</summary>
public class StairsBehav : Behaviour
{
    public SceneObject mesagge = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) mesagge.Active = true;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) mesagge.Active = false;
    }
}
