using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>The miner at the mine's mouth, who warns of what lies below and of the rune chamber.</summary>
public class MinerCode : Behaviour
{
    public SceneObject? mensaje;
    public TextLabel? chat;
    public int num = -1;
    public SaveManager? save;
    public AudioSource? au;

    public static readonly Line Greeting = new("The dwarves dug deep, found things down there not so good.", "Los enanos escarvaron muy profundo, encontraron cosas ahi abajo no tan buenas.");

    /// <summary>His warnings, one a press; the last stays.</summary>
    public static readonly Line[] Warnings =
    [
        new("If you intend to enter, you should take a compass with you or you could get lost down there.", "Si pretendes entrar dberias llevar contigo una brujula o podrias perderte ahi abajo. "),
        new("Many dangers await you, if you manage to overcome them you will find the camera of the runes.", " Muchos peligros te esperan, si logras superarlos encontraras la camara de las runas. "),
        new("If you put them in the right way you will get the last key.", "Si las colocas de la forma correcta obtendras la ultima llave. "),
    ];

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        au = Get<AudioSource>();
    }

    public override void OnVolumeEnter(Collider other)
    {
        // His pick rings for anything that comes by; only the knight gets a word.
        au!.Play();
        if (other.Object.Tag != Tags.Player) return;
        mensaje!.Active = true;
        chat!.Text = Greeting.In(Line.SpeaksSpanish(save!))!;
    }

    /// <summary>The advance button: the next warning, if there is one.</summary>
    public void ChangeMessage()
    {
        num++;
        var line = Line.Of(Warnings, num, Line.SpeaksSpanish(save!));
        if (line != null) chat!.Text = line;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        mensaje!.Active = false;
        num = -1;
    }
}
