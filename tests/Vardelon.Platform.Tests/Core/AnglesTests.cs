/*
 * Pins down the angle conventions that Angles keeps: degrees in the order pitch, yaw, roll, with
 * +Z as forward, +X as right and +Y as up. Most checks build a rotation with FromEuler or Facing
 * and either turn a known vector with it or read it back through ToEuler. The remaining ones cover
 * the scalar easing and the normalising of vectors. Results are compared within a tolerance,
 * because the rotations go through float sines and cosines.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

public class AnglesTests
{
    public static TheoryData<float, float, float, float, float, float> DirectionCases => new()
    {
        // pitch, yaw, roll applied to forward gives ...
        { 0, 90, 0, 1, 0, 0 },    // yaw turns to the right
        { 0, 270, 0, -1, 0, 0 },
        { 90, 0, 0, 0, -1, 0 },   // positive pitch looks down
        { -90, 0, 0, 0, 1, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 0, 0, 90, 0, 0, 1 },    // roll leaves forward alone
    };

    [Theory]
    [MemberData(nameof(DirectionCases))]
    public void Rotations_from_angles_turn_forward_as_the_conventions_say(float p, float y, float r, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(p, y, r)));
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        // Roll 90 turns right (x) into up (y); pitch 90 then turns up into forward; yaw 90 turns forward into right.
        var q = Angles.FromEuler(90, 90, 90);
        // Right ends where it began, which no rotation at all would give too, so the off-axis
        // vector further down is what ties down the order.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitX, q));
        // In a System.Numerics product the right-hand factor acts first, so roll stands last here.
        var manual = Quaternion.CreateFromAxisAngle(Angles.WorldUp, MathF.PI / 2)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Near(Vector3.Transform(new Vector3(0.3f, 0.5f, 0.8f), manual), Vector3.Transform(new Vector3(0.3f, 0.5f, 0.8f), q));
    }

    /// <summary>
    /// Pitches stay within 90 degrees of level (300 is -60). Past the vertical the same rotation
    /// has a second reading: pitch 120 equals pitch 60 with yaw and roll turned by 180.
    /// </summary>
    public static TheoryData<float, float, float> RoundTrips => new()
    {
        { 0, 0, 0 }, { 10, 20, 30 }, { 350, 10, 0 }, { 0, 359.5f, 0 }, { 45, 270, 180 }, { 300, 120, 75 }, { 0, 90, 0 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Angles_read_back_as_written_in_0_to_360(float p, float y, float r)
    {
        var back = Angles.ToEuler(Angles.FromEuler(p, y, r));
        Near(new Vector3(p, y, r), back, 0.02f);
        // The upper bound rejects 360, so a full turn has to read as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        // A view tipped up by 10 degrees reads pitch 350; a turn of -90 reads yaw 270.
        Near(new Vector3(350, 0, 0), Angles.ToEuler(Angles.FromEuler(-10, 0, 0)), 0.02f);
        Near(new Vector3(0, 270, 0), Angles.ToEuler(Angles.FromEuler(0, -90, 0)), 0.02f);
    }

    [Fact]
    public void Looking_from_east_to_west_has_yaw_270()
    {
        // A quest place due east of the compass: the rotation whose forward points back west.
        var q = Angles.Facing(new Vector3(-5, 0, 0), Angles.WorldUp);
        Assert.Equal(270f, Angles.ToEuler(q).Y, 2);
        // Yaw 270 has y = sin 135 = 0.7071 and w = cos 135 = -0.7071. Signs are dropped below
        // because q and -q are the same rotation.
        var turn = new Quaternion(0, 0, -q.Y, q.W);
        Near(new Vector3(0, 0, 0.7071f), new Vector3(MathF.Abs(turn.X), MathF.Abs(turn.Y), MathF.Abs(turn.Z)), 1e-3f);
        Assert.Equal(0.7071f, MathF.Abs(turn.W), 3);
    }

    [Fact]
    public void Straight_down_still_reads_a_yaw()
    {
        // At pitch 90 yaw and roll turn about the same line, so the split between them is a
        // choice: yaw is expected to take all 30.
        var back = Angles.ToEuler(Angles.FromEuler(90, 30, 0));
        Assert.Equal(90f, back.X, 1);
        Assert.Equal(30f, back.Y, 1);
    }

    [Theory]
    [InlineData(0, 10, 0.5f, 5)]
    [InlineData(0, 10, 2f, 10)]
    [InlineData(0, 10, -1f, 0)]
    public void Easing_clamps_its_factor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Angles.Ease(a, b, t), 4);
    }

    [Fact]
    public void Tiny_vectors_normalise_to_zero()
    {
        // Plain division by the length would give (1, 0, 0) here.
        Assert.Equal(Vector3.Zero, Angles.SafeNormalize(new Vector3(0.000001f, 0, 0)));
        Near(Vector3.UnitX, Angles.SafeNormalize(new Vector3(3, 0, 0)));
    }
}
