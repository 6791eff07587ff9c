/*
 * Advances an angle by frame time and sets its object on a level circle round a centre point,
 * turned to face it.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>Drifts the menu camera slowly around the castle.</summary>
public sealed class SlowOrbit : Behaviour
{
    public Vector3 Center;
    public float Radius = 20f;
    public float Height = 6f;
    public float DegreesPerSecond = 3f;
    public float Angle = 200f;

    public override void OnFirstRun() => Place();

    public override void OnFrame()
    {
        // Wrapping keeps the float small, so steps stay even however long it runs: 359.9 plus 0.3
        // gives about 0.2.
        Angle = (Angle + DegreesPerSecond * Time.Delta) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathF.PI / 180f;
        // Angle 0 lies towards +Z from the centre, 90 towards +X.
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Center);
    }
}
