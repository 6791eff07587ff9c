using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>Turns the player's stick, jump button and crouch key into a movement relative to the main camera.</summary>
public class ThirdPersonUserControl : Behaviour
{
    /// <summary>The line written when the scene has no camera tagged "MainCamera".</summary>
    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    private ThirdPersonCharacter? m_Character;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_Move;
    private bool m_Jump;

    /// <summary>The locomotion component this control drives.</summary>
    public ThirdPersonCharacter? Character => m_Character;

    /// <summary>The camera the controls are relative to, or null for world axes.</summary>
    public Transform? CameraTransform => m_Cam;

    /// <summary>The movement handed to the character in the last fixed step, in world space.</summary>
    public Vector3 LastMove => m_Move;

    /// <summary>A jump press waiting for the next fixed step.</summary>
    public bool JumpPending => m_Jump;

    public override void OnFirstRun()
    {
        var cam = FindByTag(Tags.MainCamera);
        if (cam != null) m_Cam = cam.Transform;
        else Log.Write(NoCameraWarning);
        m_Character = Get<ThirdPersonCharacter>();
    }

    public override void OnFrame()
    {
        // Frames may outnumber fixed steps; keep the press until a step uses it.
        if (!m_Jump) m_Jump = Input.ButtonPressed(Inputs.JumpButton);
    }

    public override void OnFixedStep()
    {
        float h = Input.Axis(Inputs.Horizontal);
        float v = Input.Axis(Inputs.Vertical);
        bool crouch = Input.Held(Key.C);

        if (m_Cam != null)
        {
            var f = m_Cam.Forward;
            m_CamForward = Angles.SafeNormalize(new Vector3(f.X, 0f, f.Z));
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        m_Character!.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
