using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Flies its object with the movement keys, up and down with Q and E, faster with Left Shift; Page Up and Page Down change the speed.</summary>
public class FlyCamera : Behaviour
{
    /// <summary>How much faster Left Shift flies.</summary>
    public const float FasterFactor = 2.5f;

    /// <summary>Share of the speed that Q and E climb and sink by.</summary>
    public const float ClimbShare = 0.8f;

    public float speed = 12f;
    public float gravity;
    private Vector3 moveDirection;
    public bool Flyfaster;
    private float actspeed;

    private StepEdge _faster, _slower;

    /// <summary>The velocity of the last step.</summary>
    public Vector3 MoveDirection => moveDirection;

    /// <summary>The speed in use at the last step.</summary>
    public float SpeedInUse => actspeed;

    public override void OnFixedStep()
    {
        Flyfaster = Input.Held(Key.LeftShift);
        actspeed = Flyfaster ? speed * FasterFactor : speed;
        // Counted per step, so one press is one unit whatever the frames do.
        if (_faster.Next(Input.Held(Key.PageUp)).Pressed) speed += 1f;
        if (_slower.Next(Input.Held(Key.PageDown)).Pressed) speed -= 1f;
        float t = Time.Delta;
        if (Input.Held(Key.Q)) Transform.Translate(new Vector3(0, ClimbShare, 0) * actspeed * t, Space.World);
        if (Input.Held(Key.E)) Transform.Translate(new Vector3(0, -ClimbShare, 0) * actspeed * t, Space.World);
        moveDirection = Vector3.Transform(new Vector3(Input.Axis("Horizontal"), 0, Input.Axis("Vertical")), Transform.Rotation) * actspeed;
        moveDirection.Y -= gravity * t;
        Transform.Translate(moveDirection * t, Space.World);
    }
}
