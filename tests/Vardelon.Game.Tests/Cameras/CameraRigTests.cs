using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Cameras;

public class CameraScriptTests
{
    // The followed object stands at the origin; a level camera makes M (0, 1, 0) and G (0, 2, 0) at the first step.
    private static readonly Vector3 G = new(0, 2, 0);

    private static (SceneRig rig, CameraScript cam) Rig(Vector3 cameraAt, float yaw = 0f, int? wallLayer = null)
    {
        CameraScript? cam = null;
        var rig = new SceneRig().Load(s =>
        {
            s.Create("Target").Tagged(Tags.Follow);
            s.Create("Decoy", new Vector3(30, 0, 0));
            if (wallLayer is int layer)
                s.Create("Wall", new Vector3(0, 2, -2)).OnLayer(layer).With<BoxCollider>(b => b.Size = new Vector3(4, 4, 0.4f));
            cam = s.Create("Camera", cameraAt).Turned(0, yaw).Add<CameraScript>();
        });
        return (rig, cam!);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(8f, 5f)]     // too far: drawn in to dmaxM
    [InlineData(1.5f, 2f)]   // too near: pushed out to 2
    [InlineData(3f, 3f)]     // in between: stays
    [InlineData(5f, 5f)]
    [InlineData(0f, 0f)]     // standing at G: the direction is zero, so it stays at G
    public void The_camera_keeps_between_2_and_dmaxM_from_the_target_point_at_its_height(float startDistance, float distance)
    {
        var (rig, cam) = Rig(new Vector3(0, 3.7f, -startDistance));
        Assert.Equal(5f, cam.dmax); // set at creation
        rig.Frames(1);
        Near(G + new Vector3(0, 0, -distance), cam.Transform.Position);
        Assert.Equal(distance, cam.dmax, 4);
        Assert.False(cam.WallInTheWay);
    }

