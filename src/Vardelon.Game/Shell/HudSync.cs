using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>A button of the interface with its caption in each language.</summary>
public readonly record struct ButtonCaption(Button Button, string English, string Spanish);

/// <summary>
/// Keeps the interface in step with the progress store: writes the button captions in the language it holds (flag 19:
/// Spanish) and shows the button that takes the bow only once the bow has been won (flag 32); the button that takes the
/// sword stays hidden while the archery trial counts shots, since the trial holds the knight until its last shot.
/// </summary>
public sealed class HudSync : Behaviour
{
    private SaveManager? _save;
    private Controlador? _knight;

    /// <summary>The buttons whose captions follow the language.</summary>
    public ButtonCaption[] captions = [];

    /// <summary>The game-over title.</summary>
    public TextLabel? title;

    /// <summary>The button that takes the bow in hand.</summary>
    public SceneObject? takeBow;

    /// <summary>The button that takes the sword in hand.</summary>
    public SceneObject? takeSword;

    public override void OnFirstRun()
    {
        _save = FindByTag(Tags.GameController)?.Get<SaveManager>();
        _knight = FindByTag(Tags.Player)?.Get<Controlador>();
        bool spanish = IsSet(Flags.Spanish);
        foreach (var c in captions) c.Button.Caption = spanish ? c.Spanish : c.English;
        // Every button's key hint in the corner speaks the language too ("Espacio", "Intro"), the panels' included.
        var widgets = Scene?.ServiceIfAny<InterfaceSystem>()?.Ordered;
        if (widgets != null)
            for (int i = 0; i < widgets.Count; i++)
                if (widgets[i] is Button b && b.Hotkey != Key.None) b.HotkeyText = Controls.KeyName(b.Hotkey, spanish);
        if (title != null) title.Text = spanish ? "Fin del juego" : "Game over";
        OnFrame();
    }

    public override void OnFrame()
    {
        if (takeSword != null && _knight != null && takeSword.Active == _knight.arcTest) takeSword.Active = !_knight.arcTest;
        if (takeBow == null) return;
        bool won = IsSet(Flags.BowWon);
        if (takeBow.Active != won) takeBow.Active = won;
    }

    private bool IsSet(int flag) => _save != null && _save.IsSet(flag);
}
