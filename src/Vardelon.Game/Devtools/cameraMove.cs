using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>A plain free-look camera: the mouse turns it without limits and the movement keys fly it.</summary>
public class cameraMove : Behaviour
{
    private float rSpeed = 3f;
    private float mSpeed = 20f;
    private float X;
    private float Y;

    /// <summary>The accumulated yaw.</summary>
    public float Yaw => X;

    /// <summary>The accumulated look-up angle.</summary>
    public float LookUp => Y;

    public override void OnFrame()
    {
        X += Input.Axis("Mouse X") * rSpeed;
        Y += Input.Axis("Mouse Y") * rSpeed;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Angles.WorldUp, X * Angles.ToRadians)
            * Quaternion.CreateFromAxisAngle(uMouseLook.LeftAxis, Y * Angles.ToRadians);
        float t = Time.Delta;
        Transform.Translate(Transform.Forward * mSpeed * Input.Axis("Vertical") * t, Space.World);
        Transform.Translate(Transform.Right * mSpeed * Input.Axis("Horizontal") * t, Space.World);
    }
}
