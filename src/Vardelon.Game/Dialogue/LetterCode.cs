using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>The letter from the hero's parent at home: its sheet lies on the table until it is read, once (flag 30).</summary>
public class LetterCode : Behaviour
{
    public TextLabel? chat;
    public SaveManager? save;
    public SceneObject? letter;
    public SceneObject? messag;
    public SceneObject? hoja;

    /// <summary>How long the scene's short message stays after the start.</summary>
    public const float MessageTime = 2f;

    public static readonly Line Text = new(
        "My dear son, I wish to see you become a great knight,\nI have been waiting for your return since you left for your training,\nI hope everything goes well.",
        "Mi querido hijo, deseo verte convertido en un gran caballero,\nhe estado esperando tu regreso desde que partiste a tu entrenamiento,\nespero todo vaya bien.");

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        if (!save!.IsSet(Flags.LetterRead)) hoja!.Active = true;
        CallLater(nameof(deact), MessageTime);
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player || save!.IsSet(Flags.LetterRead)) return;
        chat!.Text = Text.In(Line.SpeaksSpanish(save))!;
        save.SetFlag(Flags.LetterRead);
        save.Guardar();
        letter!.Active = true;
    }

    /// <summary>Hides the scene's short message.</summary>
    public void deact() => messag!.Active = false;

    /// <summary>The letter panel's closing button.</summary>
    public void Desactiva() => letter!.Active = false;
}