    [Fact]
    public void A_wall_on_paredes_between_target_point_and_camera_puts_the_camera_at_G_looking_down_at_M()
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4), wallLayer: Layers.NumberOf(LayerNames.Walls));
        rig.Frames(1);
        Assert.True(cam.WallInTheWay);
        Near(G, cam.Transform.Position);
        Near(new Vector3(0, -1, 0), cam.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void A_wall_on_another_layer_is_no_wall_to_the_camera()
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4), wallLayer: Layers.Default);
        rig.Frames(1);
        Assert.False(cam.WallInTheWay);
        Near(G + new Vector3(0, 0, -4), cam.Transform.Position);
    }

    [Theory]
    [InlineData(31, true)]   // a wall on layer 31 stands in the way
    [InlineData(-2, false)]  // one on the walls' own layer does not: no layer has the name looked for
    public void With_no_layer_of_the_walls_name_the_follow_step_casts_against_layer_31(int wallLayer, bool inTheWay)
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4), wallLayer: wallLayer == -2 ? Layers.NumberOf(LayerNames.Walls) : wallLayer);
        cam.wallsLayer = "no layer has this name";
        Assert.Equal(-1, Layers.NumberOf(cam.wallsLayer));
        rig.Frames(1);
        Assert.Equal(inTheWay, cam.WallInTheWay);
        Near(inTheWay ? G : G + new Vector3(0, 0, -4), cam.Transform.Position);
    }

    [Theory]
    [InlineData(8, 1 << 8)]
    [InlineData(40, 1 << 8)]   // taken modulo 32
    [InlineData(-1, 1 << 31)]  // no layer of that name: layer 31
    public void The_wall_test_looks_at_one_layer(int layer, int mask) => Assert.Equal(mask, CameraScript.WallMask(layer));

    [Theory]
    [InlineData(300f, false)]  // lower half
    [InlineData(360f, false)]  // exactly half way is not above it
    [InlineData(361f, true)]
    public void Only_a_press_in_the_upper_half_starts_a_swipe(float y, bool starts)
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4));
        rig.Input.Pointer = new Vector2(600, y);
        rig.Input.PointerDown = true;
        rig.Frames(1);
        Assert.Equal(starts, cam.Swiping);
        // Dragged on into the upper half, a press that began below never turns the camera.
        rig.Input.Pointer = new Vector2(640, 500);
        rig.Frames(3);
        Assert.Equal(starts, cam.Swiping);
        if (!starts) Assert.Equal(0f, Angles.Difference(cam.Transform.WorldAngles.Y, 0f), 3);
    }

    [Fact]
    public void The_pointer_moving_into_the_lower_half_ends_a_swipe_and_coming_back_does_not_restart_it()
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4));
        rig.Input.Pointer = new Vector2(600, 500);
        rig.Input.PointerDown = true;
        rig.Frames(1);
        Assert.True(cam.Swiping);
        rig.Input.Pointer = new Vector2(620, 200);
        rig.Frames(1);
        Assert.False(cam.Swiping);
        rig.Input.Pointer = new Vector2(640, 500);
        rig.Frames(2);
        Assert.False(cam.Swiping);
        rig.Input.PointerDown = false;
        rig.Frames(1);
        Assert.False(cam.Swiping);
    }

    // gira alone, step by step: the follow step's look-at would add its own small turn to the yaw.
    private static (SceneRig rig, CameraScript cam) TurnRig(float yaw)
    {
        var at = -4f * Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, yaw, 0));
        var (rig, cam) = Rig(at, yaw);
        cam.Enabled = false;
        rig.Input.Pointer = new Vector2(600, 500);
        rig.Input.PointerDown = true;
        rig.Frames(1);
        cam.gira();
        return (rig, cam);
    }

    [Fact]
    public void A_two_pixel_swipe_asks_for_100_degrees_and_the_camera_turns_5_a_step_round_the_target()
    {
        var (rig, cam) = TurnRig(0f);
        Assert.True(cam.Swiping);
        Assert.Equal(0f, cam.RequestedYaw);
        rig.Input.Pointer = new Vector2(602, 500);
        var yaws = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frames(1);
            cam.gira();
            yaws.Add(cam.Transform.WorldAngles.Y);
            Assert.Equal(4f, Vector3.Distance(Vector3.Zero, cam.Transform.Position), 3);
        }
        Assert.Equal(100f, cam.RequestedYaw, 3);
        Assert.Equal(new[] { 5f, 10f, 15f, 20f }, yaws.Select(y => MathF.Round(y, 3)));
        // Letting go ends the swipe: no more turning.
        rig.Input.PointerDown = false;
        rig.Frames(1);
        cam.gira();
        rig.Frames(1);
        cam.gira();
        Assert.False(cam.Swiping);
        Assert.Equal(20f, cam.Transform.WorldAngles.Y, 3);
    }

    [Theory]
    [InlineData(355f, 0.4f, 15f)]   // asks for 375 across north: stops at 15 instead of spinning on
    [InlineData(5f, -0.4f, 345f)]   // asks for -15 across north the other way
    public void A_swipe_across_north_stops_at_the_yaw_it_asked_for(float startYaw, float pixels, float endYaw)
    {
        var (rig, cam) = TurnRig(startYaw);
        rig.Input.Pointer = new Vector2(600 + pixels, 500);
        for (int i = 0; i < 12; i++)
        {
            rig.Frames(1);
            cam.gira();
        }
        Assert.Equal(0f, Angles.Difference(cam.Transform.WorldAngles.Y, endYaw), 2);
    }

    [Fact]
    public void In_the_fixed_step_the_camera_follows_a_target_that_walks_away()
    {
        var (rig, cam) = Rig(new Vector3(0, 2, -4));
        var target = rig.Scene.FindByTag(Tags.Follow)!.Transform;
        for (int i = 0; i < 60; i++)
        {
            target.Position += new Vector3(0, 0, 0.2f);
            rig.Frames(1);
        }
        var toTarget = target.Position - cam.Transform.Position;
        // Drawn along at the far limit from the target point, which sits a little ahead of the target (M leans with the camera's up).
        Assert.Equal(5f, cam.dmax, 3);
        Assert.InRange(new Vector2(toTarget.X, toTarget.Z).Length(), 4.5f, 5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), cam.Transform.Forward) > 0.9f);
    }
}

public class CameraMovTests
{
    // A stick in the middle of the screen, 200 across: the pointer 60 px from its centre gives 0.6.
    private static readonly Vector2 StickCenter = new(640, 360);

