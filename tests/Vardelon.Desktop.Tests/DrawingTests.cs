/*
 * Checks that merging a level's unmoving shapes into regional meshes keeps their geometry, colours
 * and light, and tests the primitive meshes, lamp choice and view culling the drawing relies on.
 * The merging tests share one level runner per class, and each loads its own level before building
 * a Scenery from it. A second triangle tally, made by emitting the same shapes one at a time, is
 * the reference for the merged result. Tests of shapes leaving and rejoining drive a small yard
 * frame by frame in a fixed order and compare triangle counts with those taken right after the
 * build. The mesh, lamp-key and view tests need no level and work on hand-computed numbers.
 */
using System.Numerics;
using Vardelon.Desktop;
using Vardelon.Desktop.Rendering;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>A runner over every level with its saves in a folder of its own.</summary>
public sealed class LevelRunner : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own. xUnit may run test classes in parallel,
    /// and a shared folder would let one runner's Dispose delete the saves of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vardelon-drawing-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts from an empty list of settings lines, a scripted input and a null writer, so a run
    /// depends neither on the machine's own settings nor on a console.
    /// </summary>
    public LevelRunner() =>
        Runner = DesktopApp.CreateRunner(GameLevels.CreateCatalog(), new ScriptedInput(), _dir, Settings.FromLines(Array.Empty<string>()), TextWriter.Null);

    public Runner Runner { get; }

    /// <summary>
    /// As a class fixture this runs once, after the last test of the class. The check is needed
    /// because Directory.Delete throws when the folder was never created.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}

public class MergedSceneryTests : IClassFixture<LevelRunner>
{
    /// <summary>
    /// One light shared by the tests here, so that light values from two builds can be compared.
    /// The direction is normalized and points mostly downwards, which lets upward faces catch the
    /// sun.
    /// </summary>
    private static readonly Lighting Noon = new(Vector3.Normalize(new Vector3(0.3f, -1, 0.4f)), new Vector3(0.7f), new Vector3(0.6f), new Vector3(0.35f));

    private readonly LevelRunner _levels;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but passes in the same fixture. The
    /// runner therefore still holds the previous test's level until the next LoadNow, so a test has
    /// to load before it uses a scene.
    /// </summary>
    public MergedSceneryTests(LevelRunner levels) => _levels = levels;

