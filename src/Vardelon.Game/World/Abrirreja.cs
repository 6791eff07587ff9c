using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// A key gate on its trigger volume: the player who walks in holding the gate key (set by a gate-key chest for as
/// long as the scene lasts) raises it with a sound; without it the notice shows. An ogre's death raises it by <see cref="Nose"/>.
/// </summary>
public class Abrirreja : Behaviour
{
    public SceneObject mensaje = null!;
    public AudioSource audioSource = null!;
    public bool tienellave;
    public SaveManager save = null!;
    public TextLabel chat = null!;

    public override void OnFirstRun()
    {
        audioSource = Get<AudioSource>()!;
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        // In English the label keeps the text the scene gave it.
        if (save.IsSet(Flags.Spanish)) chat.Text = "Necesitas una llave";
        if (other.Object.Tag != Tags.Player) return;
        if (!tienellave)
        {
            mensaje.Active = true;
            return;
        }
        audioSource.Play();
        Gates.Raise(Transform);
    }

    public override void OnVolumeLeave(Collider other) => mensaje.Active = false;

    /// <summary>Raises the gate without a sound (the death of the ogre that guards it).</summary>
    public void Nose() => Gates.Raise(Transform);
}
