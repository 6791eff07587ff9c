using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A pillar of the rune chamber: standing in front of it opens the rune menu and tells the chamber which pillar it is.</summary>
public class PilarCode : Behaviour
{
    public RuneManager manager = null!;
    public int piarnum;
    public SceneObject menu = null!;
    public RuneControl runecont = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        runecont.ShowProgres();
        menu.Active = true;
        manager.pilarnum = piarnum;
        manager.inposition = true;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        menu.Active = false;
        manager.pilarnum = 0;
        manager.inposition = false;
    }
}
