using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

// The game names this class in lower case.
#pragma warning disable CS8981

/// <summary>The sorcerer's line on his panel, in the player's language; in the tower it also writes the Spanish victory text.</summary>
public class grunholdtdialog : Behaviour
{
    private const float ShownFor = 5f;

    public const string DungeonLineEnglish = "Little nosy, why did you have to go back? Now I must get rid of you hahaha!!!";
    public const string DungeonLineSpanish = "Pequeño entrometido, ¿por que tenias que volver? ahora debo deshacerme de ti ¡jajaja!";
    public const string TowerLineEnglish = "You are not rival for me, prepare to die hahaha!";
    public const string TowerLineSpanish = "No eres rival para mi, preparate a morir ¡jajaja!";

    public const string VictorySpanish =
        "   Victoria gloriosa \nAhora Grunholdt esta derrotado. \nLa paz volvió al reino.\nPero esto no significa que el malvado hechicero está muerto.\nPrepárate para el próximo desafío,\ntal vez Él volverá más poderoso.";

    public SaveManager save = null!;
    public TextLabel chat = null!;
    public SceneObject mensaje = null!;
    public TextLabel finalmesag = null!;
    public bool imindung;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        if (imindung)
        {
            chat.Text = save.IsSet(Flags.Spanish) ? DungeonLineSpanish : DungeonLineEnglish;
            CallLater(nameof(Deactivemessag), ShownFor);
        }
        else FinalMess();
    }

    /// <summary>The tower sorcerer's line; in Spanish the victory label gets the Spanish text, in English it keeps the scene's.</summary>
    public void FinalMess()
    {
        CallLater(nameof(Deactivemessag), ShownFor);
        if (!save.IsSet(Flags.Spanish))
        {
            chat.Text = TowerLineEnglish;
            return;
        }
        chat.Text = TowerLineSpanish;
        finalmesag.Text = VictorySpanish;
    }

    /// <summary>Hides the line's panel.</summary>
    public void Deactivemessag() => mensaje.Active = false;
}
