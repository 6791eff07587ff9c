namespace Vardelon.Game;

/// <summary>The animation parameters that world objects and traps set, and the states their models play.</summary>
public static class ObjectParams
{
    /// <summary>Bool of a chest's animator: the lid is open.</summary>
    public const string Open = "abrir";

    /// <summary>Bool of a relic's animator: it has been taken and plays its going.</summary>
    public const string Start = "start";

    /// <summary>Int of a flame thrower's animator: 1 for the first pair's burst, 2 for the second.</summary>
    public const string Turn = "turn";

    /// <summary>Bool of a worm's animator: it shows itself.</summary>
    public const string Present = "present";
}
