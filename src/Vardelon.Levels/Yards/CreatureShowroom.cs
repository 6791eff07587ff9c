/*
 * Builds a scene in which one keyboard drives either of two creatures, each with its own camera
 * rig. Register hands Build to the scene catalog; Build lays the floor, makes both creatures from
 * the shared Clips table, adds a driver and a rig to each, and passes the pairs to YardKit.Screen.
 * The ogre is index 0 and the skeleton index 1 throughout, and the scene starts with the ogre's
 * driver enabled and its rig active. Readout then reports on whichever pair the screen names as
 * current.
 */
using System.Numerics;
using System.Text;
using Vardelon.Game;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// Two creature models on their clip players, driven from the keyboard: an ogre with every clip (MoveCTRL) and a
/// skeleton without "move_forward_fast" and "dead" (MoveNew). Each has a camera rig that stays with it, zooms and
/// swings round it (CamCTRL and NewCamcont); Tab switches between them.
/// </summary>
public static class CreatureShowroom
{
    public const string Name = "CreatureShowroom";
    public const int BuildIndex = 15;

    /// <summary>Half the showroom floor's width.</summary>
    public const float Half = 80f;

    /// <summary>Where the camera sits on its rig at the start: its local depth gives the zoom limits (0.01 and 2 times it).</summary>
    public static readonly Vector3 CameraPlace = new(0, 2.1f, 5f);

    public const string OgreName = "Driving: the ogre (MoveCTRL, CamCTRL) — it has every clip";
    public const string SkeletonName = "Driving: the skeleton (MoveNew, NewCamcont) — no run, no \"dead\"";

    public const string KeysText =
        "Tab: drive the other creature (each has its own camera rig)\n" +
        "↑ walk, held from the 170th frame run (\"move_forward_fast\")\n" +
        "↓ back · Del / PgDn: step left / right · ← →: turn\n" +
        "V dead · C Z X damage · E R Q W A S attacks · D idle · F combat idle\n" +
        "End / Home: zoom out / in · Ins / PgUp: swing the camera round\n" +
        "The skeleton walks for ever, and V (no \"dead\" clip) stops its turning";

    /// <summary>Every clip the ogre has, with its length and whether it loops.</summary>
    public static readonly (string Name, float Length, bool Loop)[] Clips =
    [
        (MoveCTRL.Idle, 2.4f, true),
        (MoveCTRL.IdleCombat, 1.6f, true),
        (MoveCTRL.Walk, 1.0f, true),
        (MoveCTRL.Run, 0.6f, true),
        (MoveCTRL.Back, 1.1f, true),
        (MoveCTRL.Left, 1.0f, true),
        (MoveCTRL.Right, 1.0f, true),
        ("dead", 1.6f, false),
        ("damage_001", 0.5f, false),
        ("damage_002", 0.5f, false),
        ("damage_003", 0.6f, false),
        ("attack_middle_001", 0.9f, false),
        ("attack_middle_002", 1.0f, false),
        ("attack_short_001", 0.6f, false),
        ("attack_short_002", 0.7f, false),
        ("attack_long_001", 1.2f, false),
        ("attack_buff_001", 1.4f, false),
    ];