    /// <summary>
    /// Turns its object on each frame, so the shape on it never stands still long enough to be
    /// merged.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public override void OnFrame() => Transform.Rotate(new Vector3(0, 1, 0));
    }

    /// <summary>Area of each colour, the box around everything and the triangle count of a set of world triangles.</summary>
    private sealed class Cover
    {
        /// <summary>
        /// Keyed by packed colour, so a face merged under the wrong colour shows up as area missing
        /// from one key and added to another. The sums are doubles because a level adds up many
        /// small float areas.
        /// </summary>
        public readonly Dictionary<uint, double> Area = new();
        /// <summary>
        /// Starts inside out, so the first counted triangle sets both corners. With nothing counted
        /// the box stays inverted.
        /// </summary>
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public int Triangles;

        /// <summary>
        /// Reads three vertices in a row as one triangle and takes the colour of the first for the
        /// whole face. An incomplete group at the end is ignored.
        /// </summary>
        public void Add(ReadOnlySpan<WorldVertex> v)
        {
            for (int i = 0; i + 2 < v.Length; i += 3)
            {
                Add(v[i].Position, v[i + 1].Position, v[i + 2].Position, v[i].Color);
            }
        }

        public void Add(Vector3 a, Vector3 b, Vector3 c, uint color)
        {
            // Half the length of the cross product: a right triangle with two sides of 2 gives 4 /
            // 2 = 2, so the two halves of a 2 by 2 face add up to 4.
            double area = Vector3.Cross(b - a, c - a).Length() / 2;
            // Drops slivers with practically no area, and NaN areas too, since NaN fails the
            // comparison and the test is negated. Both tallies pass through here, so the same
            // limit applies to each and their triangle counts stay comparable.
            if (!(area > 5e-13)) return;
            Area[color] = Area.GetValueOrDefault(color) + area;
            Min = Vector3.Min(Min, Vector3.Min(a, Vector3.Min(b, c)));
            Max = Vector3.Max(Max, Vector3.Max(a, Vector3.Max(b, c)));
            Triangles++;
        }
    }

    /// <summary>
    /// A region keeps its faces in three lists, and all three must be added: leaving one out would
    /// look like geometry lost in merging.
    /// </summary>
    private static Cover Merged(Scenery scenery)
    {
        var cover = new Cover();
        foreach (var cell in scenery.Cells)
        {
            cover.Add(cell.Opaque.Items);
            cover.Add(cell.Small.Items);
            cover.Add(cell.SeeThrough.Items);
        }
        return cover;
    }

    /// <summary>The same shapes drawn one by one, as whole shapes (maxEdge 0) or cut as merging cuts them.</summary>
    private static Cover OneByOne(IEnumerable<Shape> shapes, Func<Shape, float> maxEdge)
    {
        var cover = new Cover();
        var t = new TriangleList();
        foreach (var s in shapes)
        {
            // The list is reused between shapes. Without clearing it, the faces of earlier shapes
            // would be counted again under the colour of the current one.
            t.Clear();
            ShapeMeshes.Emit(s.Kind, s.Size, s.Offset, ShapeMeshes.ObjectMatrix(s.Transform), maxEdge(s), t);
            // Emit has already applied the object's matrix, so these corners are in world space
            // like the merged vertices. Packing the colour here gives the same kind of key as the
            // merged vertices carry.
            for (int i = 0; i < t.Count; i++) cover.Add(t[i, 0], t[i, 1], t[i, 2], VertexList.Pack(s.Color));
        }
        return cover;
    }

    /// <summary>
    /// States separately which shapes a build should take: switched on, of a mergeable sort, and on
    /// an object that stands still. The count is then compared with what Build reports.
    /// </summary>
    private static List<Shape> StillShapes(Scene scene) =>
        scene.Objects.SelectMany(o => o.Components.OfType<Shape>()).Where(s => s.Enabled && Scenery.Mergeable(s) && Scenery.StandsStill(s.Object)).ToList();

    [Theory]
    [InlineData(TownLevel.Name)]
    [InlineData(TestYard.Name)]
    [InlineData(AnimationYard.Name)]
    [InlineData(MenuLevel.Name)]
    public void A_levels_merged_geometry_covers_exactly_what_its_still_shapes_cover(string level)
    {
        var scene = _levels.Runner.LoadNow(level);
        var still = StillShapes(scene);
        Assert.NotEmpty(still);
        var scenery = new Scenery();
        scenery.Build(scene, Noon);
        Assert.Equal(still.Count, scenery.MergedCount);
        Assert.All(still, s => Assert.True(scenery.Holds(s)));

        var merged = Merged(scenery);
        // Two references are needed. The whole shapes show what area and extent must be kept,
        // while the cut ones show how many triangles the merging should make, because cutting adds
        // triangles without adding area.
        var whole = OneByOne(still, _ => 0);
        var cut = OneByOne(still, scenery.CutOf);
        // The same triangles as the shapes cut to the regions, the same area of every colour, the same box around them.
        Assert.Equal(cut.Triangles, merged.Triangles);
        Assert.True(merged.Triangles >= whole.Triangles);
        // Sorted first, because a dictionary promises no order and the two tallies met the colours
        // in different orders.
        Assert.Equal(whole.Area.Keys.OrderBy(k => k), merged.Area.Keys.OrderBy(k => k));
        // The tolerance grows with the area to allow for float rounding over many pieces: 4000
        // square units may differ by about 0.4. The small constant keeps it above zero for tiny
        // areas.
        foreach (var (color, area) in whole.Area) Assert.Equal(area, merged.Area[color], area * 1e-4 + 1e-6);
        Assert.True(Vector3.Distance(whole.Min, merged.Min) < 1e-3f && Vector3.Distance(whole.Max, merged.Max) < 1e-3f);
        // Each region holds only faces whose middle is inside its square of the grid.
        foreach (var cell in scenery.Cells)
        {
            var all = cell.Opaque.Items.ToArray().Concat(cell.Small.Items.ToArray()).Concat(cell.SeeThrough.Items.ToArray()).ToArray();
            for (int i = 0; i < all.Length; i += 3)
            {
                var mid = (all[i].Position + all[i + 1].Position + all[i + 2].Position) / 3;
                // Floor matters left of the origin: a middle just below zero belongs to cell -1,
                // while a bare cast would round it towards zero into cell 0.
                Assert.Equal(cell.X, (int)MathF.Floor(mid.X / Scenery.CellSize));
                Assert.Equal(cell.Z, (int)MathF.Floor(mid.Z / Scenery.CellSize));
            }
        }
    }

    [Fact]
    public void The_town_is_merged_into_regions_and_what_can_move_is_left_out()
    {
        var scene = _levels.Runner.LoadNow(TownLevel.Name);
        var scenery = new Scenery();
        scenery.Build(scene, Noon);
        // A loose range, so the town can be edited without breaking the test, yet merging
        // everything into a few regions or splitting it into thousands still fails.
        Assert.InRange(scenery.Cells.Count, 20, 400);
        var knightShapes = scene.Find("Knight")!.SelfAndDescendants().SelectMany(o => o.Components.OfType<Shape>()).ToList();
        Assert.All(knightShapes, s => Assert.False(scenery.Holds(s)));
        // The swinging axe hangs under a behaviour: it moves, so it is drawn with the moving things.
        var axe = scene.Objects.SelectMany(o => o.Components.OfType<Shape>()).Where(s => s.Object.Transform.Parent?.Object.Name == "AxePivot").ToList();
        Assert.NotEmpty(axe);
        Assert.All(axe, s => Assert.False(scenery.Holds(s)));
        // The ground is one big box: cut to the regions, its grass lies in many of them.
        uint grass = VertexList.Pack(Palette.Grass);
        var grassy = scenery.Cells.Where(c => c.Opaque.Items.ToArray().Any(v => v.Color == grass)).ToList();
        Assert.True(grassy.Count >= 25, $"{grassy.Count} regions have grass");
    }

    private sealed record YardObjects(Scene Scene, SceneObject A, SceneObject B, SceneObject Parent, SceneObject Child, SceneObject Spun);

    /// <summary>A small yard merged at noon, and the triangles merged.</summary>
    private (YardObjects Yard, Scenery Scenery, int Triangles) MergedYard()
    {
        var yard = Yard(_levels.Runner);
        var scenery = new Scenery();
        scenery.Build(yard.Scene, Noon);
        return (yard, scenery, TrianglesOf(scenery));
    }

    /// <summary>
    /// The objects are captured from inside the callback, so they are only usable once LoadNow has
    /// run it. A, B and Child can be merged at once; Spun carries a behaviour and cannot.
    /// </summary>
    private static YardObjects Yard(Runner runner)
    {
        SceneObject a = null!, b = null!, parent = null!, child = null!, spun = null!;
        var scene = runner.LoadNow(s =>
        {
            a = Blocks.Solid(s, "A", new Vector3(2, 1, 2), new Vector3(2, 2, 2), Palette.Stone);
            b = Blocks.Solid(s, "B", new Vector3(5, 1, 2), new Vector3(2, 2, 2), Palette.Timber);
            parent = s.Create("Parent", new Vector3(-4, 0, 3));
            child = s.Create("Child").Under(parent).At(new Vector3(-4, 1, 3)).Drawn(ShapeKind.Sphere, new Vector3(1.5f), Palette.Gold);
            spun = s.Create("Spun", new Vector3(9, 1, 9)).Drawn(ShapeKind.Box, Vector3.One, Palette.Banner).With<Spinner>();
        });
        return new YardObjects(scene, a, b, parent, child, spun);
    }

    private static int TrianglesOf(Scenery scenery) => scenery.Cells.Sum(c => c.Triangles);

    /// <summary>
    /// Runs frames as the renderer does: the game steps, the merged mesh is watched, every shape not merged is looked at
    /// where it stands, and those that kept still long enough are merged.
    /// </summary>
    private static void Frames(Runner runner, Scene scene, Scenery scenery, int frames, Action? eachFrame = null)
    {
        for (int f = 0; f < frames; f++)
        {
            // The callback runs before the step, so a change made in it is seen by Watch in the
            // same frame. Observe comes after MergeSettled, so what is observed in one frame can
            // lead to a merge in the next frame at the earliest.
            eachFrame?.Invoke();
            runner.Step(1 / 60f);
            scenery.Watch();
            scenery.MergeSettled();
            foreach (var s in scene.Objects.Where(o => o.IsLive).SelectMany(o => o.Components.OfType<Shape>()))
                if (s.Enabled && !scenery.Holds(s)) scenery.Observe(s, ShapeMeshes.ObjectMatrix(s.Transform));
        }
    }

    [Fact]
    public void A_shape_that_could_move_is_merged_once_it_has_kept_still_and_one_that_keeps_moving_never_is()
    {
        var ((scene, a, _, _, child, spun), scenery, before) = MergedYard();
        // Idle never moves the crate, but having a behaviour is enough for StandsStill to refuse
        // it. It can therefore only enter the mesh by being observed, not through Build.
        var crate = scene.Create("Crate", new Vector3(-8, 1, -8)).Drawn(ShapeKind.Box, new Vector3(1), Palette.Timber).With<Idle>();
        Assert.True(scenery.Holds(a.Get<Shape>()!));
        Assert.True(scenery.Holds(child.Get<Shape>()!));
        Assert.False(scenery.Holds(spun.Get<Shape>()!));
        Assert.False(Scenery.StandsStill(spun));
        Assert.False(Scenery.StandsStill(crate));

        // Exactly SettleFrames frames are still too few, because the last observation comes after
        // that frame's merge. The two further frames give the merge its turn.
        Frames(_levels.Runner, scene, scenery, Scenery.SettleFrames);
        Assert.False(scenery.Holds(crate.Get<Shape>()!));
        Frames(_levels.Runner, scene, scenery, 2);
        Assert.True(scenery.Holds(crate.Get<Shape>()!));
        // An uncut box has six faces of two triangles, so the crate adds 12.
        Assert.Equal(before + 12, TrianglesOf(scenery));
        Assert.Equal(1, scenery.JoinedCount);
        // The spinner turns every frame: it is never merged.
        Frames(_levels.Runner, scene, scenery, 3 * Scenery.SettleFrames);
        Assert.False(scenery.Holds(spun.Get<Shape>()!));
        Assert.Equal(0, scenery.LeftCount);
    }

    [Fact]
    public void A_merged_thing_that_moves_now_and_then_leaves_and_joins_again_after_a_longer_wait_each_time()
    {
        var ((scene, _, _, _, _, _), scenery, before) = MergedYard();
        var crate = scene.Create("Crate", new Vector3(-8, 1, -8)).Drawn(ShapeKind.Box, new Vector3(1), Palette.Timber).With<Idle>();
        var shape = crate.Get<Shape>()!;
        Frames(_levels.Runner, scene, scenery, Scenery.SettleFrames + 2);
        Assert.True(scenery.Holds(shape));

        for (int leaves = 1; leaves <= 3; leaves++)
        {
            // Pushed: it leaves at once, its faces go from the merged mesh, and it is drawn moving.
            Frames(_levels.Runner, scene, scenery, 1, () => crate.Transform.Position += new Vector3(0.5f, 0, 0));
            Assert.False(scenery.Holds(shape));
            Assert.Equal(before, TrianglesOf(scenery));
            Assert.Equal(leaves, scenery.LeftCount);
            int wait = Scenery.StillFramesAfter(leaves);
            // The wait doubles with each departure: two, four and then eight times SettleFrames
            // for the three rounds. This keeps a thing that is often nudged from having its region
            // rebuilt over and over.
            Assert.Equal(Scenery.SettleFrames << leaves, wait);
            // Counting the frame of the push, wait - 1 frames have now passed, so the crate must
            // still be out. The three frames that follow carry it past the wait.
            Frames(_levels.Runner, scene, scenery, wait - 2);
            Assert.False(scenery.Holds(shape));
            Frames(_levels.Runner, scene, scenery, 3);
            Assert.True(scenery.Holds(shape));
            Assert.Equal(leaves, scenery.RejoinedCount);
            Assert.Equal(before + 12, TrianglesOf(scenery));
        }
        // The doubling stops at MostDoublings. Without a cap, a count of 100 would overflow the
        // shift, or the shape would in effect never be merged again.
        Assert.Equal(Scenery.SettleFrames << Scenery.MostDoublings, Scenery.StillFramesAfter(100));
    }

    /// <summary>A behaviour that does nothing: what it sits on could be moved by it, but is not.</summary>
    private sealed class Idle : Behaviour
    {
    }

    /// <summary>
    /// Each row names a change, makes it, and lists the shapes that must leave. Moving the parent
    /// lists Child, because the parent has no shape itself but its movement changes the child's
    /// world matrix.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject, SceneObject>, string[]> Changes => new()
    {
        { "moved", (a, _, _) => a.Transform.Position += new Vector3(0, 0, 1), new[] { "A" } },
        { "turned", (a, _, _) => a.Transform.Rotate(new Vector3(0, 10, 0)), new[] { "A" } },
        { "scaled", (a, _, _) => a.Transform.LocalScale = new Vector3(2), new[] { "A" } },
        { "recoloured", (a, _, _) => a.Get<Shape>()!.Color = Palette.Gold, new[] { "A" } },
        { "resized", (a, _, _) => a.Get<Shape>()!.Size = new Vector3(3), new[] { "A" } },
        { "switched off", (a, _, _) => a.Get<Shape>()!.Enabled = false, new[] { "A" } },
        { "put away", (a, _, _) => a.Active = false, new[] { "A" } },
        { "parent moved", (_, parent, _) => parent.Transform.Position += Vector3.UnitX, new[] { "Child" } },
        { "re-parented", (a, parent, _) => a.Transform.SetParent(parent.Transform), new[] { "A" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_shape_that_changes_leaves_the_merged_mesh_and_nothing_else_does(string change,
        Action<SceneObject, SceneObject, SceneObject> act, string[] leaving)
    {
        var ((_, a, b, parent, child, _), scenery, before) = MergedYard();
        // Nothing has changed since the build, so nothing may leave yet. Without this baseline, a
        // Watch that threw out shapes needlessly could pass for one that noticed the change.
        Assert.Equal(0, scenery.Watch());

        act(a, parent, b);
        Assert.Equal(leaving.Length, scenery.Watch());
        var shapes = new[] { a, b, child }.ToDictionary(o => o.Name, o => o.Get<Shape>()!);
        foreach (var (name, shape) in shapes)
            Assert.True(scenery.Holds(shape) != leaving.Contains(name), $"{change}: {name}");
        // The regions were made again without it: its triangles are gone, everyone else's are still there.
        int gone = leaving.Sum(n => n == "A" ? 12 : ShapeMeshes.Sphere.Length / 3);
        Assert.Equal(before - gone, TrianglesOf(scenery));
        Assert.Equal(0, scenery.Watch());
    }

    [Fact]
    public void A_still_shape_that_comes_into_play_later_is_merged_once_it_has_kept_still_and_a_drifting_one_is_not()
    {
        var ((scene, _, _, _, _, _), scenery, before) = MergedYard();
        var late = scene.Create("Late", new Vector3(20, 1, 20)).Drawn(ShapeKind.Box, new Vector3(2), Palette.Stone).Get<Shape>()!;
        var drifting = scene.Create("Drifting", new Vector3(30, 1, 20)).Drawn(ShapeKind.Box, new Vector3(2), Palette.Stone);
        var fading = scene.Create("Fading", new Vector3(40, 1, 20)).Drawn(ShapeKind.Sphere, new Vector3(2), Palette.Gold).Get<Shape>()!;
        int frame = 0;
        // The drifting one moves a little every 50 frames, the fading one changes colour: neither keeps still for long enough.
        void Nudge()
        {
            // The test depends on 50 frames being shorter than the settling wait. If SettleFrames
            // were brought below that, the shape would join between two nudges, and the counts at
            // the end would no longer hold.
            if (++frame % 50 == 0) drifting.Transform.Position += new Vector3(0.01f, 0, 0);
            fading.Color = fading.Color.WithAlpha(1 - frame * 0.0001f);
        }
        Frames(_levels.Runner, scene, scenery, 3 * Scenery.SettleFrames, Nudge);
        Assert.True(scenery.Holds(late));
        Assert.False(scenery.Holds(drifting.Get<Shape>()!));
        Assert.False(scenery.Holds(fading));
        Assert.Equal(before + 12, TrianglesOf(scenery));
        // Once they stop, they join too.
        Frames(_levels.Runner, scene, scenery, Scenery.SettleFrames + 2);
        Assert.True(scenery.Holds(drifting.Get<Shape>()!));
        Assert.True(scenery.Holds(fading));
        // Late, Drifting and Fading have each joined once. No rejoining shows that the last two
        // were kept out all along rather than merged and thrown out again.
        Assert.Equal(3, scenery.JoinedCount);
        Assert.Equal(0, scenery.RejoinedCount);
    }

    [Fact]
    public void A_change_of_sun_lights_the_merged_faces_again()
    {
        var ((scene, _, _, _, _, _), scenery, _) = MergedYard();
        var top = TopFaceLight(scenery);
        var dusk = Noon with { SunColor = new Vector3(0.2f, 0.1f, 0.05f) };
        scenery.Relight(dusk);
        Assert.True(TopFaceLight(scenery).X < top.X);
        Assert.Equal(dusk, scenery.Light);
        // Lit again in place, the faces are what merging under that light makes.
        var fresh = new Scenery();
        fresh.Build(scene, dusk);
        // Compared exactly, not within a tolerance: relighting has to do the same arithmetic as
        // building, or a region rebuilt later would differ visibly from its relit neighbours.
        Assert.Equal(TopFaceLight(fresh), TopFaceLight(scenery));
    }

    /// <summary>
    /// Takes the first upward-facing vertex in region order. Comparing two sceneries this way works
    /// because both hold the same yard built from the same scene.
    /// </summary>
    private static Vector4 TopFaceLight(Scenery scenery) =>
        scenery.Cells.SelectMany(c => c.Opaque.Items.ToArray()).First(v => v.Normal.Y > 0.99f).Lit;
}

public class PrimitiveTests
{
    /// <summary>
    /// Box and Plane have a single form, so they appear once with detail 0. The round parts get a
    /// row for each level of detail.
    /// </summary>
    public static TheoryData<string, int> Kinds()
    {
        var data = new TheoryData<string, int> { { "Box", 0 }, { "Plane", 0 } };
        foreach (var name in new[] { "Sphere", "TopHalfSphere", "BottomHalfSphere", "Cylinder", "Tube", "Cone" })
            for (int d = 0; d < ShapeMeshes.Details; d++) data.Add(name, d);
        return data;
    }

    /// <summary>
    /// Round parts are found by reflection, so the names in Kinds must match the public fields of
    /// RoundSet. Renaming a field there compiles but makes these rows fail with a null reference.
    /// </summary>
    private static Vector3[] Unit(string name, int detail) => name switch
    {
        "Box" => ShapeMeshes.Box,
        "Plane" => ShapeMeshes.Plane,
        _ => (Vector3[])typeof(ShapeMeshes.RoundSet).GetField(name)!.GetValue(ShapeMeshes.Rounds[detail])!,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_face_of_a_primitive_faces_outwards_and_has_area(string name, int detail)
    {
        var t = Unit(name, detail);
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product follows the winding order, so its direction tells which way the
            // face looks, and its length is twice the area.
            var n = Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]);
            Assert.True(n.Length() > 1e-5f, $"{name} {i / 3} has no area");
            var mid = (t[i] + t[i + 1] + t[i + 2]) / 3;
            // For a convex shape around the origin, the middle of a face itself points outwards.
            // Sides of tubes and cylinders drop the height to point straight away from the axis.
            // The caps sit at half a unit up or down, and their arm must come before the plain
            // cylinder arm, which would otherwise take them too.
            var outward = name switch
            {
                "Plane" => Angles.WorldUp,
                "Tube" => mid with { Y = 0 },
                "Cylinder" when MathF.Abs(mid.Y) > 0.499f => new Vector3(0, mid.Y, 0),
                "Cylinder" => mid with { Y = 0 },
                "Cone" when mid.Y < -0.499f => -Angles.WorldUp,
                _ => mid,
            };
            Assert.True(Vector3.Dot(n, outward) > 0, $"{name} face {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Cone)]
    [InlineData(ShapeKind.Capsule)]
    public void Each_further_level_of_detail_has_fewer_facets_on_the_same_closed_surface(ShapeKind kind)
    {
        var size = new Vector3(1, 2, 1);
        int before = int.MaxValue;
        for (int d = 0; d < ShapeMeshes.Details; d++)
        {
            var t = new TriangleList();
            ShapeMeshes.Emit(kind, size, Vector3.Zero, Matrix4x4.Identity, 0, t, d);
            Assert.True(t.Count < before, $"{kind} at detail {d}: {t.Count} faces");
            before = t.Count;
            // As tall as ever: only the facets round it change.
            float top = float.MinValue, bottom = float.MaxValue;
            for (int i = 0; i < t.Count; i++)
                for (int k = 0; k < 3; k++) (top, bottom) = (MathF.Max(top, t[i, k].Y), MathF.Min(bottom, t[i, k].Y));
            // With a size of (1, 2, 1) the sphere stays round and reaches only 0.5, while the
            // other kinds stretch to the full height from -1 to 1.
            Assert.Equal(kind == ShapeKind.Sphere ? 0.5f : 1f, top, 1e-4f);
            Assert.Equal(kind == ShapeKind.Sphere ? -0.5f : -1f, bottom, 1e-4f);
            // Closed: the faces' areas along their normals add up to nothing. Every corner lies on the round surface.
            var sum = Vector3.Zero;
            // An open end would leave its own area vector in the sum: a cylinder without one cap
            // would end far above the 1e-4 allowed.
            for (int i = 0; i < t.Count; i++) sum += Vector3.Cross(t[i, 1] - t[i, 0], t[i, 2] - t[i, 0]);
            Assert.True(sum.Length() < 1e-4f, $"{kind} at detail {d} is not closed");
            for (int i = 0; i < t.Count; i++)
                for (int k = 0; k < 3; k++)
                {
                    var p = t[i, k];
                    float across = new Vector2(p.X, p.Z).Length();
                    // The capsule is a tube of radius 0.5 up to height 0.5, then half spheres
                    // centred there, which makes the top 1. Cylinder and cone corners may lie on
                    // the rim, on the axis (cap centres and the tip) or in an end plane.
                    bool onSurface = kind switch
                    {
                        ShapeKind.Sphere => Math.Abs(p.Length() - 0.5f) < 1e-4f,
                        ShapeKind.Capsule => Math.Abs(p.Y) <= 0.5f + 1e-4f ? Math.Abs(across - 0.5f) < 1e-4f
                            : Math.Abs((p - new Vector3(0, Math.Sign(p.Y) * 0.5f, 0)).Length() - 0.5f) < 1e-4f,
                        _ => Math.Abs(across - 0.5f) < 1e-4f || across < 1e-4f || Math.Abs(Math.Abs(p.Y) - 1) < 1e-4f,
                    };
                    Assert.True(onSurface, $"{kind} at detail {d}: corner {p} is off the surface");
                }
        }
    }

    /// <summary>
    /// The limits belong to the finer level: 12 pixels still gives 0 and 4 still gives 1. A size
    /// that is NaN takes the coarsest level instead of failing.
    /// </summary>
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(12f, 0)]
    [InlineData(11.9f, 1)]
    [InlineData(4f, 1)]
    [InlineData(3.9f, 2)]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 2)]
    public void A_primitive_takes_fewer_facets_as_it_shows_smaller(float pixels, int detail) =>
        Assert.Equal(detail, ShapeMeshes.DetailFor(pixels));

    [Fact]
    public void A_mirroring_matrix_keeps_faces_outwards()
    {
        var t = new TriangleList();
        // A scale of -1 on one axis reverses the winding of each triangle, so Emit has to turn the
        // corners round again, or the faces would look inwards.
        ShapeMeshes.Emit(ShapeKind.Sphere, Vector3.One, Vector3.Zero, Matrix4x4.CreateScale(-1, 1, 1), 0, t);
        for (int i = 0; i < t.Count; i++)
        {
            var n = Vector3.Cross(t[i, 1] - t[i, 0], t[i, 2] - t[i, 0]);
            Assert.True(Vector3.Dot(n, (t[i, 0] + t[i, 1] + t[i, 2]) / 3) > 0);
        }
    }

    /// <summary>
    /// Each edge is split into as many parts as keep it within the limit, rounded up: 100 / 16 =
    /// 6.25 gives 7, and 33 / 16 gives 3. A limit of 0 means no cutting.
    /// </summary>
    [Theory]
    [InlineData(40f, 1f, 10f, 16f, 3, 1, 1)]
    [InlineData(10f, 10f, 10f, 16f, 1, 1, 1)]
    [InlineData(100f, 4f, 33f, 16f, 7, 1, 3)]
    [InlineData(100f, 4f, 33f, 0f, 1, 1, 1)]
    public void Long_box_faces_are_cut_into_a_grid_no_longer_than_the_limit(float x, float y, float z, float limit, int nx, int ny, int nz)
    {
        var t = new TriangleList();
        ShapeMeshes.Emit(ShapeKind.Box, new Vector3(x, y, z), Vector3.Zero, Matrix4x4.CreateRotationY(0.3f), limit, t);
        // Two opposite faces, each with two triangles per grid square. For 40 by 1 by 10 with
        // limit 16 the grid is 3, 1, 1, giving 4 * (1 + 3 + 3) = 28.
        Assert.Equal(2 * 2 * (ny * nz + nz * nx + nx * ny), t.Count);
        double area = 0;
        for (int i = 0; i < t.Count; i++) area += Vector3.Cross(t[i, 1] - t[i, 0], t[i, 2] - t[i, 0]).Length() / 2;
        Assert.Equal(2 * (x * y + y * z + z * x), area, 0.01);
    }
}

