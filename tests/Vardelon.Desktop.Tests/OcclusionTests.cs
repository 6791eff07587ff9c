/*
 * Checks which boxes Occlusion reports as hidden once a wall has been drawn into its depth
 * picture. A picture is used in a fixed order: Begin sets the view and empties it, AddBox puts in
 * the eight corners of an occluder, and Hides then asks about a box. Wrongly hiding something
 * visible is the costly mistake, so the cases lean towards boxes that must stay.
 */
using System.Numerics;
using Vardelon.Desktop.Rendering;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>
/// The coarse depth picture may only leave out what cannot be seen: an eye at the origin looking down +z at a wall
/// 10 wide and 6 high standing 10 away.
/// </summary>
public class OcclusionTests
{
    private static Occlusion WithWall(Vector3 centre, Vector3 size)
    {
        var o = new Occlusion();
        o.Begin(Vector3.Zero, Vector3.UnitZ, Angles.WorldUp, 60, 16 / 9f, 0.1f);
        Span<Vector3> corners = stackalloc Vector3[8];
        // The unit corners are scaled to the wall's size and then moved to its centre; moving
        // first would scale the distance as well.
        for (int i = 0; i < 8; i++) corners[i] = centre + Scenery.UnitCorners[i] * size;
        o.AddBox(corners);
        return o;
    }

    private static Bounds Box(float x, float y, float z, float half) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    /// <summary>
    /// The wall's near face is at z 9.75 and reaches 5 to the side, a slope of 0.51. The covered
    /// crate at x 6 reaches 7.5 at depth 18.5, a slope of 0.41, so it is hidden though it stands
    /// wider than the wall. The one at x 7 reaches 8.5 at 11.5, a slope of 0.74, and shows.
    /// </summary>
    public static TheoryData<string, Bounds, bool> Cases => new()
    {
        { "a crate straight behind the wall", Box(0, 0, 20, 1), true },
        { "a crate far behind, small on the screen", Box(1, -1, 80, 0.5f), true },
        { "a crate in front of the wall", Box(0, 0, 6, 1), false },
        { "a crate that pokes out beside the wall", Box(7, 0, 13, 1.5f), false },
        { "a crate beside the wall that the wall covers as seen from here", Box(6, 0, 20, 1.5f), true },
        { "a tower taller than the wall behind it", new Bounds(new Vector3(-1, -2, 18), new Vector3(1, 12, 20)), false },
        { "a crate that reaches through the wall", new Bounds(new Vector3(-1, -1, 9), new Vector3(1, 1, 14)), false },
        { "a crate round the eye", Box(0, 0, 0, 2), false },
        { "a crate behind the eye", Box(0, 0, -20, 1), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_what_lies_wholly_behind_the_wall_is_hidden(string what, Bounds box, bool hidden)
    {
        var o = WithWall(new Vector3(0, 0, 10), new Vector3(10, 6, 0.5f));
        // Proves that the wall was taken in; with an empty picture the cases expecting false would
        // pass for the wrong reason.
        Assert.Equal(1, o.Occluders);
        Assert.True(o.Hides(box) == hidden, what);
    }

    [Fact]
    public void A_wall_partly_behind_the_eye_hides_nothing_and_an_empty_picture_hides_nothing()
    {
        // This box runs from z -20 to 20 and surrounds the eye. With corners behind the eye it has
        // no sound outline on the screen, so it is not counted as an occluder.
        var across = WithWall(new Vector3(0, 0, 0), new Vector3(10, 6, 40));
        Assert.Equal(0, across.Occluders);
        Assert.False(across.Hides(Box(0, 0, 30, 1)));

        var far = WithWall(new Vector3(0, 0, 10), new Vector3(10, 6, 0.5f));
        // A second Begin must drop the wall: the crate asked about next is the one that the same
        // wall hides in the cases above.
        far.Begin(Vector3.Zero, Vector3.UnitZ, Angles.WorldUp, 60, 16 / 9f, 0.1f);
        Assert.False(far.Hides(Box(0, 0, 20, 1)));
    }

    [Fact]
    public void A_wall_seen_from_behind_a_turned_eye_hides_what_lies_beyond_it_the_other_way()
    {
        // The eye turned round to look down -z at the same kind of wall: the picture follows the view, not the world.
        var o = new Occlusion();
        o.Begin(Vector3.Zero, -Vector3.UnitZ, Angles.WorldUp, 60, 16 / 9f, 0.1f);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = new Vector3(0, 0, -10) + Scenery.UnitCorners[i] * new Vector3(10, 6, 0.5f);
        o.AddBox(corners);
        Assert.True(o.Hides(Box(0, 0, -20, 1)));
        // This crate now lies behind the eye, where the picture says nothing about it.
        Assert.False(o.Hides(Box(0, 0, 20, 1)));
    }
}
