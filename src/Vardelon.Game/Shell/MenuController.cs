using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>The start menu: asks once for the language (flags 18 and 19) and starts the game in "NewWorld".</summary>
public class MenuController : Behaviour
{
    /// <summary>The scene the start button loads.</summary>
    public const string FirstScene = Scenes.NewWorldName;

    public SaveManager? save;
    public SceneObject? mesaggeLang;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)?.Get<SaveManager>();
        if (save != null && save.IsSet(Flags.LanguageChosen)) mesaggeLang?.Active = false;
    }

    /// <summary>Chooses English: flag 18 set, saved, and the question hidden.</summary>
    public void English()
    {
        var s = Store();
        // A stored flag array may be shorter than the language flags; the store grows it.
        s.SetFlag(Flags.LanguageChosen);
        s.Guardar();
        mesaggeLang?.Active = false;
    }

    /// <summary>Chooses Spanish: flags 18 and 19 set, saved, and the question hidden.</summary>
    public void Spanish()
    {
        var s = Store();
        s.SetFlag(Flags.LanguageChosen);
        s.SetFlag(Flags.Spanish);
        s.Guardar();
        mesaggeLang?.Active = false;
    }

    /// <summary>Loads the town.</summary>
    public void StartGame() => Runner.LoadScene(FirstScene);

    private SaveManager Store() =>
        save ??= FindByTag(Tags.GameController)?.Get<SaveManager>()
            ?? throw new InvalidOperationException("The menu has no progress store on an object tagged \"GameController\".");
}
