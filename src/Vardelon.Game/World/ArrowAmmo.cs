using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A quiver: 15 arrows once. Every quiver shares flag 25, so taking one removes them all for good.</summary>
public class ArrowAmmo : Behaviour
{
    // Arrows in a quiver.
    private const int Arrows = 15;

    public SavePotions savepot = null!;
    public AudioSource au = null!;
    public SaveManager save = null!;

    public override void OnFirstRun()
    {
        var gc = FindByTag(Tags.GameController)!;
        savepot = gc.Get<SavePotions>()!;
        save = gc.Get<SaveManager>()!;
        if (save.IsSet(Flags.QuiverTaken)) Object.Active = false;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        au.Play();
        savepot.amounts[1] += Arrows;
        savepot.Guardar();
        save.SetFlag(Flags.QuiverTaken);
        save.Guardar();
        Object.Active = false;
    }
}
