using Vardelon.Platform;

namespace Vardelon.Game.World;

// The game names this class in lower case.
#pragma warning disable CS8981
/// <summary>A fall volume: the object tagged "Respawn", which goes with the knight, dropping into it puts the knight back at the relocation point.</summary>
public class repositionPlayer : Behaviour
{
    public Transform player = null!;
    public Transform puntoreloc = null!;

    public override void OnVolumeEnter(Collider other)
    {
        // Nothing else changes: no damage, no save.
        if (other.Object.Tag == Tags.Respawn) player.Position = puntoreloc.Position;
    }
}
#pragma warning restore CS8981
