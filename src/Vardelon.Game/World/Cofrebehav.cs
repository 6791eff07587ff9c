using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// A chest of one of three kinds. A gate-key chest (neither setting) opens on every entry and gives its gate the key for
/// the rest of the scene. A potion chest gives one potion once; a key chest sets its flag once, and the flag is the key.
/// Potion and key chests stay open once their flag is set.
/// </summary>
public class Cofrebehav : Behaviour
{
    public Animator anim = null!;
    public Abrirreja abrirreja = null!;
    public SceneObject particles = null!;
    public bool soy_pocima;
    public SaveManager save = null!;
    public int soynumero;
    public bool soy_llave;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        if ((soy_pocima || soy_llave) && save.IsSet(soynumero)) anim.SetBool(ObjectParams.Open, true);
    }

    /// <summary>Plays the audio source on the chest's own object.</summary>
    public void playsound() => Get<AudioSource>()!.Play();

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        if (!soy_pocima && !soy_llave)
        {
            // The gate key: nothing is saved, so the chest opens again on every entry.
            particles.Active = true;
            abrirreja.tienellave = true;
            anim.SetBool(ObjectParams.Open, true);
            playsound();
        }
        if (soy_pocima && !save.IsSet(soynumero))
        {
            playsound();
            anim.SetBool(ObjectParams.Open, true);
            particles.Active = true;
            save.SetFlag(soynumero);
            save.potions += 1;
            save.Guardar();
        }
        // With both settings the potion step has just set the flag, so this one finds it set.
        if (soy_llave && !save.IsSet(soynumero))
        {
            particles.Active = true;
            anim.SetBool(ObjectParams.Open, true);
            playsound();
            save.SetFlag(soynumero);
            save.Guardar();
        }
    }
}
