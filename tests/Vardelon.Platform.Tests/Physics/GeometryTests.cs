/*
 * Checks the pure shape maths behind the physics, with no scene or runner. Penetration is compared
 * with depths and normals worked out by hand, and its answer is then used to push the shapes
 * apart. The nearest point between a segment and a box is checked by sampling the whole segment,
 * so that test needs no expected value.
 */
using System.Numerics;
using Vardelon.Platform;
using static Vardelon.Platform.Tests.Physics.Make;

namespace Vardelon.Platform.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// The last argument holds half sizes, so this box spans -0.5 to 0.5 on each axis.
    /// </summary>
    private static readonly ColliderShape UnitBox = ColliderShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));

    /// <summary>
    /// Depths follow from the box's faces at 0.5. A sphere of radius 0.5 centred at y = 0.8 reaches
    /// down to 0.3, which gives 0.2. A centre inside the box at x = 0.4 has 0.1 to go to the face
    /// plus its radius of 0.2, which gives 0.3. A unit box turned by 45 degrees reaches sqrt(0.5),
    /// about 0.707, along x.
    /// </summary>
    public static TheoryData<string, ColliderShape, ColliderShape, bool, Vector3, float> PenetrationCases => new()
    {
        // case, a, b, overlapping, normal moving a out of b, depth
        { "sphere on a face", ColliderShape.Sphere(new Vector3(0, 0.8f, 0), 0.5f), UnitBox, true, Angles.WorldUp, 0.2f },
        { "sphere clear of a face", ColliderShape.Sphere(new Vector3(0, 1.01f, 0), 0.5f), UnitBox, false, default, 0f },
        { "sphere on an edge", ColliderShape.Sphere(new Vector3(0.8f, 0.8f, 0), 0.5f), UnitBox, true,
            Vector3.Normalize(new Vector3(1, 1, 0)), 0.5f - 0.3f * MathF.Sqrt(2f) },
        { "sphere centre inside, nearest face wins", ColliderShape.Sphere(new Vector3(0.4f, 0.1f, 0), 0.2f), UnitBox, true, Vector3.UnitX, 0.3f },
        { "capsule lying on a face", ColliderShape.Capsule(new Vector3(-2, 0.7f, 0), new Vector3(2, 0.7f, 0), 0.3f), UnitBox, true, Angles.WorldUp, 0.1f },
        { "capsule through the middle, pushed out sideways", ColliderShape.Capsule(new Vector3(0.3f, -2, 0), new Vector3(0.3f, 2, 0), 0.1f), UnitBox, true, Vector3.UnitX, 0.3f },
        { "capsules crossing", ColliderShape.Capsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.3f),
            ColliderShape.Capsule(new Vector3(0, -1, 0.4f), new Vector3(0, 1, 0.4f), 0.3f), true, -Vector3.UnitZ, 0.2f },
        { "box resting on a box", ColliderShape.Box(new Vector3(0.2f, 0.99f, 0), Quaternion.Identity, new Vector3(0.5f)), UnitBox, true, Angles.WorldUp, 0.01f },
        { "turned box on its edge", ColliderShape.Box(new Vector3(0, 0.5f + MathF.Sqrt(0.5f) - 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), new Vector3(0.5f)), UnitBox, true, Angles.WorldUp, 0.05f },
        { "box beside a turned box", ColliderShape.Box(new Vector3(1.1f, 0, 0), Quaternion.Identity, new Vector3(0.5f)),
            ColliderShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Angles.WorldUp, MathF.PI / 4), new Vector3(0.5f)), true, Vector3.UnitX, MathF.Sqrt(0.5f) + 0.5f - 1.1f },
    };

    [Theory]
    [MemberData(nameof(PenetrationCases))]
    public void Penetration_gives_the_shortest_way_out(string name, ColliderShape a, ColliderShape b, bool overlap, Vector3 normal, float depth)
    {
        bool hit = Geometry.Penetration(a, b, out var n, out float d, out var p);
        Assert.True(hit == overlap, name);
        // On a miss there is no normal or depth worth comparing, so the case ends here.
        if (!overlap) return;
        Near(normal, n, 2e-3f);
        Near(depth, d, 2e-3f);
        // The point lies where the two touch: on or within reach of both shapes.
        Assert.True(Geometry.DistanceSq(b, p) <= d * d + 1e-4f, $"{name}: point {p} is off b");
        // Moving a by the depth along the normal parts them (just touching at most).
        var moved = a;
        // The extra 0.001 keeps rounding from leaving the shapes in touch after a push of exactly
        // the depth.
        moved.Translate(n * (d + 1e-3f));
        Assert.False(Geometry.Penetration(moved, b, out _, out _, out _), $"{name}: still overlapping after the push");
    }

    [Theory]
    [InlineData(-2f, 0.7f, 2f, 0.7f)]      // parallel above the top face: the middle is as near as any
    [InlineData(1f, 2f, 2f, 1f)]            // slanting past the corner region
    [InlineData(0.6f, -3f, 0.6f, 3f)]     // vertical, just right of the box
    public void The_nearest_point_of_a_segment_to_a_box_is_found_exactly(float ax, float ay, float bx, float by)
    {
        // A z of 0.1 lies inside the box's half size of 0.5, so depth adds nothing to the distance
        // and the cases can be pictured in the xy plane.
        var a = new Vector3(ax, ay, 0.1f);
        var b = new Vector3(bx, by, 0.1f);
        var e = new Vector3(0.5f);
        float t = Geometry.ClosestSegmentAabbT(a, b, e);
        float Dist(float u)
        {
            var p = Vector3.Lerp(a, b, u);
            // Clamping gives the box point nearest to p. For (1.5, 1.5) that is (0.5, 0.5), which
            // makes the distance sqrt(2).
            return (p - Vector3.Clamp(p, -e, e)).Length();
        }
        float found = Dist(t);
        // Distances are compared rather than t, since the parallel segment is equally near, 0.2,
        // for every t from 0.375 to 0.625.
        for (int i = 0; i <= 1000; i++) Assert.True(found <= Dist(i / 1000f) + 1e-5f, $"t = {t} beaten at {i / 1000f}");
    }
}
