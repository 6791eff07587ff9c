using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>Aria, who begs the hero to defeat the sorcerer and, once he has (flag 15), cheers and laughs. She has no advance button.</summary>
public class AriaChat : Behaviour
{
    public SceneObject? mensaje;
    public int num;
    public TextLabel? chat;
    public SaveManager? save;
    public SceneObject? butonking;
    public SceneObject? butonwizy;
    public Animator? anim;
    private AudioSource? Asource;
    public AudioClip? laugh;

    /// <summary>Her plea before the victory.</summary>
    public static readonly Line Plea = new("Grunholdt is so evil, please Galahad, defeat him", "Gronholdt es tan malvado, por favor, Roldan, derrótalo.");

    /// <summary>Her joy after it.</summary>
    public static readonly Line Joy = new("Gallahad, i'm so glad you defeated the evil sorcerer, you are my hero!", "Roldan pudiste  vencer al malvado hechicero,eres mi heroe");

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        anim = Get<Animator>();
        Asource = Get<AudioSource>();
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        butonwizy!.Active = false;
        butonking!.Active = false;
        ChangeMessage();
        mensaje!.Active = true;
        if (save!.IsSet(Flags.SorcererDefeated))
        {
            anim!.SetBool(Params.React2, true);
            Asource!.PlayOnce(laugh);
        }
        else
        {
            anim!.SetBool(Params.React1, true);
            Asource!.Play();
        }
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        mensaje!.Active = false;
        anim!.SetBool(save!.IsSet(Flags.SorcererDefeated) ? Params.React2 : Params.React1, false);
    }

    /// <summary>Writes her plea, then her joy over it once the sorcerer has fallen.</summary>
    public void ChangeMessage()
    {
        if (num == 0) chat!.Text = Plea.In(Line.SpeaksSpanish(save!))!;
        if (save!.IsSet(Flags.SorcererDefeated)) ChangeMessage2();
    }

    /// <summary>Writes her joy at the victory.</summary>
    public void ChangeMessage2()
    {
        if (num == 0) chat!.Text = Joy.In(Line.SpeaksSpanish(save!))!;
    }
}
