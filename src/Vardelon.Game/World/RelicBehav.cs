using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// A relic behind its guardian: once the guardian is dead (<c>ogormuerto</c>), the player's touch takes it, saving its
/// flag at once; seven seconds later an advert is asked for and the town is loaded.
/// </summary>
public class RelicBehav : Behaviour
{
    public Animator anim = null!;
    public bool ogormuerto;
    public AudioSource audioSource = null!;
    public int soynum;
    public SaveManager save = null!;
    public Admob admob = null!;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        anim = Get<Animator>()!;
        audioSource = Get<AudioSource>()!;
        admob = FindByTag(Tags.Respawn)!.Get<Admob>()!;
        if (save.IsSet(soynum)) Object.Active = false;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player || !ogormuerto) return;
        save.SetFlag(soynum);
        save.Guardar();
        anim.SetBool(ObjectParams.Start, true);
        audioSource.Play();
        CallLater(nameof(youwin), 7f);
    }

    /// <summary>The relic's end: an advert when one is ready, then back to the town.</summary>
    public void youwin()
    {
        admob.GameOver();
        Runner.LoadScene(Scenes.NewWorldName);
    }
}
