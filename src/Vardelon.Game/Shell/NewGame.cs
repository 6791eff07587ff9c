using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>
/// The start menu's new game: once there is saved progress, the start button continues it and a New game button asks
/// first; a yes moves the four save files into a dated backup folder inside the data folder (nothing is deleted) and
/// opens the start menu again as on a first start, with the language question and the privacy notice.
/// </summary>
public sealed class NewGame : Behaviour
{
    /// <summary>The New game button, shown only when there is progress to start over from.</summary>
    public SceneObject? newGameButton;

    /// <summary>The question panel.</summary>
    public SceneObject? confirm;

    /// <summary>The start button, whose caption says Continue when there is progress.</summary>
    public Button? startButton;

    /// <summary>The start button's caption when it continues a saved game.</summary>
    public string continueCaption = "Continue  ·  Continuar";

    /// <summary>Whether the data folder held progress when the menu opened.</summary>
    public bool HasProgress { get; private set; }

    /// <summary>The backup folder of the last new game, or null.</summary>
    public string? LastBackup { get; private set; }

    public override void OnFirstRun()
    {
        HasProgress = SaveBackup.HasProgress(SaveFolder.For(Runner));
        newGameButton?.Active = HasProgress;
        confirm?.Active = false;
        if (HasProgress && startButton != null) startButton.Caption = continueCaption;
    }

    /// <summary>Asks whether to start over; the start and New game buttons wait behind the question.</summary>
    public void Ask()
    {
        confirm?.Active = true;
        newGameButton?.Active = false;
        startButton?.Object.Active = false;
    }

    /// <summary>Keeps the saved game: the question goes and the menu is as before.</summary>
    public void Cancel()
    {
        confirm?.Active = false;
        newGameButton?.Active = HasProgress;
        startButton?.Object.Active = true;
    }

    /// <summary>Puts the saved game aside and opens the start menu afresh; when the files cannot be moved, says so and keeps them.</summary>
    public void Confirm()
    {
        if (!SaveBackup.MoveAside(SaveFolder.For(Runner), Runner.Services.Clock.Now, out var backup, out var error))
        {
            SaveProblems.Of(Runner).BackupFailed(error!, Runner.Time.RealNow, Log);
            Cancel();
            return;
        }
        LastBackup = backup;
        if (backup != null) Log.Write($"The saved game was moved to {backup}; a new game starts.");
        Runner.LoadScene(Scenes.Menu);
    }
}
