namespace Vardelon.Game;

/// <summary>The clip names of the creatures that play clips rather than run a state machine.</summary>
public static class Clips
{
    public const string Idle = "Anim_Idle";
    public const string Run = "Anim_Run";
    public const string Attack = "Anim_Attack";
    public const string Damage = "Anim_Damage";
    public const string Death = "Anim_Death";
}
