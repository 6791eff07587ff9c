using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

// The game names this class in lower case.
#pragma warning disable CS8981
/// <summary>The special gate: it rises on the player's touch once its key flag is set; otherwise its notice shows.</summary>
public class rejaespecial : Behaviour
{
    public SceneObject mensaje = null!;
    public AudioSource audioSource = null!;
    public SaveManager save = null!;
    public TextLabel chat = null!;
    public int keynum;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        audioSource = Get<AudioSource>()!;
        // In English the scene's text stays.
        if (save.IsSet(Flags.Spanish)) chat.Text = "Necesitas una llave especial";
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        if (!save.IsSet(keynum))
        {
            mensaje.Active = true;
            return;
        }
        audioSource.Play();
        Gates.Raise(Transform);
    }

    public override void OnVolumeLeave(Collider other) => mensaje.Active = false;
}
#pragma warning restore CS8981
