namespace Vardelon.Game;

/// <summary>The animation words of the creatures: the clip names of the basic creature's model and the animator parameters of the skeleton and the sorcerer.</summary>
public static class CreatureAnims
{
    /// <summary>The five clips of the basic creature's model.</summary>
    public static class Clips
    {
        public const string Idle = "Anim_Idle";
        public const string Run = "Anim_Run";
        public const string Attack = "Anim_Attack";
        public const string Damage = "Anim_Damage";
        public const string Death = "Anim_Death";
    }

    /// <summary>The bool parameters of the skeleton's and the ogres' animator.</summary>
    public static class Skeleton
    {
        public const string Walk = "Walk";
        public const string Atack = "Atack";
        public const string Damag = "Damag";
        public const string Death = "Death";
    }

    /// <summary>The eight bool parameters of the sorcerer's animator.</summary>
    public static class Sorcerer
    {
        public const string MoveForward = "move_forward";
        public const string IdleNormal = "idle_normal";
        public const string Buff = "attack_buff_001";
        public const string Middle = "attack_middle_002";
        public const string Short1 = "attack_short_001";
        public const string Short2 = "attack_short_002";
        public const string Damage = "damage_001";
        public const string Dead = "dead";
    }
}
