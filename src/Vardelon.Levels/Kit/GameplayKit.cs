using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Player;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>What a gameplay level tells the kit: its build index, its spawn points and the knight's heading.</summary>
public sealed class GameplaySetup
{
    /// <summary>The level's build index (the controller's <c>numstage</c>, reloaded by Restart).</summary>
    public required int BuildIndex { get; init; }

    /// <summary>Spawn points by entrance index; every index that can lead into the level needs one.</summary>
    public required Vector3[] SpawnPoints { get; init; }

    /// <summary>Where the knight stands when the scene is built (the spawn point then moves him).</summary>
    public Vector3 Start { get; init; }

    /// <summary>The knight's heading in degrees; the follow camera keeps looking that way.</summary>
    public float Yaw { get; init; }
}

/// <summary>Everything the kit put into a scene, for the level to wire further and for tests.</summary>
public sealed partial class GameplayRig
{
    public required SceneObject GameController { get; init; }
    public required SaveManager Save { get; init; }
    public required SavePotions Inventory { get; init; }
    public required MushroomSystem Mushrooms { get; init; }
    public required SceneObject Respawn { get; init; }
    public required Admob Admob { get; init; }
    public required SceneObject AudioMush { get; init; }
    public required KnightParts Knight { get; init; }
    public required SceneObject Camera { get; init; }
    public required CameraNewMov Follow { get; init; }
    public required Hud Hud { get; init; }
    public required SceneObject[] SpawnPoints { get; init; }
    public required SceneObject ArrowTemplate { get; init; }
    public required SceneObject MagicTemplate { get; init; }
}

/// <summary>
/// What every gameplay scene carries, in one call: the stores on "GameController", the advertising on "Respawn", the
/// mushrooms' sound on "AudioMush", the knight with his spawn points, the follow camera, the interface and the
/// game-over menu.
/// </summary>
public static class GameplayKit
{
    /// <summary>Length of the progress flag array a fresh game starts with.</summary>
    public const int FlagCount = Flags.Count;

    /// <summary>Builds the common part of a gameplay scene.</summary>
    public static GameplayRig Build(Scene s, GameplaySetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup.SpawnPoints);
        if (setup.SpawnPoints.Length == 0) throw new ArgumentException("A gameplay level needs at least one spawn point.", nameof(setup));
        var bank = Sounds.Bank;
        var hud = Hud.Build(s);

        var gc = s.Create("GameController").Tagged(Tags.GameController);
        var save = gc.Add<SaveManager>(m =>
        {
            m.estoyenmenu = false;
            m.meabrio = new bool[FlagCount];
            m.meabrio2 = new bool[FlagCount];
            m.health = 10;
            hud.Wire(m);
        });
        var inventory = gc.Add<SavePotions>(p => hud.Wire(p));
        var mushrooms = gc.Add<MushroomSystem>();

        var respawn = s.Create("Respawn").Tagged(Tags.Respawn);
        var admob = respawn.Add<Admob>();

        var audioMush = s.Create("AudioMush").Tagged(Tags.MushroomAudio);
        audioMush.Add<AudioSource>(a => { a.Clip = bank.Get("hit"); a.Volume = 0.8f; });

        var points = new SceneObject[setup.SpawnPoints.Length];
        var spawnRoot = s.Create("SpawnPoints");
        for (int i = 0; i < points.Length; i++)
            points[i] = s.Create("SpawnPoint" + i).Under(spawnRoot).At(setup.SpawnPoints[i]);

        var arrow = Templates.Arrow();
        var magic = Templates.MagicBolt();
        var knight = Levels.Knight.Build(s, setup.Start, setup.Yaw, setup.BuildIndex, points, arrow, magic);
        hud.Bind(knight.Controller);
        hud.Canvas.Add<HudSync>(c => hud.Wire(c));

        var camera = s.Create("Main Camera", setup.Start + new Vector3(0, 2, -3)).Tagged(Tags.MainCamera);
        camera.Add<CameraView>(v =>
        {
            v.FieldOfView = 62f;
            v.Near = 0.1f;
            v.Far = 260f;
            v.Sky = Rgba.Bytes(146, 190, 232);
            v.Fog = Rgba.Bytes(196, 206, 214);
            v.FogStart = 45f;
            v.FogEnd = 150f;
        });
        var follow = camera.Add<CameraNewMov>(c =>
        {
            c.player = knight.Root.Transform;
            // Low enough that the knight's feet stay in view, as the camera never looks down.
            c.pivotOffset = new Vector3(0, 1.2f, 0);
            c.camOffset = new Vector3(0.5f, 0.9f, -4.5f);
            c.smooth = 8f;
        });

        var rig = new GameplayRig
        {
            GameController = gc,
            Save = save,
            Inventory = inventory,
            Mushrooms = mushrooms,
            Respawn = respawn,
            Admob = admob,
            AudioMush = audioMush,
            Knight = knight,
            Camera = camera,
            Follow = follow,
            Hud = hud,
            SpawnPoints = points,
            ArrowTemplate = arrow,
            MagicTemplate = magic,
        };
        rig.World = WorldHud.Build(s, rig, town: setup.BuildIndex == Scenes.NewWorld);
        return rig;
    }
}
