using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>
/// The on-screen pause button's component: its press opens the pause panel over the game. Esc is the button's key,
/// but while another panel on screen closes with Esc (the potion shop), Esc is that panel's and the game goes on.
/// </summary>
public sealed class Pausa : Behaviour
{
    private bool _escTaken;

    /// <summary>The pause button itself, which does not count as another taker of Esc.</summary>
    public Button? button;

    /// <summary>Opens the pause panel, unless something else (an advert card) holds the game or Esc belongs to another panel.</summary>
    public void Pausar()
    {
        if (_escTaken && Input.Pressed(Controls.PauseKey)) return;
        PauseMenu.Of(Runner).Open();
    }

    // Whether another shown button answers Esc, as the interface will find it at the start of the next frame.
    public override void OnLateFrame()
    {
        _escTaken = false;
        var ui = Scene?.ServiceIfAny<InterfaceSystem>();
        if (ui == null) return;
        var widgets = ui.Ordered;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is not Button b || b == button || !b.IsLive || !b.Interactable) continue;
            if (b.Hotkey == Controls.PauseKey || b.Hotkey2 == Controls.PauseKey) { _escTaken = true; return; }
        }
    }
}
