using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>Follows the knight from a pivot above him plus an offset behind, pulling in towards the pivot when level geometry is in the way.</summary>
public class CameraNewMov : Behaviour
{
    private const float CastRadius = 0.2f;
    private const float DepthStep = 0.5f;

    /// <summary>Farthest an offset reaches from the knight along any axis; a scene value beyond it is taken at it.</summary>
    public const float MaxReach = 128f;

    /// <summary>Most depths one frame's pull-in search tests: every half unit from the farthest reach to the pivot.</summary>
    public const int MaxDepthTests = (int)(MaxReach / DepthStep) + 1;

    public Transform? player;
    public Vector3 pivotOffset = new(0f, 1f, 0f);
    public Vector3 camOffset = new(0.4f, 0.5f, -2f);
    public float smooth = 10f;
    public float horizontalAimingSpeed = 6f;
    public float verticalAimingSpeed = 6f;
    public float maxVerticalAngle = 30f;
    public float minVerticalAngle = -60f;
    private float angleH;
    private float angleV = 0f; // the camera never pitches
    private Transform cam = null!;
    private Vector3 relCameraPos;
    private float relCameraPosMag;
    private Vector3 smoothPivotOffset;
    private Vector3 smoothCamOffset;
    private Vector3 targetPivotOffset;
    private Vector3 targetCamOffset;
    private float defaultFOV;
    private float targetFOV;
    private float targetMaxVerticalAngle;
    public float velocidadGiro = 5f;
    private PhysicsWorld physics = null!;
    private CameraView view = null!;
    private int depthTests;

    /// <summary>The current horizontal angle (yaw) of the camera, in degrees.</summary>
    public float GetH => angleH;

    /// <summary>The camera offset chosen by the obstruction search and being eased towards.</summary>
    public Vector3 SmoothCamOffset => smoothCamOffset;

    /// <summary>The reach of the forward obstruction cast, taken at creation.</summary>
    public float ForwardCastReach => relCameraPosMag;

    /// <summary>How many depths the last frame's pull-in search tested.</summary>
    public int DepthTests => depthTests;

    /// <summary>The field of view being eased towards.</summary>
    public float TargetFOV => targetFOV;

    /// <summary>The stored vertical-angle limit (kept for interface controls; no step reads it).</summary>
    public float TargetMaxVerticalAngle => targetMaxVerticalAngle;

    public override void OnCreated()
    {
        cam = Transform;
        physics = Scene!.Service<PhysicsWorld>();
        var p = player!;
        cam.Position = p.Position + InReach(pivotOffset) + InReach(camOffset);
        cam.Rotation = Quaternion.Identity;
        relCameraPos = cam.Position - p.Position;
        relCameraPosMag = relCameraPos.Length() - 0.5f;
        smoothPivotOffset = InReach(pivotOffset);
        smoothCamOffset = InReach(camOffset);
        view = Get<CameraView>()!;
        defaultFOV = view.FieldOfView;
        angleH = p.WorldAngles.Y;
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
        targetFOV = defaultFOV;
        targetMaxVerticalAngle = maxVerticalAngle;
    }

    // Late: the knight has had his fixed steps, every per-frame step and the delayed calls of this
    // frame (spawn points, stairs, relocation), so the camera draws him where he ends the frame.
    public override void OnLateFrame()
    {
        var p = player!;
        float dt = Time.Delta;

        var h = Angles.FromEuler(0f, angleH, 0f);
        var a = Angles.FromEuler(-angleV, angleH, 0f);
        cam.Rotation = a;
        view.FieldOfView = Angles.Ease(view.FieldOfView, targetFOV, dt);

        var pivot = InReach(targetPivotOffset);
        var basePoint = p.Position + Vector3.Transform(pivot, h);
        var offset = InReach(targetCamOffset);
        depthTests = 0;
        if (offset.Z <= 0f)
        {
            // Within reach the series ends at the pivot before the count does; the count also stops a series
            // whose half-unit steps no longer move a large float.
            for (float z = offset.Z; z <= 0f && depthTests < MaxDepthTests; z += DepthStep)
            {
                offset.Z = z;
                depthTests++;
                if (DoubleViewingPosCheck(basePoint + Vector3.Transform(offset, a), MathF.Abs(z)) || z == 0f) break;
            }
        }

        float ease = smooth * dt;
        if (float.IsNaN(ease)) ease = 1f;
        smoothPivotOffset = Angles.Ease(smoothPivotOffset, pivot, ease);
        smoothCamOffset = Angles.Ease(smoothCamOffset, offset, ease);
        cam.Position = p.Position + Vector3.Transform(smoothPivotOffset, h) + Vector3.Transform(smoothCamOffset, a);
    }

