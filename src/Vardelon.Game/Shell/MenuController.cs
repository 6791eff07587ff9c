using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>The start menu: asks once for the language (flags 18 and 19) and starts the game in "NewWorld".</summary>
public class MenuController : Behaviour
{
    /// <summary>The scene the start button loads.</summary>
    public const string FirstScene = "NewWorld";

    public SaveManager? save;
    public SceneObject? mesaggeLang;

    public override void OnFirstRun()
    {
        save = FindByTag("GameController")?.Get<SaveManager>();
        if (save != null && save.meabrio != null && save.meabrio.Length > 18 && save.meabrio[18]) mesaggeLang?.Active = false;
    }

    /// <summary>Chooses English: flag 18 set, saved, and the question hidden.</summary>
    public void English()
    {
        var s = Store();
        s.meabrio[18] = true;
        s.Guardar();
        mesaggeLang?.Active = false;
    }

    /// <summary>Chooses Spanish: flags 18 and 19 set, saved, and the question hidden.</summary>
    public void Spanish()
    {
        var s = Store();
        s.meabrio[18] = true;
        s.meabrio[19] = true;
        s.Guardar();
        mesaggeLang?.Active = false;
    }

    /// <summary>Loads the town.</summary>
    public void StartGame() => Runner.LoadScene(FirstScene);

    private SaveManager Store() =>
        save ??= FindByTag("GameController")?.Get<SaveManager>()
            ?? throw new InvalidOperationException("The menu has no progress store on an object tagged \"GameController\".");
}
