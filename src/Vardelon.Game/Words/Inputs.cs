namespace Vardelon.Game;

/// <summary>The named axes and button of the input that the game reads.</summary>
public static class Inputs
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string JumpButton = "Jump";
}
