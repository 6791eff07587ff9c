using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>Keeps its object turned the same way as a camera, so a flat thing is always seen face on.</summary>
public class BillboardCode : Behaviour
{
    public CameraView? m_Camera;

    // Late, so the camera has made every move of the frame.
    public override void OnLateFrame()
    {
        var r = m_Camera!.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, r), Vector3.Transform(Angles.WorldUp, r));
    }
}
