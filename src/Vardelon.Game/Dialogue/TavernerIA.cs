using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>The taverner: a greeting when the knight walks up to the bar, and one line on the first press, which the sorcerer's fall changes.</summary>
public class TavernerIA : Behaviour
{
    public SceneObject? mensaje;
    public TextLabel? chat;
    public int num = -1;
    public SaveManager? save;
    public AudioSource? au;
    public bool playerinfront;

    public static readonly Line Greeting = new("Hey Galahad How you doing? you want a beer?", "Hey Roldan ¿como estas? ¿quieres una cerveza?");

    /// <summary>His line before the sorcerer's fall.</summary>
    public static readonly Line Gloom = new("People lost their happiness since Grunholdt stole the relics", "La gente perdio la felicidad desde que Grunholdt robo las reliquias");

    /// <summary>His line after it.</summary>
    public static readonly Line Cheer = new("Congrats Gallahad, now people can celebrate again", "Felicidades Roldan, ahora la gente podra festejar de nuevo, brindemos por eso");

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        au = Get<AudioSource>();
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        au!.Play();
        playerinfront = true;
        mensaje!.Active = true;
        chat!.Text = Greeting.In(Line.SpeaksSpanish(save!))!;
    }

    /// <summary>The advance button: his one line on the first press; later presses change nothing.</summary>
    public void ChangeMessage()
    {
        if (!playerinfront) return;
        num++;
        if (num != 0) return;
        var line = save!.IsSet(Flags.SorcererDefeated) ? Cheer : Gloom;
        chat!.Text = line.In(Line.SpeaksSpanish(save))!;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        playerinfront = false;
        mensaje!.Active = false;
        num = -1;
    }
}
