namespace Vardelon.Game;

/// <summary>The animator parameter names that the logic sets and the state machines read.</summary>
public static class Params
{
    // The knight's locomotion.
    public const string Forward = "Forward";
    public const string Turn = "Turn";
    public const string Crouch = "Crouch";
    public const string OnGround = "OnGround";
    public const string Jump = "Jump";
    public const string JumpLeg = "JumpLeg";

    // The knight's weapons and death. "Atack" is both the stroke's trigger and the boolean the stroke's end clears.
    public const string Atack = "Atack";
    public const string Attacking = "Attacking";
    public const string Defend = "Defend";
    public const string DefendTime = "DefendTime";
    public const string Bow = "Bow";
    public const string BowAtack = "BowAtack";
    public const string Magic = "Magic";
    public const string Death = "Death";

    /// <summary>Triggers a state script clears when its state is entered.</summary>
    public const string Combo = "combo", Roll = "roll";

    // The creatures' booleans besides "Atack" and "Death".
    public const string Walk = "Walk";
    public const string Damag = "Damag";

    // Aria's booleans: her plea before the victory, her joy after it.
    public const string React1 = "React1";
    public const string React2 = "React2";
}
