/*
 * Ties one mushroom to the harvest table: the first run finds its collaborators by tag and sets
 * visibility from the table, then a sword hit raises one counter, saves the inventory and passes
 * soynum to the harvest system.
 */
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>A red or blue mushroom that the sword cuts into the inventory; it grows back after two whole days.</summary>
public class Mushroombehav : Behaviour
{
    private SavePotions savepot = null!;
    public AudioSource audio1 = null!;
#pragma warning disable CS0169, CS0649 // the scene's cutting sound lives on "AudioMush"; this slot stays empty
    private AudioClip? sound;
#pragma warning restore CS0169, CS0649
    public Controlador cont = null!;
    public bool soyrojo;
    public int soynum;
    public MushroomSystem system = null!;

    public override void OnFirstRun()
    {
        audio1 = FindByTag(Tags.MushroomAudio)!.Get<AudioSource>()!;
        var gc = FindByTag(Tags.GameController)!;
        savepot = gc.Get<SavePotions>()!;
        system = gc.Get<MushroomSystem>()!;
        cont = FindByTag(Tags.Player)!.Get<Controlador>()!;
        // Any non-zero entry hides the mushroom: with soynum 3 and musrooms[3] at 1, Active
        // becomes false.
        Object.Active = !IsCut(system, soynum);
    }

    public override void OnVolumeEnter(Collider other)
    {
        // Touching with the sword while hazdaño is false harvests nothing.
        if (other.Object.Tag != Tags.Sword || !cont.hazdaño) return;
        audio1.Play();
        if (soyrojo) savepot.hongorojo += 1;
        else savepot.hongoazul += 1;
        // Must follow the increment, since Guardar writes the counters as they stand and refreshes
        // the labels.
        savepot.Guardar();
        Object.Active = false;
        system.Savemush(soynum);
    }

    // A number outside the table was never cut.
    private static bool IsCut(MushroomSystem system, int num) =>
        (uint)num < (uint)system.musrooms.Length && system.musrooms[num] != 0;
}
