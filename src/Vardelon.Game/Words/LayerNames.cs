namespace Vardelon.Game;

/// <summary>The layer names the game looks up.</summary>
public static class LayerNames
{
    /// <summary>The level's walls, which cameras keep out of.</summary>
    public const string Walls = "paredes";
}
