using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The volume at the castle gate that asks for an advert whenever the player walks in.</summary>
public class CastlePubliCode : Behaviour
{
    public Admob admob = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) admob.GameOver();
    }
}
