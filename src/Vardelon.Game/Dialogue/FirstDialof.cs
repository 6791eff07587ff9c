using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Dialogue;

/// <summary>The welcome notice, shown at every start of its scene until its closing button has been pressed (flag 31).</summary>
public class FirstDialof : Behaviour
{
    public TextLabel? chat;
    public SceneObject? dialog;
    public SaveManager? save;

    public static readonly Line Welcome = new(
        "Welcome to the kingdom of Vardelon, land of knights, magic and honor.\nYou can travel the kingdom with total freedom, explore every corner,\nyou never know what you can find, maybe valuable items.",
        "Bienvenido al reino de Vardelon, tierra de caballeros, magia y honor. \nPuedes recorrer el reino con total libertad, explora cada rincon,\nnunca se sabe que puedes encontrar, tal vez objetos valiosos. ");

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>();
        if (!save!.IsSet(Flags.WelcomeRead)) dialog!.Active = true;
        ChangeMessage();
    }

    /// <summary>Writes the welcome in the player's language.</summary>
    public void ChangeMessage() => chat!.Text = Welcome.In(Line.SpeaksSpanish(save!))!;

    /// <summary>The closing button: the welcome counts as read from now on. The button hides the panel itself.</summary>
    public void salvapriemraleida()
    {
        save!.SetFlag(Flags.WelcomeRead);
        save.Guardar();
    }
}
