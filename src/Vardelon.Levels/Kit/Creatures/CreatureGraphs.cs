using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The creatures' animation: the skeleton's and ogres' state machine on "Walk", "Atack", "Damag" and "Death"; the
/// sorcerer's on his eight bools; and the clip sets of the basic creature and the slime. The attack clips call
/// <c>hacerdaño</c> (and the sorcerer's long blow <c>hacerdaño2</c>) at the moment of impact.
/// </summary>
public static class CreatureGraphs
{
    /// <summary>Length of the skeleton's attack clip and where its impact falls in it.</summary>
    public const float SkeletonAttack = 1.0f, SkeletonImpact = 0.5f;

    /// <summary>The skeleton's and ogres' state that strikes.</summary>
    public const string AttackState = "Attack";

    /// <summary>Lengths of the sorcerer's short and long blows and the impacts of each (the long one strikes twice).</summary>
    public const float SorcererShort = 1.2f, SorcererShortImpact = 0.45f;
    public const float SorcererLong = 2.25f, SorcererLongImpact1 = 0.3f, SorcererLongImpact2 = 0.62f;

    private static readonly Lazy<AnimatorGraph> SkeletonShared = new(MakeSkeleton);
    private static readonly Lazy<AnimatorGraph> SorcererShared = new(MakeSorcerer);

    /// <summary>The skeleton's and ogres' graph, built once and shared.</summary>
    public static AnimatorGraph Skeleton => SkeletonShared.Value;

    /// <summary>The sorcerer's graph, built once and shared.</summary>
    public static AnimatorGraph Sorcerer => SorcererShared.Value;

    private static AnimatorGraph MakeSkeleton()
    {
        const string walk = CreatureAnims.Skeleton.Walk, atack = CreatureAnims.Skeleton.Atack;
        const string damag = CreatureAnims.Skeleton.Damag, death = CreatureAnims.Skeleton.Death;
        var g = new AnimatorGraphBuilder().Bool(walk).Bool(atack).Bool(damag).Bool(death);
        g.State("Idle", 2f);
        g.State("Walk", 0.9f);
        g.State(AttackState, SkeletonAttack, loop: false).Event(SkeletonImpact, nameof(SkelleteonAI.hacerdaño));
        g.State("Damage", 0.3f, loop: false);
        g.State("Death", 1.6f, loop: false);
        // A blow comes before a flinch; a flinch never cuts a blow short, so its impact comes once.
        foreach (var from in new[] { "Idle", "Walk" })
        {
            g.Transition(from, AttackState).WhenTrue(atack).Blend(0.08f);
            g.Transition(from, "Damage").WhenTrue(damag).Blend(0.04f);
        }
        g.Transition("Idle", "Walk").WhenTrue(walk).Blend(0.15f);
        g.Transition("Walk", "Idle").WhenFalse(walk).Blend(0.15f);
        g.Transition(AttackState, "Idle").AfterExitTime(1f).WhenFalse(atack).Blend(0.15f);
        g.Transition("Damage", "Idle").WhenFalse(damag).Blend(0.1f);
        g.AnyTransition("Death").WhenTrue(death).Blend(0.1f);
        return g.Build();
    }

    private static AnimatorGraph MakeSorcerer()
    {
        const string move = CreatureAnims.Sorcerer.MoveForward, idle = CreatureAnims.Sorcerer.IdleNormal;
        const string buff = CreatureAnims.Sorcerer.Buff, middle = CreatureAnims.Sorcerer.Middle;
        const string short1 = CreatureAnims.Sorcerer.Short1, short2 = CreatureAnims.Sorcerer.Short2;
        const string damage = CreatureAnims.Sorcerer.Damage, dead = CreatureAnims.Sorcerer.Dead;
        var g = new AnimatorGraphBuilder().Bool(move).Bool(idle).Bool(buff).Bool(middle).Bool(short1).Bool(short2).Bool(damage).Bool(dead);
        g.State(idle, 2f);
        g.State(move, 0.9f);
        g.State(buff, 3f, loop: false);
        g.State(middle, 2.25f, loop: false);
        g.State(short1, SorcererShort, loop: false).Event(SorcererShortImpact, nameof(GrundholtIA.hacerdaño));
        g.State(short2, SorcererLong, loop: false)
            .Event(SorcererLongImpact1, nameof(GrundholtIA.hacerdaño2))
            .Event(SorcererLongImpact2, nameof(GrundholtIA.hacerdaño2));
        g.State(damage, 0.3f, loop: false);
        g.State(dead, 2f, loop: false);
        foreach (var from in new[] { idle, move })
        {
            g.Transition(from, short1).WhenTrue(short1).Blend(0.08f);
            g.Transition(from, short2).WhenTrue(short2).Blend(0.08f);
            g.Transition(from, buff).WhenTrue(buff).Blend(0.12f);
            g.Transition(from, middle).WhenTrue(middle).Blend(0.12f);
            g.Transition(from, damage).WhenTrue(damage).Blend(0.04f);
        }
        g.Transition(idle, move).WhenTrue(move).Blend(0.15f);
        g.Transition(move, idle).WhenFalse(move).Blend(0.15f);
        foreach (var attack in new[] { short1, short2, buff, middle })
            g.Transition(attack, idle).WhenFalse(attack).Blend(0.15f);
        g.Transition(damage, idle).WhenFalse(damage).Blend(0.1f);
        g.AnyTransition(dead).WhenTrue(dead).Blend(0.1f);
        return g.Build();
    }

    /// <summary>The five clips of the basic creature's model on a clip player, idling at the start.</summary>
    public static void BasicClips(ClipPlayer c)
    {
        c.AddClip(CreatureAnims.Clips.Idle, 2f, loop: true);
        c.AddClip(CreatureAnims.Clips.Run, 0.6f, loop: true);
        c.AddClip(CreatureAnims.Clips.Attack, 0.55f);
        c.AddClip(CreatureAnims.Clips.Damage, 0.35f);
        // Long enough to hold the fall until the creature is removed 1.5 s after its death.
        c.AddClip(CreatureAnims.Clips.Death, 1.8f);
        c.PlayOnStart = CreatureAnims.Clips.Idle;
    }

    /// <summary>Name of the slime's one clip: it wobbles and hops all the time.</summary>
    public const string SlimeHop = "move_forward";

    /// <summary>The slime's clip set.</summary>
    public static void SlimeClips(ClipPlayer c)
    {
        c.AddClip(SlimeHop, 0.8f, loop: true);
        c.PlayOnStart = SlimeHop;
    }
}
