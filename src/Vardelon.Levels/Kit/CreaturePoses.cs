using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>How the figures of creatures and folk read their animation; a builder gives its figures one of these, or its own.</summary>
public static class CreaturePoses
{
    /// <summary>
    /// The names the creatures' state machines and clips use ("Anim_Run", "idle_normal", "Damag", "present", ...),
    /// words for the rest ("attack_short_002" strikes, "damage_003" flinches), speed from "Forward", walking from
    /// "Walk" or "move_forward", footing from "OnGround", crouch from "Crouch".
    /// </summary>
    public static readonly PoseTable Common = new PoseTable
    {
        ["Grounded"] = PoseKind.Locomotion, ["Airborne"] = PoseKind.Jump, ["Crouching"] = PoseKind.Crouch,
        ["Attack"] = PoseKind.Swing, ["Atack"] = PoseKind.Swing, ["Defend"] = PoseKind.Block,
        ["Bow"] = PoseKind.DrawBow, ["BowAtack"] = PoseKind.DrawBow, ["Shoot"] = PoseKind.DrawBow, ["Magic"] = PoseKind.Cast,
        ["Damage"] = PoseKind.Hit, ["Damag"] = PoseKind.Hit, ["Dead"] = PoseKind.Death, ["dead"] = PoseKind.Death,
        ["Anim_Idle"] = PoseKind.Idle, ["Anim_Run"] = PoseKind.Run, ["Anim_Attack"] = PoseKind.Swing,
        ["Anim_Damage"] = PoseKind.Hit, ["Anim_Death"] = PoseKind.Death,
        ["idle_normal"] = PoseKind.Idle, ["idle_combat"] = PoseKind.Idle,
        ["move_forward"] = PoseKind.Walk, ["move_forward_fast"] = PoseKind.Run, ["move_backward"] = PoseKind.Walk,
        ["move_left"] = PoseKind.Walk, ["move_right"] = PoseKind.Walk,
        ["attack_buff_001"] = PoseKind.Cast, ["present"] = PoseKind.Rise, ["Present"] = PoseKind.Rise,
        ["React1"] = PoseKind.Cheer, ["React2"] = PoseKind.Cheer,
        Speed = "Forward", WalkFlags = ["Walk", "move_forward"], Grounded = "OnGround", Crouch = "Crouch",
    }
        .Words(PoseKind.Death, "death", "dead", "die")
        .Words(PoseKind.Hit, "damage", "hit", "hurt")
        .Words(PoseKind.Cast, "buff", "cast", "magic", "spell")
        .Words(PoseKind.Swing, "attack", "atack", "swing", "slash")
        .Words(PoseKind.DrawBow, "bow", "shoot")
        .Words(PoseKind.Block, "defend", "block", "shield")
        .Words(PoseKind.Jump, "jump", "air", "fall")
        .Words(PoseKind.Crouch, "crouch")
        .Words(PoseKind.Run, "run", "fast")
        .Words(PoseKind.Walk, "walk", "move")
        .Words(PoseKind.Rise, "present", "rise");
}
