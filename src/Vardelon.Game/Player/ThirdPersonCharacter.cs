using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>Animation-driven locomotion of the knight: turning, root-motion running, jumping and crouching on a rigid body with a capsule.</summary>
public class ThirdPersonCharacter : Behaviour
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public bool m_Soyotro;
    private bool m_Defensa;
    private RigidBody m_Rigidbody = null!;
    private Animator m_Animator = null!;
    private bool m_IsGrounded;
    private float m_OrigGroundCheckDistance;
    private const float k_Half = 0.5f;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private Vector3 m_GroundNormal;
    private float m_CapsuleHeight;
    private Vector3 m_CapsuleCenter;
    private CapsuleCollider m_Capsule = null!;
    private bool m_Crouching;
    private PhysicsWorld m_Physics = null!;

    /// <summary>Whether the last ground check found ground (a jump clears it at once).</summary>
    public bool IsGrounded => m_IsGrounded;

    /// <summary>Whether the knight is crouched, by choice or kept low by the headroom check.</summary>
    public bool IsCrouching => m_Crouching;

    /// <summary>Whether hold mode is on: no turning, no jump, no movement on the ground.</summary>
    public bool IsHolding => m_Defensa;

    /// <summary>The forward amount of the last move (may exceed 1 for a diagonal stick).</summary>
    public float ForwardAmount => m_ForwardAmount;

    /// <summary>The turn amount of the last move, in radians.</summary>
    public float TurnAmount => m_TurnAmount;

    /// <summary>The normal of the ground under the knight at the last check.</summary>
    public Vector3 GroundNormal => m_GroundNormal;

    /// <summary>The standing capsule height taken at the first run.</summary>
    public float StandingCapsuleHeight => m_CapsuleHeight;

    public override void OnFirstRun()
    {
        m_Animator = Get<Animator>()!;
        m_Rigidbody = Get<RigidBody>()!;
        m_Capsule = Get<CapsuleCollider>()!;
        m_CapsuleHeight = m_Capsule.Height;
        m_CapsuleCenter = m_Capsule.Center;
        m_Rigidbody.FreezeRotation = true;
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
        m_Physics = Scene!.Service<PhysicsWorld>();
    }

    /// <summary>Moves the knight by a world-space wish for one fixed step, with crouch and jump.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!m_Defensa)
        {
            move = Transform.ToLocalDirection(move);
            CheckGroundStatus();
            move = ProjectOnPlane(move, m_GroundNormal);
            // Not normalised first: a full diagonal stick gives a forward amount above 1.
            m_TurnAmount = MathF.Atan2(move.X, move.Z);
            m_ForwardAmount = move.Z;

            ApplyExtraTurnRotation();

            if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
            else HandleAirborneMovement();

            if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        }

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    /// <summary>Hold mode on: the knight stands where he is and cannot turn or jump.</summary>
    public void Defensa() => m_Defensa = true;

    /// <summary>Hold mode off.</summary>
    public void UnDefensa() => m_Defensa = false;

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float nn = normal.LengthSquared();
        if (nn < 1e-12f) return v;
        return v - normal * (Vector3.Dot(v, normal) / nn);
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule.Height /= 2f;
            m_Capsule.Center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked())
            {
                m_Crouching = true;
                return;
            }
            m_Capsule.Height = m_CapsuleHeight;
            m_Capsule.Center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    private void PreventStandingInLowHeadroom()
    {
        // Crouch zones: stay low while something is overhead, without resizing the capsule.
        if (!m_Crouching && HeadroomBlocked()) m_Crouching = true;
    }

    private bool HeadroomBlocked()
    {
        float r = m_Capsule.Radius * k_Half;
        var origin = m_Rigidbody.Position + Angles.WorldUp * r;
        float length = m_CapsuleHeight - r;
        return m_Physics.SphereCast(origin, r, Angles.WorldUp, length, Layers.All, TriggerHits.Ignore);
    }

    private void UpdateAnimator(Vector3 move)
    {
        float dt = Time.Delta;
        m_Animator.SetFloat(Params.Forward, m_ForwardAmount, 0.1f, dt);
        m_Animator.SetFloat(Params.Turn, m_TurnAmount, 0.1f, dt);
        m_Animator.SetBool(Params.Crouch, m_Crouching);
        m_Animator.SetBool(Params.OnGround, m_IsGrounded);
        if (!m_IsGrounded) m_Animator.SetFloat(Params.Jump, m_Rigidbody.Velocity.Y);

        // Which leg leads in the run cycle decides the leg a jump starts from.
        float cycle = m_Animator.NormalizedTime + m_RunCycleLegOffset;
        float runCycle = cycle - MathF.Floor(cycle);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) m_Animator.SetFloat(Params.JumpLeg, jumpLeg);

        m_Animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }

    private void HandleAirborneMovement()
    {
        // Gravity is an acceleration: the knight falls at the multiple of it whatever his mass.
        var g = m_Physics.Gravity;
        m_Rigidbody.Accelerate(g * m_GravityMultiplier - g);
        // A short ray while rising, so he does not snap back to the ground he just left. A body resting
        // on something reports a vertical speed of exactly 0: that is not rising, and with the short ray
        // a knight placed on the floor (or landing on a ledge at the top of a jump) would never find it.
        if (!m_Soyotro)
            m_GroundCheckDistance = m_Rigidbody.Velocity.Y <= 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (jump && !crouch && m_Animator.IsInState(States.Grounded))
        {
            var v = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
            m_IsGrounded = false;
            m_Animator.UseRootMotion = false;
            m_GroundCheckDistance = 0.1f;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, Math.Clamp(m_ForwardAmount, 0f, 1f));
        Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.Delta, 0f));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override void OnRootMotion()
    {
        float dt = Time.Delta;
        if (!m_IsGrounded || !(dt > 0f)) return;
        if (m_Defensa)
        {
            m_Rigidbody.Velocity = Vector3.Zero;
            return;
        }
        var v = m_Animator.DeltaPosition * m_MoveSpeedMultiplier / dt;
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = v;
    }

    private void CheckGroundStatus()
    {
        var origin = Transform.Position + Angles.WorldUp * 0.1f;
        if (m_Physics.RayCast(origin, -Angles.WorldUp, out var hit, m_GroundCheckDistance))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            m_Animator.UseRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Angles.WorldUp;
            m_Animator.UseRootMotion = false;
        }
    }
}
