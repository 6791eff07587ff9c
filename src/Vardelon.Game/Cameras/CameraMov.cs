using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>Turns its object by an on-screen joystick, only inside narrow windows round straight ahead: yaw within 10 degrees of 0, pitch from -15 to +20.</summary>
public class CameraMov : Behaviour
{
    public Joystick? joy;
    public float smothnes;
    private float y;
    private float x;

    /// <summary>The last accepted yaw.</summary>
    public float AcceptedYaw => y;

    /// <summary>The last accepted pitch.</summary>
    public float AcceptedPitch => x;

    public override void OnFixedStep() => RotateCamera();

    /// <summary>One joystick turn from the last accepted angles.</summary>
    public void RotateCamera()
    {
        float h = joy!.Horizontal, v = joy.Vertical;
        var a = Transform.WorldAngles;
        if (a.Y < 10f || a.Y > 350f) y = a.Y;
        if (a.X < 20f || a.X > 345f) x = a.X;
        float t = Time.Delta;
        Transform.Rotation = Angles.FromEuler(x - v * smothnes * t, y + h * smothnes * t, a.Z);
    }

    /// <summary>The slower turning rate (bound to an interface control).</summary>
    public void Changesmoth() => smothnes = 20f;

    /// <summary>The usual turning rate (bound to an interface control).</summary>
    public void Resetsmoth() => smothnes = 30f;
}