public class LampAndViewTests
{
    [Fact]
    public void A_region_takes_its_strongest_lamps_up_to_the_limit_and_none_out_of_reach()
    {
        var lamps = new Lamps();
        var box = new Bounds(new Vector3(0, 0, 0), new Vector3(16, 4, 16));
        // Brightness rises with the index, from 1 to 2.1 times the base colour, so index 11 is the
        // strongest. All of them stand inside the box, at z from 8 to 13.5.
        for (int i = 0; i < 12; i++) lamps.Add(new Vector3(8, 2, 8 + i * 0.5f), new Vector3(1, 0.6f, 0.3f) * (1 + i * 0.1f), 6);
        lamps.Add(new Vector3(100, 2, 100), Vector3.One, 10);
        lamps.Add(new Vector3(8, 2, 8), Vector3.Zero, 10);
        // Fourteen were offered but the black one is not kept, so the far lamp has index 12. It
        // stands 84 units from the box along both x and z and reaches only 10.
        Assert.Equal(13, lamps.Count);
        var choice = lamps.For(box);
        Assert.Equal(Lamps.PerDraw, choice.Count);
        for (int i = 0; i < choice.Count; i++) Assert.NotEqual(12, choice[i]);
        // All twelve stand inside the box: the brightest comes first.
        Assert.Equal(11, choice[0]);
        Assert.Equal(0, lamps.For(new Bounds(new Vector3(200, 0, 200), new Vector3(210, 5, 210))).Count);
    }

