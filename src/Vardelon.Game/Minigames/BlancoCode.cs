using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>The dart board's collider: a dart that reaches it scores one point for the game.</summary>
public class BlancoCode : Behaviour
{
    public TiroMensaje tiromanager = null!;

    /// <summary>One point.</summary>
    public void Suma()
    {
        tiromanager.puntos += 1;
        tiromanager.Marcador();
    }
}
