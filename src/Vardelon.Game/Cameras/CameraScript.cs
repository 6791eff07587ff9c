using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>
/// Follows the object tagged "Follow" at two to <see cref="dmaxM"/> units, level with a point above it, and turns
/// round it while the player swipes across the upper half of the screen; a wall on "paredes" between the two makes
/// it jump in to that point.
/// </summary>
public class CameraScript : Behaviour
{
    /// <summary>Nearest the camera comes to its target point.</summary>
    public const float NearLimit = 2f;

    /// <summary>Degrees of requested yaw per pixel of swipe.</summary>
    public const float DegreesPerPixel = 50f;

    public SceneObject? p1;
    public float radioc = 0.5f;
    public float dmax;
    public float dmaxM = 5f;
    public float velocidadGiro = 5f;
    private Vector2 swipv;
    private int iniciads;
    private float asdfestang;
    public float altura = 1f;

    /// <summary>The name of the walls' layer; where no layer has the name, the cast looks at layer 31.</summary>
    public string wallsLayer = LayerNames.Walls;

    private StepEdge _pointer;
    private float _yaw;
    private PhysicsWorld _physics = null!;

    /// <summary>Whether a swipe is under way.</summary>
    public bool Swiping => iniciads == 1;

    /// <summary>The yaw the swipe asks for, in degrees.</summary>
    public float RequestedYaw => asdfestang;

    /// <summary>Whether the last step found a wall between the target point and the camera, and jumped in.</summary>
    public bool WallInTheWay { get; private set; }

    public override void OnCreated()
    {
        dmax = dmaxM;
        _physics = Scene!.Service<PhysicsWorld>();
    }

    public override void OnFirstRun() => p1 = FindByTag(Tags.Follow);

    public override void OnFixedStep() => posiciona();

    /// <summary>One follow step: keep between the limits, keep out of walls, look at the followed object.</summary>
    public void posiciona()
    {
        var cam = Transform;
        var m = p1!.Transform.Position + cam.Up;
        gira();
        dmax = dmaxM;
        var g = new Vector3(m.X, m.Y + altura, m.Z);
        var p = cam.Position;
        cam.Position = new Vector3(p.X, g.Y, p.Z);
        var d = g - cam.Position;
        float dist = d.Length();
        if (dist >= dmax) cam.Position = g - Angles.SafeNormalize(d) * dmax;
        else if (dist <= NearLimit) cam.Position = g - Angles.SafeNormalize(d) * NearLimit;
        dmax = Vector3.Distance(cam.Position, g);
        WallInTheWay = _physics.SphereCast(g, radioc, -d, dmax, WallMask(Layers.NumberOf(wallsLayer)));
        if (WallInTheWay) cam.Position = g;
        cam.LookAt(m, Angles.WorldUp);
    }

    /// <summary>The mask of the one layer a layer number names, taken modulo 32 (no such layer, -1, gives layer 31).</summary>
    public static int WallMask(int layer) => 1 << (layer & 31);

    /// <summary>The swipe turn: orbit the followed object towards the requested yaw, at most <see cref="velocidadGiro"/> a step.</summary>
    public void gira()
    {
        float s = asdswipe();
        if (iniciads == 0) return;
        var cam = Transform;
        float d = Vector3.Distance(p1!.Transform.Position, cam.Position);
        cam.Position += cam.Forward * d;
        asdfestang += s * DegreesPerPixel;
        var a = cam.WorldAngles;
        // The yaw reads back in [0, 360); followed on from the last step's it never jumps by a turn, so a swipe that
        // crosses north stops where it asked to instead of spinning on.
        float yaw = _yaw + Angles.Difference(a.Y, _yaw);
        yaw += Math.Clamp(asdfestang - yaw, -velocidadGiro, velocidadGiro);
        _yaw = yaw;
        cam.Rotation = Angles.FromEuler(a.X, yaw, a.Z);
        cam.Position -= cam.Forward * d;
    }

    /// <summary>The pointer's horizontal swipe movement of this step in pixels; 0 when there is none.</summary>
    public float asdswipe()
    {
        var (pressed, released) = _pointer.Next(Input.PointerHeld);
        var pos = Input.PointerPosition;
        if (!(pos.Y > Input.ScreenHeight / 2))
        {
            iniciads = 0;
            return 0f;
        }
        if (pressed)
        {
            iniciads = 1;
            asdfestang = Transform.WorldAngles.Y;
            _yaw = asdfestang;
            swipv = pos;
        }
        if (released)
        {
            iniciads = 0;
            swipv = pos - swipv;
            return swipv.X;
        }
        if (iniciads == 1)
        {
            float x = pos.X - swipv.X;
            swipv = pos;
            return x;
        }
        return 0f;
    }

    /// <summary>The vector with its height replaced.</summary>
    public Vector3 V3cambiaY(Vector3 v3, float yy) => new(v3.X, yy, v3.Z);
}