    /// <summary>The clips the skeleton lacks.</summary>
    public static readonly string[] SkeletonLacks = [MoveCTRL.Run, "dead"];

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "creature models on their clips, driven from the keyboard, with zooming camera rigs");

    /// <summary>
    /// Creatures come before rigs, since a rig is placed at its creature's position and trails its
    /// transform; the screen comes last because it needs the finished rigs, drivers, clip players
    /// and cameras.
    /// </summary>
    public static void Build(Scene s)
    {
        YardKit.Ground(s, new Vector2(Half * 2, Half * 2), Rgba.Bytes(112, 150, 96));
        YardKit.GroundLines(s, Half, 4f, Rgba.Bytes(92, 128, 80));
        s.Create("Stage", new Vector3(0, 0.02f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(16, 0.04f, 16), Rgba.Bytes(196, 176, 128));
        // Twelve posts 30 degrees apart on a circle of radius 9: i = 3 gives a quarter turn, so
        // (9, 0.8, 0). The centre height of 0.8 is half the 1.6 height, which puts the foot on the
        // ground.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            Blocks.Pillar(s, "Torch" + i, new Vector3(MathF.Sin(a) * 9, 0.8f, MathF.Cos(a) * 9), 0.3f, 1.6f, Rgba.Bytes(120, 86, 56));
        }

        var ogre = Creature(s, "Ogre", new Vector3(-3, 0, 0), FigureKind.Ogre, 2.4f, FigureItem.Club, lacks: []);
        var skeleton = Creature(s, "Skeleton", new Vector3(3, 0, 0), FigureKind.Skeleton, 1.8f, FigureItem.Sword, lacks: SkeletonLacks);
        var ogreDriver = ogre.Add<MoveCTRL>();
        var skeletonDriver = skeleton.Add<MoveNew>();
        // Must agree with the skeleton rig being inactive below, so that driver and camera both
        // start on the ogre.
        skeletonDriver.Enabled = false;

        var ogreRig = Rig<CamCTRL>(s, "OgreRig", ogre, yaw: 35f, out var ogreCam);
        var skeletonRig = Rig<NewCamcont>(s, "SkeletonRig", skeleton, yaw: -35f, out var skeletonCam);
        skeletonRig.Inactive();

        var canvas = YardKit.Canvas(s);
        var ogreClips = ogre.Get<ClipPlayer>()!;
        var skeletonClips = skeleton.Get<ClipPlayer>()!;
        var ogreZoom = ogreRig.Get<CamCTRL>()!;
        // The lookup by CamCTRL finds the NewCamcont added above, because Rig only accepts types
        // derived from CamCTRL; one Readout can therefore serve both rigs.
        var skeletonZoom = skeletonRig.Get<CamCTRL>()!;
        // Rigs, names and drivers are matched by position, so a reordering has to be made in all
        // three lists and in the test on current.
        YardKit.Screen(s, canvas, new YardScreen("Sala de criaturas — creature showroom", KeysText, Top: 20, Width: 490, KeysHeight: 168, StatusLines: 2),
            [ogreRig, skeletonRig], [OgreName, SkeletonName],
            (text, current) =>
            {
                if (current == 0) Readout(text, "Ogre", ogreDriver, ogreClips, ogreZoom, ogreCam);
                else Readout(text, "Skeleton", skeletonDriver, skeletonClips, skeletonZoom, skeletonCam);
            },
            drivers: [ogreDriver, skeletonDriver]);
    }

    private static void Readout(StringBuilder text, string who, MoveCTRL driver, ClipPlayer clips, CamCTRL zoom, Transform cam)
    {
        // With no current clip the name reads "none". Sliding is tested first, so it hides
        // "running" when both hold.
        text.Append(who).Append(": clip ").Append(clips.CurrentClip?.Name ?? "none").Append(", run-up ").Number(driver.RunUp);
        if (driver.Sliding) text.Append(", sliding to a halt");
        else if (clips.IsPlaying(MoveCTRL.Run)) text.Append(", running");
        // The depth is local to the rig, so swinging the rig round leaves this number unchanged.
        text.Append("\nCamera depth ").Number(cam.LocalPosition.Z, "0.0").Append(" (zoom from ").Number(zoom.MinDepth, "0.0")
            .Append(" to ").Number(zoom.MaxDepth, "0.0").Append("), rig yaw ").Number(zoom.Transform.WorldAngles.Y);
    }

    private static SceneObject Creature(Scene s, string name, Vector3 at, FigureKind kind, float height, FigureItem item, string[] lacks)
    {
        var o = s.Create(name, at);
        o.Add<ClipPlayer>(c =>
        {
            // A clip is skipped when its exact name is in lacks: the ogre's empty list keeps all
            // 17, the skeleton's two names leave 15. A misspelt name in lacks removes nothing and
            // raises no error.
            foreach (var (clip, length, loop) in Clips)
                if (Array.IndexOf(lacks, clip) < 0) c.AddClip(clip, length, loop);
            // Idle must stay out of lacks, or the starting clip would not be among those added.
            c.PlayOnStart = MoveCTRL.Idle;
        });
        o.Add<Figure>(f => { f.Kind = kind; f.Height = height; f.RightHand = item; f.Poses = CreaturePoses.Common; });
        return o;
    }

    // A rig that stays with its creature, turned by a yaw; its camera sits in front of the rig and looks back at the creature.
    private static SceneObject Rig<T>(Scene s, string name, SceneObject creature, float yaw, out Transform cam) where T : CamCTRL, new()
    {
        // The rig is a separate object, not a child of the creature, so it does not inherit the
        // creature's turning. A yaw of 35 carries the camera's depth of 5 to about (2.9, 4.1) in x
        // and z from the ogre, and -35 mirrors that for the skeleton.
        var rig = s.Create(name, creature.Transform.Position).Turned(0, yaw);
        var eye = s.Create(name + "Camera").Under(rig).Tagged(Tags.MainCamera);
        eye.Transform.LocalPosition = CameraPlace;
        // The half turn faces the camera back down the rig's z axis, and the pitch aims it 1.2
        // above the rig's origin: a drop of 2.1 - 1.2 = 0.9 over a depth of 5 is about 10.2
        // degrees. Being derived from CameraPlace, the aim follows if that is changed.
        eye.Transform.LocalRotation = Angles.FromEuler(MathF.Atan2(CameraPlace.Y - 1.2f, CameraPlace.Z) * Angles.ToDegrees, 180f, 0f);
        var view = eye.Add<CameraView>(v => { v.FieldOfView = 55f; v.FogStart = 40f; v.FogEnd = 120f; });
        rig.Add<T>(c => c.thisCam = view);
        rig.Add<YardTrail>(t => t.target = creature.Transform);
        cam = eye.Transform;
        return rig;
    }
}
