using System.Numerics;
using System.Text;
using Vardelon.Game;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// An open yard to fly in: a flying camera with mouse-look while the left button is held, a plain free-look camera,
/// and an eased follow camera on a ball that drifts and bounces; Space drops test cubes at random places in the
/// marked box, each gone 5 s later.
/// </summary>
public static class FlightYard
{
    public const string Name = "FlightYard";
    public const int BuildIndex = 16;

    /// <summary>The name of the cube that Space copies.</summary>
    public const string CubeName = "TestCube";

    /// <summary>The floor's height: below every place a test cube can land.</summary>
    public const float FloorHeight = -16f;

    /// <summary>The box the test cubes land in: whole numbers from the low corner up to, not including, the high one.</summary>
    public static readonly Vector3 DropLow = new(-20, -15, 0), DropHigh = new(20, 15, 30);

    public const string FlyName = "Camera: flying (FlyCamera, uMouseLook with MouseSwitcher)";
    public const string FreeName = "Camera: free-look (cameraMove)";
    public const string FollowName = "Camera: follow (CodeDemo) on the drifting ball (Movement)";

    public const string KeysText =
        "Tab: next camera (flying, free-look, follow)\n" +
        "Flying: W A S D fly · Q / E up / down · Left Shift 2.5 times faster\n" +
        "            PgUp / PgDn: speed +1 / -1 · hold the left mouse button and move it to look\n" +
        "Free-look: move the mouse to look (no limits) · W A S D fly\n" +
        "Space: drop a test cube at a random place in the marked box (gone 5 s later)";

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "free-flight, mouse-look and follow cameras, the test-cube spawner");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(50, -30).With<LightSource>(l => l.Intensity = 1.05f);
        const float half = 90f;
        Blocks.Solid(s, "Floor", new Vector3(0, FloorHeight - 0.5f, 0), new Vector3(half * 2, 1, half * 2), Rgba.Bytes(108, 146, 92));
        YardKit.GroundLines(s, half, 10f, Rgba.Bytes(90, 126, 78), FloorHeight, 0.15f);
        // Towers to fly round, standing on the floor.
        (float x, float z, float h, Rgba c)[] towers =
        [
            (-32, 10, 34, Rgba.Bytes(200, 196, 206)), (34, 18, 28, Rgba.Bytes(190, 150, 110)), (-18, 52, 40, Rgba.Bytes(170, 180, 200)),
            (26, 60, 22, Rgba.Bytes(206, 180, 120)), (0, -40, 18, Rgba.Bytes(180, 120, 100)), (-50, -20, 26, Rgba.Bytes(160, 170, 150)),
        ];
        for (int i = 0; i < towers.Length; i++)
        {
            var (x, z, h, c) = towers[i];
            Blocks.Pillar(s, "Tower" + i, new Vector3(x, FloorHeight + h / 2, z), 4f, h, c);
            s.Create("TowerTop" + i, new Vector3(x, FloorHeight + h + 1.2f, z)).Drawn(ShapeKind.Cone, new Vector3(5, 2.4f, 5), Rgba.Bytes(170, 70, 48));
        }
        DropBox(s);

        var cube = new SceneObject(CubeName);
        cube.With<Shape>(sh => { sh.Kind = ShapeKind.Box; sh.Size = Vector3.One; sh.Color = Rgba.Bytes(240, 150, 40); sh.Outline = true; });
        s.Create("Spawner").With<Test>(t => t.testObject = cube);

        var ball = s.Create("Ball", new Vector3(0, 2, 12)).Drawn(ShapeKind.Sphere, new Vector3(1.6f), Rgba.Bytes(60, 110, 220));
        ball.Add<Movement>(m => m.movementVector = new Vector3(6f, 2f, 4.5f));
        ball.Add<YardBounce>(b => { b.min = new Vector3(-40, -8, -10); b.max = new Vector3(40, 14, 50); });

        var fly = s.Create("FlyingCamera", new Vector3(0, 2, -32)).Tagged(Tags.MainCamera).Turned(6, 0);
        fly.Add<CameraView>(v => View(v));
        var flight = fly.Add<FlyCamera>();
        // Gentler than the default 15 degrees a unit: a unit of the mouse axes is 10 pixels.
        var look = fly.Add<uMouseLook>(l => { l.sensitivityX = 4f; l.sensitivityY = 4f; });
        fly.Add<MouseSwitcher>();

        var free = s.Create("FreeLookCamera", new Vector3(-6, 6, -38)).Tagged(Tags.MainCamera).Inactive();
        free.Add<CameraView>(v => View(v));
        var freeLook = free.Add<cameraMove>();

        var follow = s.Create("FollowCamera", new Vector3(0, 8, -4)).Tagged(Tags.MainCamera).Inactive();
        follow.Add<CameraView>(v => View(v));
        follow.Add<CodeDemo>(c => { c.player = ball.Transform; c.smoth = 0.04f; c.offset = new Vector3(0, 4, -12); });

        var canvas = YardKit.Canvas(s);
        YardKit.Screen(s, canvas, new YardScreen("Patio de vuelo — flight yard", KeysText, Top: 20, Width: 640, KeysHeight: 150, StatusLines: 2),
            [fly, free, follow], [FlyName, FreeName, FollowName],
            (text, current) => Readout(text, s, current, flight, look, freeLook, follow.Transform, ball.Transform));
    }

    private static void View(CameraView v)
    {
        v.FieldOfView = 60f;
        v.Far = 400f;
        v.FogStart = 80f;
        v.FogEnd = 260f;
    }

    // Only the camera in use is read, so the text stays the same (and is not rebuilt) while nothing moves.
    private static void Readout(StringBuilder text, Scene s, int current, FlyCamera flight, uMouseLook look, cameraMove free,
        Transform follow, Transform ball)
    {
        switch (current)
        {
            case 0:
                text.Append("Flying: speed ").Number(flight.speed).Append(" (in use ").Number(flight.SpeedInUse, "0.#")
                    .Append(flight.Flyfaster ? ", faster), " : "), ").Append(look.Enabled ? "looking round" : "hold the left button to look");
                break;
            case 1:
                text.Append("Free-look: yaw ").Number(free.Yaw).Append(", look-up ").Number(free.LookUp).Append(" (no limits)");
                break;
            default:
                text.Append("Follow: ").Number(Vector3.Distance(follow.Position, ball.Position), "0.0").Append(" from the ball, easing ")
                    .Number(follow.Object.Get<CodeDemo>()!.smoth, "0.00").Append(" a step");
                break;
        }
        int cubes = 0;
        var objects = s.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Name == CubeName && !objects[i].IsDestroyed) cubes++;
        text.Append("\nTest cubes in the air: ").Append(cubes);
    }

    // The edges of the box the test cubes land in.
    private static void DropBox(Scene s)
    {
        var lo = DropLow - new Vector3(0.5f);
        var hi = DropHigh - new Vector3(0.5f);
        var size = hi - lo;
        var mid = (lo + hi) / 2;
        var color = Rgba.Bytes(250, 230, 120);
        const float t = 0.08f;
        int n = 0;
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                s.Create("DropEdge" + n++, mid + new Vector3(0, a * size.Y / 2, b * size.Z / 2)).Drawn(ShapeKind.Box, new Vector3(size.X, t, t), color);
                s.Create("DropEdge" + n++, mid + new Vector3(a * size.X / 2, 0, b * size.Z / 2)).Drawn(ShapeKind.Box, new Vector3(t, size.Y, t), color);
                s.Create("DropEdge" + n++, mid + new Vector3(a * size.X / 2, b * size.Y / 2, 0)).Drawn(ShapeKind.Box, new Vector3(t, t, size.Z), color);
            }
    }
}
