using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>A camera rig for the creature showroom: End and Home zoom its child camera out and in, Insert and Page Up swing the rig round.</summary>
public class CamCTRL : Behaviour
{
    /// <summary>Zoom speed in units of local depth per second.</summary>
    public const float ZoomSpeed = 30f;

    /// <summary>Swing speed at a factor of 1, in degrees per second.</summary>
    public const float SwingSpeed = 30f;

    private float maxPosZf;
    private float minPosZf;
    public CameraView? thisCam;
    public float CamLRSpeed = 1f;

    /// <summary>The deepest the camera may be zoomed out to.</summary>
    public float MaxDepth => maxPosZf;

    /// <summary>The shallowest the camera may be zoomed in to.</summary>
    public float MinDepth => minPosZf;

    public override void OnFirstRun()
    {
        if (thisCam == null) return;
        maxPosZf = 2f * thisCam.Transform.LocalPosition.Z;
        minPosZf = maxPosZf * 0.01f;
    }

    public override void OnFrame()
    {
        float t = Time.Delta;
        // The limits are tested before the step, so the camera may pass one by a step.
        if (Input.Held(Key.End)) Zoom(maxPosZf, +1, t);
        if (Input.Held(Key.Home)) Zoom(minPosZf, -1, t);
        if (Input.Held(Key.Insert)) Transform.Rotate(Angles.WorldUp, SwingSpeed * CamLRSpeed * t);
        if (Input.Held(Key.PageUp)) Transform.Rotate(Angles.WorldUp, -SwingSpeed * CamLRSpeed * t);
    }

    private void Zoom(float limit, int way, float t)
    {
        var cam = thisCam!.Transform;
        var p = cam.LocalPosition;
        if (way > 0 ? p.Z < limit : p.Z > limit) cam.LocalPosition = p with { Z = p.Z + way * ZoomSpeed * t };
    }
}

/// <summary>The second name the showroom's camera rig goes by; it behaves exactly as <see cref="CamCTRL"/>.</summary>
public sealed class NewCamcont : CamCTRL
{
}
