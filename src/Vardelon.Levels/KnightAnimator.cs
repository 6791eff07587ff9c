using System.Numerics;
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
            .Float("Forward").Float("Turn").Bool("Crouch").Bool("OnGround", true).Float("Jump").Float("JumpLeg")
            .Trigger("Atack").Bool("Attacking")
            .Bool("Defend").Float("DefendTime")
            .Bool("Bow").Trigger("BowAtack")
            .Trigger("Magic")
            .Bool("Death");

        // The walk cycle runs at the forward amount, so standing still stops the steps; its motion scales with it.
        g.State("Grounded", 0.72f)
            .SpeedFrom("Forward")
            .Motion(a => new MotionSample(new Vector3(0, 0, WalkSpeed), WalkTurnRate * a.GetFloat("Turn")))
            .Event(0.25f, nameof(Controlador.Pisadas))
            .Event(0.75f, nameof(Controlador.Pisadas2));
        g.State("Airborne", 0.6f);
        g.State("Crouching", 1.0f)
            .SpeedFrom("Forward")
            .Motion(RootMotions.Constant(new Vector3(0, 0, CrouchSpeed)))
            .Event(0.25f, nameof(Controlador.Pisadas))
            .Event(0.75f, nameof(Controlador.Pisadas2));
        g.State("Attack", AttackLength, loop: false)
            .Motion(RootMotions.Constant(new Vector3(0, 0, 0.4f)))
            .Event(CutStarts, nameof(Controlador.Checar))
            .Event(CutEnds, nameof(Controlador.Checar2))
            .Event(StrokeOver, nameof(Controlador.relax))
            .Script(new BoolOperator2 { boolName = "Attacking", status = false });
        g.State("Defend", 1.2f)
            .Script(new ResetTimer { timerName = "DefendTime" });
        g.State("BowShot", ShotLength, loop: false)
            .Pose("Shoot")
            .Event(ArrowNocked, nameof(Controlador.Arrowactive))
            .Event(ArrowLoosed, nameof(Controlador.Arrowrelease));
        g.State("Magic", 0.9f, loop: false).Pose("Cast");
        // Dying lowers the shield's pose; the state is never left, a scene load ends it.
        g.State("Death", 2.0f, loop: false)
            .Script(new BoolOperator1 { boolName = "Defend", status = false });

        g.Transition("Grounded", "Airborne").WhenFalse("OnGround").Blend(0.1f);
        g.Transition("Crouching", "Airborne").WhenFalse("OnGround").Blend(0.1f);
        g.Transition("Airborne", "Grounded").WhenTrue("OnGround").Blend(0.1f);
        g.Transition("Grounded", "Crouching").WhenTrue("Crouch").Blend(0.15f);
        g.Transition("Crouching", "Grounded").WhenFalse("Crouch").Blend(0.15f);

        g.Transition("Grounded", "Attack").OnTrigger("Atack").Blend(0.05f);
        g.Transition("Crouching", "Attack").OnTrigger("Atack").Blend(0.05f);
        g.Transition("Defend", "Attack").OnTrigger("Atack").Blend(0.05f);
        g.Transition("Attack", "Defend").AfterExitTime(1f).WhenTrue("Defend").Blend(0.15f);
        g.Transition("Attack", "Grounded").AfterExitTime(1f).Blend(0.15f);

        g.Transition("Grounded", "Defend").WhenTrue("Defend").Blend(0.15f);
        g.Transition("Crouching", "Defend").WhenTrue("Defend").Blend(0.15f);
        g.Transition("Defend", "Grounded").WhenFalse("Defend").Blend(0.15f);

        g.Transition("Grounded", "BowShot").WhenTrue("Bow").OnTrigger("BowAtack").Blend(0.05f);
        g.Transition("Crouching", "BowShot").WhenTrue("Bow").OnTrigger("BowAtack").Blend(0.05f);
        g.Transition("BowShot", "Grounded").AfterExitTime(1f).Blend(0.15f);

        g.Transition("Grounded", "Magic").OnTrigger("Magic").Blend(0.05f);
        g.Transition("Crouching", "Magic").OnTrigger("Magic").Blend(0.05f);
        g.Transition("Magic", "Grounded").AfterExitTime(1f).Blend(0.2f);

        g.AnyTransition("Death").WhenTrue("Death").Blend(0.1f);
        return g.Build();
    }
}