    [Fact]
    public void The_same_lamps_in_another_order_have_the_same_key()
    {
        var one = new LampChoice();
        // Strengths differ between the two choices as well as order, so the key depends only on
        // which lamps were taken. Seal is called after the last offer and before the key is read.
        one.Offer(3, 1f);
        one.Offer(7, 2f);
        one.Seal();
        var two = new LampChoice();
        two.Offer(7, 0.5f);
        two.Offer(3, 0.2f);
        two.Seal();
        Assert.Equal(one.Key, two.Key);
        var none = new LampChoice();
        none.Seal();
        Assert.Equal(0ul, none.Key);
    }

    [Fact]
    public void Every_torch_of_a_long_dungeon_hall_lights_the_wall_beside_it()
    {
        // Twenty torches along an 80 m hall: each region of the wall takes the torches near it, so none is left dark.
        using var levels = new LevelRunner();
        var scene = levels.Runner.LoadNow(s =>
        {
            Blocks.Solid(s, "Wall", new Vector3(40, 2, 0), new Vector3(80, 4, 0.5f), Palette.DarkStone);
            Blocks.Solid(s, "Floor", new Vector3(40, -0.25f, 3), new Vector3(80, 0.5f, 6), Palette.Stone);
            for (int i = 0; i < 20; i++)
                s.Create("Torch" + i, new Vector3(2 + i * 4, 2.5f, 0.6f)).With<LightSource>(l => { l.Point = true; l.Range = 5; });
        });
        var scenery = new Scenery();
        scenery.Build(scene, new Lighting(-Angles.WorldUp, Vector3.Zero, new Vector3(0.2f), new Vector3(0.1f)));
        var lamps = new Lamps();
        foreach (var o in scene.Objects)
            if (o.Get<LightSource>() is { Point: true } l) lamps.Add(o.Transform.Position, Vector3.One, l.Range);
        // The index is the order in which lamps were added, not the number in the torch's name, so
        // the place is read back from lamps.
        for (int torch = 0; torch < lamps.Count; torch++)
        {
            var at = lamps.Position(torch);
            // The wall straddles z = 0: its front at 0.25 lies in row 0 with the torches, its back
            // at -0.25 in row -1. Single also fails if a torch's stretch has no region.
            var wall = scenery.Cells.Single(c => c.X == (int)MathF.Floor(at.X / Scenery.CellSize) && c.Z == 0);
            var choice = lamps.For(wall.Bounds);
            Assert.Contains(torch, Enumerable.Range(0, choice.Count).Select(i => choice[i]));
        }

        // Grouped by the lamps that can light them: the torches hang on the wall's +z side, so every face looking
        // towards -z (the wall's back, the floor's edge) is in a group with no lamp, and each torch lights the wall face
        // it hangs on.
        scenery.Relamp(lamps);
        Assert.True(scenery.LampsHold(lamps));
        var groups = scenery.Cells.SelectMany(c =>
        {
            // Arrange sorts the faces into groups for these lamps, so it must run before Groups is
            // read. ToList matters too, since SelectMany would otherwise repeat the arranging on
            // each pass.
            c.Opaque.Arrange(c.X, c.Z, lamps);
            return c.Opaque.Groups;
        }).ToList();
        const int FacingMinusZ = 5, FacingPlusZ = 4;
        Assert.All(groups.Where(g => g.Facing == FacingMinusZ), g => Assert.Equal(0ul, g.Lamps));
        for (int torch = 0; torch < lamps.Count; torch++)
        {
            var at = lamps.Position(torch);
            // The lamp set is a bit mask, with room for the twenty torches in its 64 bits. The
            // height test singles out the wall, as the floor's edge facing the same way ends at y
            // = 0.
            Assert.Contains(groups, g => g.Facing == FacingPlusZ && (g.Lamps & (1ul << torch)) != 0
                && g.Bounds.Min.X <= at.X && at.X <= g.Bounds.Max.X && g.Bounds.Max.Y > 2);
        }
    }

