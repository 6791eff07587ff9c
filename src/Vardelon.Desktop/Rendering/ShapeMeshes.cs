using System.Numerics;
using Raylib_cs;
using Vardelon.Platform;

namespace Vardelon.Desktop.Rendering;

/// <summary>One unit mesh per primitive, generated once, and the matrices that fit them to a shape.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    // Few facets on purpose: the look is low-poly.
    private const int SphereRings = 8, SphereSlices = 12, RoundSlices = 14;

    /// <summary>Generates the unit meshes (needs the window).</summary>
    public ShapeMeshes()
    {
        Box = Raylib.GenMeshCube(1, 1, 1);
        Sphere = Raylib.GenMeshSphere(0.5f, SphereRings, SphereSlices);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1, RoundSlices);
        Cone = Raylib.GenMeshCone(0.5f, 1, RoundSlices);
        Plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>A 1 x 1 x 1 box centred on the origin.</summary>
    public Mesh Box { get; }

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public Mesh Sphere { get; }

    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1.</summary>
    public Mesh Cylinder { get; }

    /// <summary>A cone of base diameter 1 from y = 0 to its tip at y = 1.</summary>
    public Mesh Cone { get; }

    /// <summary>A 1 x 1 square in the x-z plane.</summary>
    public Mesh Plane { get; }

    /// <summary>The world matrix (row-vector convention) of the object a shape sits on.</summary>
    public static Matrix4x4 ObjectMatrix(Vardelon.Platform.Transform t) =>
        Matrix4x4.CreateScale(t.WorldScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>
    /// The parts a shape is drawn from: mesh and local matrix each (row-vector convention, before the object's matrix).
    /// Sphere: Size.X is the diameter. Cylinder, cone and capsule: Size.X across, Size.Y tall. Plane: Size.X by Size.Z.
    /// </summary>
    public int Parts(ShapeKind kind, Vector3 size, Vector3 offset, Span<(Mesh Mesh, Matrix4x4 Local)> into)
    {
        var at = Matrix4x4.CreateTranslation(offset);
        float depth = size.X;
        switch (kind)
        {
            case ShapeKind.Box:
                into[0] = (Box, Matrix4x4.CreateScale(size) * at);
                return 1;
            case ShapeKind.Sphere:
                into[0] = (Sphere, Matrix4x4.CreateScale(size.X) * at);
                return 1;
            case ShapeKind.Cylinder:
                into[0] = (Cylinder, Centred(size.X, size.Y, depth) * at);
                return 1;
            case ShapeKind.Cone:
                into[0] = (Cone, Centred(size.X, size.Y, depth) * at);
                return 1;
            case ShapeKind.Plane:
                into[0] = (Plane, Matrix4x4.CreateScale(size.X, 1, size.Z > 0 ? size.Z : size.X) * at);
                return 1;
            case ShapeKind.Capsule:
            {
                // A tube with a ball at each end; the balls never make it shorter than it is wide.
                float d = size.X, h = MathF.Max(size.Y, d);
                float tube = h - d;
                int n = 0;
                if (tube > 0) into[n++] = (Cylinder, Centred(d, tube, depth) * at);
                var ball = Matrix4x4.CreateScale(d, d, depth);
                into[n++] = (Sphere, ball * Matrix4x4.CreateTranslation(0, tube / 2, 0) * at);
                into[n++] = (Sphere, ball * Matrix4x4.CreateTranslation(0, -tube / 2, 0) * at);
                return n;
            }
            default:
                return 0;
        }
    }

    private static Matrix4x4 Centred(float width, float height, float depth) =>
        Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(width, height, depth);

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Cone);
        Raylib.UnloadMesh(Plane);
    }
}
