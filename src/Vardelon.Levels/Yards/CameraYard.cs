using System.Numerics;
using System.Text;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// A walled yard for the camera rigs: the swipe rig follows the knight's "Follow" point round walls on "paredes", Tab
/// switches to the joystick rig and to the eye of a camera operator who walks after the knight over the walkable map,
/// and signs on posts keep facing whichever camera is in use.
/// </summary>
public static class CameraYard
{
    public const string Name = "CameraYard";
    public const int BuildIndex = 14;

    /// <summary>Where the knight starts, facing north.</summary>
    public static readonly Vector3 Start = new(0, 0, -10);

    /// <summary>Half the yard's width; the outer walls stand on it.</summary>
    public const float Half = 18f;

    /// <summary>Half the corridor's width, wall to wall.</summary>
    public const float CorridorHalf = 1.9f;

    /// <summary>The corridor's bend: the inner wall's line and the outer wall's line.</summary>
    public const float BendNear = 4.5f, BendFar = 8.3f;

    public const string SwipeName = "Camera: swipe rig (CameraScript) — drag across the upper half";
    public const string StickName = "Camera: joystick rig (CameraMov) — the small stick, or Home/End/Del/PgDn";
    public const string OperatorName = "Camera: the operator's eye (CamarografoIA)";

    public const string KeysText =
        "Tab: next camera (swipe rig, joystick rig, operator's eye)\n" +
        "W A S D or arrows: walk the knight · Space: jump · C: crouch\n" +
        "Swipe rig: press in the upper half of the screen and drag sideways\n" +
        "Joystick rig: the stick at the bottom, or Home / End / Del / PgDn\n" +
        "Ins: joystick turn rate 20 · PgUp: turn rate 30\n" +
        "Walls on layer \"paredes\" make the swipe rig jump in over the knight";

    private static readonly Rgba Sand = Rgba.Bytes(200, 182, 138);
    private static readonly Rgba WallColor = Rgba.Bytes(150, 132, 118);
    private static readonly Rgba InnerWall = Rgba.Bytes(176, 110, 84);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the swipe and joystick camera rigs, billboards and the camera operator");

