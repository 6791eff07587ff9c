using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>
/// The merchant: talks about the bow until the archery trial is won (flag 32), and from then on sells arrows, 5 for 50
/// gold. His lines are the scene's (<see cref="com1"/> English, <see cref="com2"/> Spanish).
/// </summary>
public class DialogSystem : Behaviour
{
    public SceneObject? mensaje;
    public SceneObject? menu;
    public SceneObject? menuventa;
    public SceneObject? textyouneed;
    public TextLabel? chat;
    public int num;
    public SaveManager? save;
    public SavePotions? savepot;
    public AudioSource? au;
    public string[] com1 = [];
    public string[] com2 = [];

    /// <summary>The line that shows <see cref="menu"/> beside it.</summary>
    public const int MenuLine = 3;

    /// <summary>What five arrows cost; a purchase needs more than this.</summary>
    public const int ArrowPrice = 50;

    /// <summary>Arrows a purchase gives.</summary>
    public const int ArrowsSold = 5;

    public override void OnFirstRun()
    {
        var gc = FindByTag(Tags.GameController)!;
        save = gc.Get<SaveManager>();
        savepot = gc.Get<SavePotions>();
    }

    public override void OnVolumeEnter(Collider other)
    {
        textyouneed!.Active = false;
        if (other.Object.Tag != Tags.Player) return;
        if (save!.IsSet(Flags.BowWon))
        {
            menuventa!.Active = true;
            return;
        }
        mensaje!.Active = true;
        WriteLine(0);
    }

    /// <summary>The advance button: the next line, staying on the last; line 3 shows the picture <see cref="menu"/>.</summary>
    public void ChangeMessage()
    {
        menu!.Active = false;
        if (com1.Length == 0) return;
        num = Math.Clamp(num + 1, 0, com1.Length - 1);
        WriteLine(num);
        if (num == MenuLine) menu.Active = true;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        if (save!.IsSet(Flags.BowWon))
        {
            menuventa!.Active = false;
            return;
        }
        mensaje!.Active = false;
        menu!.Active = false;
        num = 0;
    }

    /// <summary>The sales panel's buy button: 5 arrows for 50 gold, from 51 gold up; with less, the notice that more gold is needed.</summary>
    public void Sellarrows()
    {
        if (save!.monedas <= ArrowPrice)
        {
            textyouneed!.Active = true;
            return;
        }
        au!.Play();
        save.monedas -= ArrowPrice;
        save.Guardar();
        savepot!.amounts[1] += ArrowsSold;
        savepot.Guardar();
    }

    // A Spanish table shorter than the English one keeps the English line where it has none.
    private void WriteLine(int n)
    {
        bool spanish = Line.SpeaksSpanish(save!);
        string? text = spanish && n < com2.Length ? com2[n] : n < com1.Length ? com1[n] : null;
        if (text != null) chat!.Text = text;
    }
}
