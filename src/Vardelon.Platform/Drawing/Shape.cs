using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The primitive a shape is drawn as.</summary>
public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Cone, Plane }

/// <summary>An RGBA colour, 0 to 1 per channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>A colour from 0-255 channels.</summary>
    public static Rgba Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(float a) => new(R, G, B, a);
}

/// <summary>Something drawn as a lit, flat-shaded primitive at its object's transform.</summary>
public sealed class Shape : Component
{
    /// <summary>The primitive.</summary>
    public ShapeKind Kind = ShapeKind.Box;

    /// <summary>Size in local units (box: edges; sphere: diameter in x; cylinder and capsule: diameter x, height y).</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Offset;

    /// <summary>The colour.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Whether the shape is drawn with its edges outlined.</summary>
    public bool Outline;

    /// <summary>Whether the shape glows (drawn unlit, for flames and magic).</summary>
    public bool Emissive;
}

/// <summary>The eye the scene is drawn from.</summary>
public sealed class CameraView : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Near clipping distance.</summary>
    public float Near = 0.1f;

    /// <summary>Far clipping distance.</summary>
    public float Far = 300f;

    /// <summary>Sky colour at the horizon.</summary>
    public Rgba Sky = Rgba.Bytes(150, 190, 230);

    /// <summary>Fog colour; fog thickens towards the far distance.</summary>
    public Rgba Fog = Rgba.Bytes(170, 195, 220);

    /// <summary>Distance where fog starts.</summary>
    public float FogStart = 30f;

    /// <summary>Distance where fog covers everything.</summary>
    public float FogEnd = 120f;
}

/// <summary>A light: the sun (directional) or a lamp (point).</summary>
public sealed class LightSource : Component
{
    /// <summary>True for a lamp that lights around its position; false for the sun along the object's forward.</summary>
    public bool Point;

    /// <summary>Colour of the light.</summary>
    public Rgba Color = Rgba.White;

    /// <summary>Strength, 1 for full.</summary>
    public float Intensity = 1f;

    /// <summary>Reach of a lamp.</summary>
    public float Range = 10f;
}