    public static void Build(Scene s)
    {
        YardKit.Ground(s, new Vector2(Half * 2 + 20, Half * 2 + 20), Palette.Grass);
        Blocks.Flat(s, "Yard", new Vector3(0, 0.01f, 0), new Vector2(Half * 2, Half * 2), Sand);
        YardKit.GroundLines(s, Half, 3f, Rgba.Bytes(180, 160, 118));
        int walls = Layers.NumberOf(LayerNames.Walls);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var p = new Vector3(MathF.Sin(a) * (Half + 0.25f), 1.5f, MathF.Cos(a) * (Half + 0.25f));
            Blocks.Solid(s, "OuterWall" + i, p, new Vector3(Half * 2 + 1, 3, 0.5f), WallColor, i * 90, walls).Tagged(Tags.Walls);
        }
        // A corridor that runs north from the start and turns east: going round its bend puts the inner corner
        // between the knight and the swipe rig.
        Wall(s, "CorridorWest", new Vector3(-CorridorHalf, 0, -6), new Vector3(-CorridorHalf, 0, BendFar), walls);
        Wall(s, "CorridorEast", new Vector3(CorridorHalf, 0, -6), new Vector3(CorridorHalf, 0, BendNear), walls);
        Wall(s, "BendNorth", new Vector3(-CorridorHalf, 0, BendFar), new Vector3(11, 0, BendFar), walls);
        Wall(s, "BendSouth", new Vector3(CorridorHalf, 0, BendNear), new Vector3(11, 0, BendNear), walls);
        Wall(s, "Standing", new Vector3(-12, 0, -2), new Vector3(-6, 0, 4), walls);
        // Pillars on the default layer: they stand in the way of the view but are no wall to the swipe rig.
        Blocks.Pillar(s, "Pillar0", new Vector3(8, 1.5f, -9), 1f, 3f, Rgba.Bytes(206, 204, 212));
        Blocks.Pillar(s, "Pillar1", new Vector3(-12, 1.5f, 9), 1f, 3f, Rgba.Bytes(206, 204, 212));

        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = [Start], Start = Start, Yaw = 0f });
        var knight = rig.Knight.Root;
        knight.CreateChild("FollowPoint", new Vector3(0, 0.5f, 0)).Tagged(Tags.Follow);

        // The kit's camera becomes the swipe rig.
        var swipe = rig.Camera;
        swipe.Remove(rig.Follow);
        swipe.At(Start + new Vector3(0, 2.5f, -4.5f)).Turned(12, 0);
        swipe.Add<CameraScript>();

        var canvas = YardKit.Canvas(s);
        var stick = s.Create("CameraStick").Under(canvas).With<Joystick>(out var joy, j =>
        {
            j.Place(new Vector2(0.5f, 0f), new Vector2(-60, 36), new Vector2(170, 170), new Vector2(0.5f, 0f));
            j.MovesAxes = false;
        });
        var stickCam = s.Create("JoystickCamera", new Vector3(0, 6.5f, -Half + 1)).Tagged(Tags.MainCamera).Turned(14, 0).Inactive();
        stickCam.Add<CameraView>(v => { v.FieldOfView = 62f; v.FogStart = 45f; v.FogEnd = 150f; });
        var turner = stickCam.Add<CameraMov>(m => { m.joy = joy; m.smothnes = 30f; });
        stick.Add<YardStickKeys>(k => k.joy = joy);
        Rate(s, canvas, "SlowTurn", "Turn 20", Key.Insert, new Vector2(-230, 120), turner, nameof(CameraMov.Changesmoth));
        Rate(s, canvas, "UsualTurn", "Turn 30", Key.PageUp, new Vector2(-230, 50), turner, nameof(CameraMov.Resetsmoth));

        Operator(s, knight.Transform, out var eye, out var cameraman);

        var signs = new List<BillboardCode>();
        (Vector3 at, Rgba face)[] boards =
        [
            (new Vector3(-4.5f, 0, -7), Rgba.Bytes(220, 70, 60)),
            (new Vector3(6, 0, -3), Rgba.Bytes(60, 120, 210)),
            (new Vector3(14, 0, 6.4f), Rgba.Bytes(240, 190, 60)),
            (new Vector3(-10, 0, 11), Rgba.Bytes(90, 170, 90)),
        ];
        for (int i = 0; i < boards.Length; i++) signs.Add(Sign(s, "Sign" + i, boards[i].at, boards[i].face));

        // Below the interface's bars and counters.
        var follow = swipe.Get<CameraScript>()!;
        YardKit.Screen(s, canvas, new YardScreen("Patio de cámaras — camera yard", KeysText, Top: 96, Width: 560, KeysHeight: 168, StatusLines: 3),
            [swipe, stickCam, eye], [SwipeName, StickName, OperatorName],
            (text, _) => Readout(text, follow, turner, cameraman, knight.Transform), billboards: signs.ToArray());

        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-Half, -1, -Half), new Vector3(Half, 4, Half)), agentRadius: 0.4f, cellSize: 0.5f);
    }

    private static void Wall(Scene s, string name, Vector3 from, Vector3 to, int layer)
    {
        var d = to - from;
        float length = d.Length() + 0.6f;
        float yaw = MathF.Atan2(d.X, d.Z) * Angles.ToDegrees;
        Blocks.Solid(s, name, (from + to) / 2 + new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3, length), InnerWall, yaw, layer).Tagged(Tags.Walls);
    }

    private static void Readout(StringBuilder text, CameraScript swipe, CameraMov stick, CamarografoIA cameraman, Transform knight)
    {
        var cam = swipe.Transform;
        var st = stick.Transform.WorldAngles;
        float opDistance = Vector3.Distance(cameraman.Transform.Position, knight.Position);
        text.Append("Swipe rig: ").Number(swipe.dmax, "0.0").Append(" from its target point, yaw ").Number(cam.WorldAngles.Y)
            .Append(", asked ").Number(swipe.RequestedYaw);
        if (swipe.Swiping) text.Append(", swiping");
        if (swipe.WallInTheWay) text.Append(", wall in the way");
        text.Append("\nJoystick rig: yaw ").Number(Angles.Difference(st.Y, 0)).Append(", pitch ").Number(Angles.Difference(st.X, 0))
            .Append(", turn rate ").Number(stick.smothnes);
        text.Append("\nOperator: ").Append(cameraman.yasta ? "following, " : "waiting, ").Number(opDistance, "0.0").Append(" from the knight");
    }

    private static void Rate(Scene s, SceneObject canvas, string name, string caption, Key key, Vector2 at, CameraMov target, string method) =>
        s.Create(name).Under(canvas).With<Button>(b =>
        {
            b.Caption = caption;
            b.FontSize = 18;
            b.Hotkey = key;
            b.Color = Rgba.Bytes(70, 80, 110, 210);
            b.Place(new Vector2(0.5f, 0f), at, new Vector2(120, 56), new Vector2(0.5f, 0f));
            b.OnClick(target, method);
        });

    // A hovering camera on the walkable map, with an eye that can be looked through.
    private static SceneObject Operator(Scene s, Transform knight, out SceneObject eye, out CamarografoIA cameraman)
    {
        var op = s.Create("CameraOperator", new Vector3(7, 1.6f, -14));
        op.Add<NavAgent>(a => { a.Speed = 3.2f; a.StoppingDistance = 3f; a.Radius = 0.4f; a.HeightOffset = 1.6f; a.AngularSpeed = 240f; });
        cameraman = op.Add<CamarografoIA>(c => c.player = knight);
        op.Drawn(ShapeKind.Box, new Vector3(0.5f, 0.42f, 0.7f), Rgba.Bytes(52, 52, 60));
        op.CreateChild("Lens", new Vector3(0, 0.02f, 0.42f)).Turned(90, 0).Drawn(ShapeKind.Cylinder, new Vector3(0.26f, 0.2f, 0.26f), Rgba.Bytes(30, 30, 34));
        op.CreateChild("Glass", new Vector3(0, 0.02f, 0.53f)).Turned(90, 0).Drawn(ShapeKind.Cylinder, new Vector3(0.2f, 0.02f, 0.2f), Rgba.Bytes(90, 140, 200));
        op.CreateChild("Light", new Vector3(0.16f, 0.25f, 0.2f)).With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Sphere; sh.Size = new Vector3(0.08f); sh.Color = Rgba.Bytes(240, 40, 40); sh.Emissive = true;
        });
        op.CreateChild("Rotor", new Vector3(0, 0.3f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.9f, 0.03f, 0.9f), Rgba.Bytes(90, 90, 100, 150));
        eye = op.CreateChild("OperatorEye", new Vector3(0, 0.02f, 0.6f)).Tagged(Tags.MainCamera).Inactive();
        eye.Add<CameraView>(v => { v.FieldOfView = 58f; v.FogStart = 45f; v.FogEnd = 150f; });
        return op;
    }

    // A sign on a post; the board turns to face the camera in use.
    private static BillboardCode Sign(Scene s, string name, Vector3 foot, Rgba face)
    {
        s.Create(name + "Post", foot + new Vector3(0, 0.9f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        var board = s.Create(name, foot + new Vector3(0, 2.3f, 0));
        board.Drawn(ShapeKind.Box, new Vector3(1.6f, 1f, 0.06f), Rgba.Bytes(236, 226, 200));
        // The camera looks along the board's forward, so it sees the board's back (-z) face.
        board.CreateChild(name + "Face", new Vector3(0, 0, -0.04f)).Drawn(ShapeKind.Box, new Vector3(1.3f, 0.7f, 0.02f), face);
        board.CreateChild(name + "Mark", new Vector3(0, 0, -0.06f)).Turned(90, 0).Drawn(ShapeKind.Cylinder, new Vector3(0.4f, 0.02f, 0.4f), Rgba.White);
        return board.Add<BillboardCode>();
    }
}
