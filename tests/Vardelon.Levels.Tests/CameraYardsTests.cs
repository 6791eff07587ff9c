/*
 * Drives the three developer yards with held and tapped keys and checks where cameras, creatures
 * and cubes end up. Each test owns a fresh LevelFixture, loads one yard by name, and then
 * alternates input with stepped frames, since a key does its work only while frames run. Tab moves
 * to the yard's next camera, and LiveCamera asks the scene anew after each change. Checks on
 * motion use ranges or small tolerances, while frame counts are exact where a switch of clip is
 * tested.
 */
using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.Devtools;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The camera yard, the creature showroom and the flight yard, played through the keys a developer has.</summary>
public class CameraYardsTests
{
    /// <summary>
    /// Assert.Single returns the one camera found by the tag and fails on none or several, so each
    /// call also checks that a switch of rigs left exactly one.
    /// </summary>
    private static SceneObject LiveCamera(LevelFixture f) => Assert.Single(f.Scene.FindAllByTag("MainCamera"));

    [Fact]
    public void In_the_camera_yard_going_round_the_corridors_bend_makes_the_swipe_rig_jump_in_over_the_knight()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(CameraYard.Name);
        var swipe = f.Obj("Main Camera").Get<CameraScript>()!;
        Assert.Same(swipe.Object, LiveCamera(f));
        Assert.Equal("FollowPoint", swipe.p1!.Name);
        f.Input.Hold(Key.W);
        f.Seconds(6);
        f.Input.Release(Key.W);
        // Walked north up the corridor with the rig behind him, at its far limit.
        Assert.InRange(f.Knight.Transform.Position.Z, 6f, CameraYard.BendFar);
        // The rig has to be at its full distance with a clear view first, or the jump below would
        // prove nothing about the bend.
        Assert.Equal(swipe.dmaxM, swipe.dmax, 2);
        Assert.False(swipe.WallInTheWay);
        f.Input.Hold(Key.D);
        bool jumped = false;
        // Allows up to 3 s but stops on the first frame with the wall in between, so the pose is
        // checked right at the jump.
        for (int i = 0; i < 180 && !jumped; i++)
        {
            f.Frames(1);
            jumped = swipe.WallInTheWay;
        }
        Assert.True(jumped, "the inner corner never came between the knight and the rig");
        Assert.True(swipe.Transform.Forward.Y < -0.99f, "at G the rig looks down at M");
        // Nearly straight above: at most about 1 sideways from the follow point and more than 1
        // over it.
        var above = swipe.Transform.Position - swipe.p1.Transform.Position;
        Assert.True(new Vector2(above.X, above.Z).Length() < 1.01f && above.Y > 1f);
    }

    [Fact]
    public void In_the_camera_yard_tab_steps_through_the_rigs_and_the_signs_turn_to_the_camera_in_use()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(CameraYard.Name);
        // OfType drops the nulls of objects without the component, and the check after it keeps
        // the loop over the signs from passing on an empty list.
        var signs = f.Scene.Objects.Select(o => o.Get<BillboardCode>()).OfType<BillboardCode>().ToList();
        Assert.NotEmpty(signs);
        f.Tap(Key.Tab);
        var stick = LiveCamera(f);
        Assert.Equal("JoystickCamera", stick.Name);
        var mov = stick.Get<CameraMov>()!;
        // The keys push the on-screen stick: Page Down right, Home up.
        var knightAt = f.Knight.Transform.Position;
        f.Input.Hold(Key.PageDown);
        f.Input.Hold(Key.Home);
        f.Seconds(2);
        // The camera's stick is no movement stick: the knight stays.
        Assert.True(Vector3.Distance(knightAt, f.Knight.Transform.Position) < 0.05f);
        f.Input.ReleaseAll();
        f.Frames(1);
        var a = stick.Transform.WorldAngles;
        // Two seconds of the held keys turn the camera about 10 degrees to the right and 15 up; up
        // is the negative pitch. Difference to 0 gives a signed angle, so a heading is not misread
        // across the full turn.
        Assert.InRange(Angles.Difference(a.Y, 0), 9f, 10.6f);
        Assert.InRange(Angles.Difference(a.X, 0), -15.6f, -14f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 leaves less than about 1.7 degrees between sign and camera.
        foreach (var sign in signs)
            Assert.True(MathF.Abs(Quaternion.Dot(stick.Transform.Rotation, sign.Transform.Rotation)) > 0.9999f);
        // The turn-rate buttons answer their keys.
        f.Tap(Key.Insert);
        Assert.Equal(20f, mov.smothnes);
        f.Tap(Key.PageUp);
        Assert.Equal(30f, mov.smothnes);
        f.Tap(Key.Tab);
        Assert.Equal("OperatorEye", LiveCamera(f).Name);
        // The third Tab comes round to the first rig, so the order is a ring of three.
        f.Tap(Key.Tab);
        Assert.Equal("Main Camera", LiveCamera(f).Name);
    }

    [Fact]
    public void In_the_camera_yard_the_operator_waits_a_second_then_walks_after_the_knight_over_the_map()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(CameraYard.Name);
        var op = f.Obj("CameraOperator");
        var cameraman = op.Get<CamarografoIA>()!;
        var start = op.Transform.Position;
        // 55 frames are about 0.92 s and the 10 after them make about 1.08 s, so the one-second
        // wait is caught from both sides without resting on an exact frame.
        f.Frames(55);
        Assert.False(cameraman.yasta);
        Assert.Equal(start, op.Transform.Position);
        f.Frames(10);
        Assert.True(cameraman.yasta);
        f.Input.Hold(Key.W);
        f.Seconds(5);
        f.Input.Release(Key.W);
        // With the key released the knight stands, which gives the operator 4 s to catch up before
        // the distance is measured.
        f.Seconds(4);
        var agent = op.Get<NavAgent>()!;
        Assert.True(agent.IsOnMap);
        Assert.InRange(Vector3.Distance(op.Transform.Position, f.Knight.Transform.Position), 0f, 5f);
        var look = Vector3.Normalize(f.Knight.Transform.Position - op.Transform.Position);
        // The dot product of two unit vectors above 0.999 means he faces the knight within about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(look, op.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void In_the_showroom_the_ogre_runs_after_its_run_up_the_skeleton_walks_on_and_the_rigs_zoom_and_stay_with_them()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(CreatureShowroom.Name);
        var ogre = f.Obj("Ogre");
        var skeleton = f.Obj("Skeleton");
        var ogreClips = ogre.Get<ClipPlayer>()!;
        Assert.Equal("OgreRigCamera", LiveCamera(f).Name);
        f.Input.Hold(Key.Up);
        // The run-up ends on an exact frame: after 169 held frames the ogre still walks, and the
        // 170th, about 2.8 s in, makes it run. An extra frame stepped before this check would
        // break it.
        f.Frames(169);
        Assert.Equal(MoveCTRL.Walk, ogreClips.CurrentClip!.Name);
        f.Frames(1);
        Assert.Equal(MoveCTRL.Run, ogreClips.CurrentClip!.Name);
        f.Input.Release(Key.Up);
        // A second without the key comes before the comparison, which demands that rig and ogre
        // share exactly the same position.
        f.Frames(60);
        Assert.Equal(ogre.Transform.Position, f.Obj("OgreRig").Transform.Position);
        var cam = LiveCamera(f).Transform;
        f.Input.Hold(Key.End);
        f.Seconds(1);
        f.Input.Release(Key.End);
        Assert.InRange(cam.LocalPosition.Z, 10f, 10.6f);

        f.Tap(Key.Tab);
        Assert.Equal("SkeletonRigCamera", LiveCamera(f).Name);
        // Noted after the Tab, to show that the same Up key now moves the skeleton alone.
        var ogreAt = ogre.Transform.Position;
        f.Input.Hold(Key.Up);
        // 300 frames are well past the 170 that set the ogre running, so a clip still at Walk
        // shows that the skeleton has no run-up.
        f.Frames(300);
        f.Input.Release(Key.Up);
        Assert.Equal(ogreAt, ogre.Transform.Position);
        Assert.Equal(MoveCTRL.Walk, skeleton.Get<ClipPlayer>()!.CurrentClip!.Name);
        // 300 frames of 1/60 s at 5 units a second come to 25 units along Z.
        Assert.Equal(300 * 5f / 60f, skeleton.Transform.Position.Z, 1);
        // IsType wants the exact class, so this tells the skeleton's own variants from the base
        // types they are looked up by.
        Assert.IsType<NewCamcont>(f.Obj("SkeletonRig").Get<CamCTRL>());
        Assert.IsType<MoveNew>(skeleton.Get<MoveCTRL>());
    }

    // Where a creature of a height, about half as broad, stands on the screen (pixels, y up) as the live camera sees it.
    private static ScreenRect OnScreen(LevelFixture f, SceneObject creature, float height)
    {
        // Projects the corners of an upright box by hand. The tangent of half the vertical field
        // of view scales the height, and w / h widens it for the screen's width. At depth 5 with a
        // tangent of 1 and a screen 600 high, a point 2.5 above the view axis lands at 300 + 2.5 /
        // 5 * 300 = 450. Each corner must lie in front of the camera, as its depth is a divisor.
        var cam = LiveCamera(f);
        float t = MathF.Tan(cam.Get<CameraView>()!.FieldOfView * Angles.ToRadians / 2), w = f.Input.ScreenSize.X, h = f.Input.ScreenSize.Y;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) })
            foreach (float up in new[] { 0f, height })
            {
                // A quarter of the height to each side makes the box half as broad as it is high:
                // a height of 2.4 gives 0.6 each way.
                var v = creature.Transform.Position + corner * height / 4 + new Vector3(0, up, 0) - cam.Transform.Position;
                float z = Vector3.Dot(v, cam.Transform.Forward);
                float x = w / 2 + Vector3.Dot(v, cam.Transform.Right) / z / (t * w / h) * w / 2;
                float y = h / 2 + Vector3.Dot(v, cam.Transform.Up) / z / t * h / 2;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The last value is the number of Tabs that bring the named creature's rig into view: none for
    /// the ogre, one for the skeleton.
    /// </summary>
    [Theory]
    [InlineData("Ogre", 2.4f, 0)]
    [InlineData("Skeleton", 1.8f, 1)]
    public void In_the_showroom_the_panels_keep_clear_of_the_creature_in_the_middle_of_the_screen(string name, float height, int tabs)
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(CreatureShowroom.Name);
        for (int i = 0; i < tabs; i++) f.Tap(Key.Tab);
        f.Frames(30);
        var creature = OnScreen(f, f.Obj(name), height);
        Assert.True(creature.Contains(f.Input.ScreenSize / 2), $"the {name} stands at {creature}, not in the middle");
        foreach (var panel in new[] { "KeysPanel", "YardStatusStrip", "YardChoiceStrip" })
        {
            var r = f.Obj(panel).Get<Panel>()!.Rect;
            // With y counted upwards, a panel is clear when it ends left of the creature or begins
            // above its head; standing to its right or below its feet does not count.
            Assert.True(r.X + r.Width < creature.X || r.Y > creature.Y + creature.Height, $"{panel} at {r} covers the {name} at {creature}");
        }
    }

    [Fact]
    public void In_the_flight_yard_space_drops_cubes_inside_the_box_that_go_again_and_tab_reaches_the_follow_camera()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(FlightYard.Name);
        // Each tap must drop exactly one cube, as the count below shows.
        for (int i = 0; i < 6; i++) f.Tap(Key.Space);
        var cubes = f.Scene.Objects.Where(o => o.Name == FlightYard.CubeName).ToList();
        Assert.Equal(6, cubes.Count);
        foreach (var c in cubes)
        {
            var p = c.Transform.Position;
            // The box is half open: the low edge is allowed and the high one is not. X must also
            // be a whole number, while Y and Z need not be.
            Assert.True(p.X >= FlightYard.DropLow.X && p.X < FlightYard.DropHigh.X && p.X == MathF.Round(p.X));
            Assert.True(p.Y >= FlightYard.DropLow.Y && p.Y < FlightYard.DropHigh.Y && p.Y > FlightYard.FloorHeight);
            Assert.True(p.Z >= FlightYard.DropLow.Z && p.Z < FlightYard.DropHigh.Z);
        }
        // Counted from after the last tap, so the youngest cube too has had its full 5 s.
        f.Seconds(5.1f);
        Assert.DoesNotContain(f.Scene.Objects, o => o.Name == FlightYard.CubeName);

        var fly = LiveCamera(f);
        Assert.Equal("FlyingCamera", fly.Name);
        var at = fly.Transform.Position;
        f.Input.Hold(Key.W);
        f.Seconds(1);
        f.Input.Release(Key.W);
        // One second of W carries the flying camera about 12 units along Z.
        Assert.InRange(fly.Transform.Position.Z - at.Z, 11f, 12.5f);
        f.Tap(Key.Tab);
        Assert.Equal("FreeLookCamera", LiveCamera(f).Name);
        f.Tap(Key.Tab);
        var follow = LiveCamera(f);
        Assert.Equal("FollowCamera", follow.Name);
        // The follow camera gets 6 s to close in on the ball before its distance and aim are
        // judged.
        f.Seconds(6);
        var ball = f.Obj("Ball").Transform;
        Assert.True(Vector3.Distance(follow.Transform.Position, ball.Position) < 20f);
        Assert.True(Vector3.Dot(Vector3.Normalize(ball.Position - follow.Transform.Position), follow.Transform.Forward) > 0.999f);
    }
}
