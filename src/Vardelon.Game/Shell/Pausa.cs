using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>The on-screen pause button's component: its press opens the pause panel over the game.</summary>
public sealed class Pausa : Behaviour
{
    /// <summary>Opens the pause panel, unless something else (an advert card) holds the game.</summary>
    public void Pausar() => PauseMenu.Of(Runner).Open();
}
