namespace Vardelon.Game;

/// <summary>The state names of the knight's state machine (and of the animation yard's copy of it).</summary>
public static class States
{
    public const string Grounded = "Grounded";
    public const string Airborne = "Airborne";
    public const string Crouching = "Crouching";
    public const string Attack = "Attack";
    public const string Defend = "Defend";
    public const string BowShot = "BowShot";
    public const string Magic = "Magic";
    public const string Death = "Death";

    /// <summary>The animation yard's bow shot.</summary>
    public const string Bow = "Bow";
}
