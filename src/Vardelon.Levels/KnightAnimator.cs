using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The knight's state machine: walking on the ground, the air, crouching, the sword, the shield, the bow, magic and death.</summary>
public static class KnightAnimator
{
    /// <summary>Forward speed of the walk cycle at "Forward" 1, in units per second.</summary>
    public const float WalkSpeed = 4.6f;

    /// <summary>Forward speed while crouching at "Forward" 1.</summary>
    public const float CrouchSpeed = 2.0f;

    /// <summary>Turn of the walk cycle at "Turn" 1 and "Forward" 1, in degrees per second.</summary>
    public const float WalkTurnRate = 100f;

    /// <summary>Length of the sword stroke in seconds.</summary>
    public const float AttackLength = 0.8f;

    /// <summary>Normalized times of the stroke's clip events.</summary>
    public const float CutStarts = 0.3f, CutEnds = 0.7f, StrokeOver = 0.97f;

    /// <summary>Length of the bow shot in seconds, and where the arrow is nocked and let go.</summary>
    public const float ShotLength = 1.0f, ArrowNocked = 0.15f, ArrowLoosed = 0.6f;

    private static readonly Lazy<AnimatorGraph> Shared = new(Make);

    /// <summary>The graph, built once and shared by every knight.</summary>
    public static AnimatorGraph Graph => Shared.Value;

    /// <summary>How the knight's figure reads the graph: the pose of each state, its speed from "Forward", its footing from "OnGround", its crouch from "Crouch".</summary>
    public static readonly PoseTable Poses = new()
    {
        ["Grounded"] = PoseKind.Locomotion, ["Airborne"] = PoseKind.Jump, ["Crouching"] = PoseKind.Crouch,
        ["Attack"] = PoseKind.Swing, ["Defend"] = PoseKind.Block, ["Shoot"] = PoseKind.DrawBow, ["Cast"] = PoseKind.Cast,
        ["Death"] = PoseKind.Death,
        Speed = "Forward", Grounded = "OnGround", Crouch = "Crouch",
    };

    private static AnimatorGraph Make()
    {
        var g = new AnimatorGraphBuilder()
            .Float(Params.Forward).Float(Params.Turn).Bool(Params.Crouch).Bool(Params.OnGround, true).Float(Params.Jump).Float(Params.JumpLeg)
            .Trigger(Params.Atack).Bool(Params.Attacking)
            .Bool(Params.Defend).Float(Params.DefendTime)
            .Bool(Params.Bow).Trigger(Params.BowAtack)
            .Trigger(Params.Magic)
            .Bool(Params.Death);

        // The walk cycle runs at the forward amount, so standing still stops the steps; its motion scales with it.
        g.State(States.Grounded, 0.72f)
            .SpeedFrom(Params.Forward)
            .Motion(a => new MotionSample(new Vector3(0, 0, WalkSpeed), WalkTurnRate * a.GetFloat(Params.Turn)))
            .Event(0.25f, nameof(Controlador.Pisadas))
            .Event(0.75f, nameof(Controlador.Pisadas2));
        g.State(States.Airborne, 0.6f);
        g.State(States.Crouching, 1.0f)
            .SpeedFrom(Params.Forward)
            .Motion(RootMotions.Constant(new Vector3(0, 0, CrouchSpeed)))
            .Event(0.25f, nameof(Controlador.Pisadas))
            .Event(0.75f, nameof(Controlador.Pisadas2));
        g.State(States.Attack, AttackLength, loop: false)
            .Motion(RootMotions.Constant(new Vector3(0, 0, 0.4f)))
            .Event(CutStarts, nameof(Controlador.Checar))
            .Event(CutEnds, nameof(Controlador.Checar2))
            .Event(StrokeOver, nameof(Controlador.relax))
            .Script(new BoolOperator2 { boolName = Params.Attacking, status = false });
        g.State(States.Defend, 1.2f)
            .Script(new ResetTimer { timerName = Params.DefendTime });
        g.State(States.BowShot, ShotLength, loop: false)
            .Pose("Shoot")
            .Event(ArrowNocked, nameof(Controlador.Arrowactive))
            .Event(ArrowLoosed, nameof(Controlador.Arrowrelease));
        g.State(States.Magic, 0.9f, loop: false).Pose("Cast");
        // Dying lowers the shield's pose; the state is never left, a scene load ends it.
        g.State(States.Death, 2.0f, loop: false)
            .Script(new BoolOperator1 { boolName = Params.Defend, status = false });

        g.Transition(States.Grounded, States.Airborne).WhenFalse(Params.OnGround).Blend(0.1f);
        g.Transition(States.Crouching, States.Airborne).WhenFalse(Params.OnGround).Blend(0.1f);
        g.Transition(States.Airborne, States.Grounded).WhenTrue(Params.OnGround).Blend(0.1f);
        g.Transition(States.Grounded, States.Crouching).WhenTrue(Params.Crouch).Blend(0.15f);
        g.Transition(States.Crouching, States.Grounded).WhenFalse(Params.Crouch).Blend(0.15f);

        g.Transition(States.Grounded, States.Attack).OnTrigger(Params.Atack).Blend(0.05f);
        g.Transition(States.Crouching, States.Attack).OnTrigger(Params.Atack).Blend(0.05f);
        g.Transition(States.Defend, States.Attack).OnTrigger(Params.Atack).Blend(0.05f);
        g.Transition(States.Attack, States.Defend).AfterExitTime(1f).WhenTrue(Params.Defend).Blend(0.15f);
        g.Transition(States.Attack, States.Grounded).AfterExitTime(1f).Blend(0.15f);

        g.Transition(States.Grounded, States.Defend).WhenTrue(Params.Defend).Blend(0.15f);
        g.Transition(States.Crouching, States.Defend).WhenTrue(Params.Defend).Blend(0.15f);
        g.Transition(States.Defend, States.Grounded).WhenFalse(Params.Defend).Blend(0.15f);

        g.Transition(States.Grounded, States.BowShot).WhenTrue(Params.Bow).OnTrigger(Params.BowAtack).Blend(0.05f);
        g.Transition(States.Crouching, States.BowShot).WhenTrue(Params.Bow).OnTrigger(Params.BowAtack).Blend(0.05f);
        g.Transition(States.BowShot, States.Grounded).AfterExitTime(1f).Blend(0.15f);

        g.Transition(States.Grounded, States.Magic).OnTrigger(Params.Magic).Blend(0.05f);
        g.Transition(States.Crouching, States.Magic).OnTrigger(Params.Magic).Blend(0.05f);
        g.Transition(States.Magic, States.Grounded).AfterExitTime(1f).Blend(0.2f);

        g.AnyTransition(States.Death).WhenTrue(Params.Death).Blend(0.1f);
        return g.Build();
    }
}