    private static (SceneRig rig, CameraMov mov) Rig(float pitch, float yaw, float smothnes = 30f)
    {
        CameraMov? mov = null;
        var rig = new SceneRig().Load(s =>
        {
            var joy = s.Create("Stick").Add<Joystick>(j => j.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)));
            mov = s.Create("Camera").Turned(pitch, yaw).Add<CameraMov>(m => { m.joy = joy; m.smothnes = smothnes; });
        });
        return (rig, mov!);
    }

    private static void Press(SceneRig rig, float dx, float dy)
    {
        rig.Input.Pointer = StickCenter + new Vector2(dx, dy);
        rig.Input.PointerDown = true;
    }

    [Theory]
    [InlineData(0f, 45f, 60f, 0f, 0f, 0.36f)]       // a yaw never accepted: the stored 0 plus one step's turn (0.6 x 30 x 0.02)
    [InlineData(0f, 5f, 60f, 0f, 0f, 5.36f)]        // inside the window: turned from where it is
    [InlineData(0f, 355f, -60f, 0f, 0f, 354.64f)]
    [InlineData(30f, 0f, 0f, 60f, 359.64f, 0f)]     // a pitch outside the window: the stored 0, and the stick up tilts the view up
    [InlineData(-10f, 0f, 0f, -60f, 350.36f, 0f)]   // looking up by 10 is inside; the stick down tilts it back down
    public void The_first_step_turns_from_the_last_accepted_angles(float pitch, float yaw, float dx, float dy, float endPitch, float endYaw)
    {
        var (rig, mov) = Rig(pitch, yaw);
        Press(rig, dx, dy);
        rig.Frames(1);
        var a = mov.Transform.WorldAngles;
        Assert.Equal(0f, Angles.Difference(a.X, endPitch), 2);
        Assert.Equal(0f, Angles.Difference(a.Y, endYaw), 2);
    }

    [Fact]
    public void Held_to_the_right_the_object_goes_no_further_than_the_window_and_comes_back_when_let_go()
    {
        var (rig, mov) = Rig(0, 0);
        Press(rig, 100, 0);
        rig.Frames(100);
        Assert.InRange(mov.Transform.WorldAngles.Y, 10f, 10.61f);
        Assert.InRange(mov.AcceptedYaw, 9.4f, 10f);
        rig.Input.PointerDown = false;
        rig.Frames(1);
        Assert.Equal(mov.AcceptedYaw, mov.Transform.WorldAngles.Y, 3);
    }

    [Fact]
    public void Changesmoth_then_Resetsmoth_leave_a_rate_of_30()
    {
        var (_, mov) = Rig(0, 0, smothnes: 7f);
        mov.Changesmoth();
        Assert.Equal(20f, mov.smothnes);
        mov.Resetsmoth();
        Assert.Equal(30f, mov.smothnes);
    }
}

public class ScreenHelperTests
{
    /// <summary>Swings and tips its object a little every frame, as a camera rig would.</summary>
    private sealed class Wobble : Behaviour
    {
        public override void OnFrame()
        {
            Transform.Rotate(new Vector3(7f, 13f, 3f));
            Transform.Position += new Vector3(0.3f, 0.1f, 0);
        }
    }

    [Fact]
    public void A_billboard_turns_the_same_way_as_its_camera_after_every_frame_wherever_it_stands()
    {
        CameraView? view = null;
        BillboardCode? near = null, far = null;
        var rig = new SceneRig().Load(s =>
        {
            var cam = s.Create("Camera", new Vector3(0, 2, -5)).Turned(10, 30);
            view = cam.Add<CameraView>();
            cam.Add<Wobble>();
            near = s.Create("Near", new Vector3(1, 1, 1)).Add<BillboardCode>(b => b.m_Camera = view);
            far = s.Create("Far", new Vector3(-40, 12, 90)).Turned(0, 200).Add<BillboardCode>(b => b.m_Camera = view);
        });
        for (int i = 0; i < 30; i++)
        {
            rig.Frames(1);
            var r = view!.Transform.Rotation;
            Assert.True(MathF.Abs(Quaternion.Dot(r, near!.Transform.Rotation)) > 0.99999f, $"frame {i}");
            Assert.True(MathF.Abs(Quaternion.Dot(r, far!.Transform.Rotation)) > 0.99999f, $"frame {i}");
        }
    }

    [Fact]
    public void The_camera_operator_stands_still_for_a_second_then_walks_after_the_player_and_looks_at_him()
    {
        CamarografoIA? op = null;
        SceneObject? player = null;
        var rig = new SceneRig().Load(s =>
        {
            s.Create("Floor", new Vector3(0, -0.5f, 0)).With<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
            player = s.Create("Player", new Vector3(8, 0, 6)).Tagged(Tags.Player);
            var o = s.Create("Operator", new Vector3(-6, 0, -6));
            o.Add<NavAgent>(a => { a.Speed = 3f; a.StoppingDistance = 2f; });
            op = o.Add<CamarografoIA>(c => c.player = player.Transform);
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-20, -1, -20), new Vector3(20, 3, 20)), cellSize: 0.5f);
        });
        var start = op!.Transform.Position;
        rig.Frames(49); // 0.98 s
        Assert.False(op.yasta);
        Assert.Equal(start, op.Transform.Position);
        rig.Frames(2);
        Assert.True(op.yasta);
        float before = Vector3.Distance(op.Transform.Position, player!.Transform.Position);
        rig.Frames(100);
        float after = Vector3.Distance(op.Transform.Position, player.Transform.Position);
        Assert.True(after < before - 4f, $"from {before} to {after}");
        var look = Vector3.Normalize(player.Transform.Position - op.Transform.Position);
        Assert.True(Vector3.Dot(look, op.Transform.Forward) > 0.999f);
    }
}