    /// <summary>Sets the pivot and camera offsets to ease towards.</summary>
    public void SetTargetOffsets(Vector3 newPivotOffset, Vector3 newCamOffset)
    {
        targetPivotOffset = newPivotOffset;
        targetCamOffset = newCamOffset;
    }

    /// <summary>Eases back to the scene's pivot and camera offsets.</summary>
    public void ResetTargetOffsets()
    {
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
    }

    /// <summary>Eases the camera's height offset back to the scene's.</summary>
    public void ResetYCamOffset() => targetCamOffset.Y = camOffset.Y;

    /// <summary>Sets the camera's height offset to ease towards.</summary>
    public void SetYCamOffset(float y) => targetCamOffset.Y = y;

    /// <summary>Sets the camera's sideways offset to ease towards.</summary>
    public void SetXCamOffset(float x) => targetCamOffset.X = x;

    /// <summary>Sets the field of view to ease towards.</summary>
    public void SetFOV(float customFOV) => targetFOV = customFOV;

    /// <summary>Eases the field of view back to the one the camera had at creation.</summary>
    public void ResetFOV() => targetFOV = defaultFOV;

    /// <summary>Stores a vertical-angle limit.</summary>
    public void SetMaxVerticalAngle(float angle) => targetMaxVerticalAngle = angle;

    /// <summary>Stores the scene's vertical-angle limit again.</summary>
    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    /// <summary>How far a pivot offset lies from the eased one in use.</summary>
    public float GetCurrentPivotMagnitude(Vector3 finalPivotOffset) => (finalPivotOffset - smoothPivotOffset).Length();

    /// <summary>Whether the knight can be seen from a candidate position, tested both ways.</summary>
    public bool DoubleViewingPosCheck(Vector3 checkPos, float offset)
    {
        float playerFocusHeight = player!.Object.Get<CapsuleCollider>()!.Height * 0.75f;
        return ViewingPosCheck(checkPos, playerFocusHeight) && ReverseViewingPosCheck(checkPos, playerFocusHeight, offset);
    }

    /// <summary>The forward test: a sphere swept from the candidate position towards the knight.</summary>
    public bool ViewingPosCheck(Vector3 checkPos, float deltaPlayerHeight)
    {
        var p = player!;
        var target = p.Position + Angles.WorldUp * deltaPlayerHeight;
        if (physics.SphereCast(checkPos, CastRadius, target - checkPos, out var hit, relCameraPosMag, Layers.AllButIgnored))
        {
            var o = hit.Object;
            if (o != p.Object && !FirstColliderIsTrigger(o, hit.Collider)) return false;
        }
        return true;
    }

    /// <summary>The reverse test: a sphere swept from the knight towards the candidate position, at most maxDistance.</summary>
    public bool ReverseViewingPosCheck(Vector3 checkPos, float deltaPlayerHeight, float maxDistance)
    {
        var p = player!;
        var origin = p.Position + Angles.WorldUp * deltaPlayerHeight;
        if (physics.SphereCast(origin, CastRadius, checkPos - origin, out var hit, maxDistance, Layers.AllButIgnored))
        {
            var o = hit.Object;
            if (o != p.Object && o != Object && !FirstColliderIsTrigger(o, hit.Collider)) return false;
        }
        return true;
    }

    // An offset component that is not a number counts as 0; one beyond the reach is taken at the reach.
    private static Vector3 InReach(Vector3 v) => new(InReach(v.X), InReach(v.Y), InReach(v.Z));

    private static float InReach(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -MaxReach, MaxReach);

    private static bool FirstColliderIsTrigger(SceneObject o, Collider hitCollider) =>
        (o.Get<Collider>() ?? hitCollider).IsTrigger;
}
