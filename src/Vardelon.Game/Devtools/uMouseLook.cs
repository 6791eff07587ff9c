using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Which axes the mouse turns.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>Turns its object with the mouse about one or both axes, within angle limits; the angles start again from wherever the object points each time it is switched on.</summary>
public class uMouseLook : Behaviour
{
    /// <summary>The axis a positive look-up angle turns about.</summary>
    public static readonly Vector3 LeftAxis = new(-1, 0, 0);

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationX;
    public float rotationY;
    private Quaternion originalRotation = Quaternion.Identity;

    public override void OnFirstRun()
    {
        var body = Get<RigidBody>();
        if (body != null) body.FreezeRotation = true;
        Capture();
    }

    public override void OnActivated() => Capture();

    // The roll stays as it was; pitch and yaw become the accumulated angles (a positive look-up angle is a negative pitch).
    private void Capture()
    {
        var a = Transform.LocalAngles;
        originalRotation = Angles.FromEuler(0, 0, a.Z);
        rotationY = -a.X;
        rotationX = a.Y;
    }

    public override void OnFrame()
    {
        bool turnX = axes != RotationAxes.MouseY, turnY = axes != RotationAxes.MouseX;
        var q = originalRotation;
        if (turnX)
        {
            rotationX = ClampAngle(rotationX + Input.Axis("Mouse X") * sensitivityX, minimumX, maximumX);
            q *= Quaternion.CreateFromAxisAngle(Angles.WorldUp, rotationX * Angles.ToRadians);
        }
        if (turnY)
        {
            rotationY = ClampAngle(rotationY + Input.Axis("Mouse Y") * sensitivityY, minimumY, maximumY);
            q *= Quaternion.CreateFromAxisAngle(LeftAxis, rotationY * Angles.ToRadians);
        }
        Transform.LocalRotation = q;
    }

    /// <summary>Brings an angle below -360 or above 360 back by a turn, then clamps it to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}

/// <summary>Switches the <see cref="uMouseLook"/> on its object on only while the left mouse button is held.</summary>
public class MouseSwitcher : Behaviour
{
    public override void OnFrame() => Get<uMouseLook>()!.Enabled = Input.PointerHeld;
}