    [Fact]
    public void The_view_leaves_out_what_is_behind_beside_or_beyond_the_eye()
    {
        var view = ViewVolume.Of(Vector3.Zero, Vector3.UnitZ, Angles.WorldUp, 60, 16 / 9f, 0.1f, 100);
        Assert.True(view.Sees(new Bounds(new Vector3(-1, -1, 10), new Vector3(1, 1, 12))));
        Assert.False(view.Sees(new Bounds(new Vector3(-1, -1, -12), new Vector3(1, 1, -10))));
        Assert.False(view.Sees(new Bounds(new Vector3(-1, -1, 120), new Vector3(1, 1, 130))));
        // At depth 12 the view is at most about 12.3 wide to either side (12 * tan 30° * 16 / 9),
        // far short of 40.
        Assert.False(view.Sees(new Bounds(new Vector3(40, -1, 10), new Vector3(42, 1, 12))));
        // The box surrounds the eye but none of its corners is in view, so testing the corners
        // alone would wrongly leave it out.
        Assert.True(view.Sees(new Bounds(new Vector3(-500, -1, -500), new Vector3(500, 1, 500))));
        // The centre is 1 behind the eye, but a radius of 1.5 brings the sphere 0.5 in front, past
        // the near limit of 0.1. From 3 behind, it does not reach the eye.
        Assert.True(view.Sees(new Vector3(0, 0, -1), 1.5f));
        Assert.False(view.Sees(new Vector3(0, 0, -3), 1.5f));
    }
}
