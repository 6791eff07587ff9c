using Vardelon.Game;
using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

/// <summary>
/// A small yard for the knight's locomotion and the follow camera: a floor of static boxes, a knight with
/// capsule, rigid body, animator and the two locomotion components, and optionally a main camera.
/// Frames are 0.02 s, so every frame runs exactly one fixed step.
/// </summary>
public sealed class LocomotionRig
{
    public const float Frame = 0.02f;
    public const float WalkSpeed = 3f;
    public const float CrouchSpeed = 1.5f;
    public const float KnightHeight = 1.8f;
    public const float KnightRadius = 0.3f;

    /// <summary>The knight's animator: root motion follows "Forward" and "Turn" in "Grounded" and "Crouching".</summary>
    public static readonly AnimatorGraph Graph = BuildGraph();

    private readonly TestRunner _t = new();

    public ScriptedInput Input => _t.Input;
    public MemoryLog Log => _t.Log;
    public Runner Runner => _t.Runner;
    public Scene Scene { get; private set; } = null!;
    public PhysicsWorld Physics { get; private set; } = null!;
    public SceneObject Knight { get; private set; } = null!;
    public ThirdPersonCharacter Character { get; private set; } = null!;
    public ThirdPersonUserControl Control { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public CapsuleCollider Capsule { get; private set; } = null!;
    public SceneObject? CameraObject { get; private set; }
    public CameraView? View { get; private set; }
    public CameraNewMov? Follow { get; private set; }

    private static AnimatorGraph BuildGraph()
    {
        var g = new AnimatorGraphBuilder()
            .Float("Forward").Float("Turn").Float("Jump").Float("JumpLeg")
            .Bool("Crouch").Bool("OnGround", true);
        g.State("Grounded", 1f).Motion(RootMotions.Locomotion(WalkSpeed, 90f));
        g.State("Airborne", 1f);
        g.State("Crouching", 1f).Motion(RootMotions.Locomotion(CrouchSpeed, 90f));
        g.Transition("Grounded", "Airborne").WhenFalse("OnGround");
        g.Transition("Crouching", "Airborne").WhenFalse("OnGround");
        g.Transition("Airborne", "Grounded").WhenTrue("OnGround");
        g.Transition("Grounded", "Crouching").WhenTrue("Crouch");
        g.Transition("Crouching", "Grounded").WhenFalse("Crouch");
        return g.Build();
    }

    /// <summary>Builds the yard and lets the knight settle on the floor.</summary>
    /// <param name="knightYaw">The knight's heading in degrees.</param>
    /// <param name="camera">Whether there is a camera tagged "MainCamera".</param>
    /// <param name="cameraAngles">Pitch and yaw of that camera as placed (the follow camera overrides them).</param>
    /// <param name="follow">Whether the camera carries the follow component; the callback fills its fields.</param>
    /// <param name="character">Fills the character's scene values.</param>
    /// <param name="level">Adds walls, ceilings and the like.</param>
    public LocomotionRig Load(float knightYaw = 0f, bool camera = false, Vector2 cameraAngles = default,
        Action<CameraNewMov>? follow = null, Action<ThirdPersonCharacter>? character = null,
        Action<Scene>? level = null, int settleFrames = 10)
    {
        Scene = Runner.LoadNow(s =>
        {
            s.Create("Floor", new Vector3(0, -0.5f, 0)).With<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));
            var k = s.Create("Knight").Tagged("Player").OnLayer(GameLayers.Characters).Turned(0, knightYaw);
            Capsule = k.Add<CapsuleCollider>(c =>
            {
                c.Height = KnightHeight;
                c.Radius = KnightRadius;
                c.Center = new Vector3(0, KnightHeight / 2, 0);
            });
            Body = k.Add<RigidBody>();
            Animator = k.Add<Animator>(a => a.Graph = Graph);
            Character = character == null ? k.Add<ThirdPersonCharacter>() : k.Add(character);
            Control = k.Add<ThirdPersonUserControl>();
            Knight = k;
            if (camera || follow != null)
            {
                var c = s.Create("Main Camera", new Vector3(0, 2, -4)).Tagged("MainCamera").Turned(cameraAngles.X, cameraAngles.Y);
                View = c.Add<CameraView>();
                if (follow != null)
                    Follow = c.Add<CameraNewMov>(f =>
                    {
                        f.player = k.Transform;
                        follow(f);
                    });
                CameraObject = c;
            }
            level?.Invoke(s);
        });
        Physics = Scene.Service<PhysicsWorld>();
        Steps(settleFrames);
        return this;
    }

    /// <summary>Runs frames of 0.02 s.</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runner.Step(Frame);
    }

    /// <summary>Runs frames for the given game seconds.</summary>
    public void Run(float seconds) => Steps((int)MathF.Round(seconds / Frame));

    /// <summary>Holds a key down for one frame, then lets it go.</summary>
    public void Tap(Key key)
    {
        Input.Hold(key);
        Runner.Step(Frame);
        Input.Release(key);
    }

    /// <summary>Adds a static box collider with its centre and edge lengths.</summary>
    public static SceneObject Box(Scene s, string name, Vector3 center, Vector3 size, bool trigger = false, int layer = GameLayers.Walls)
    {
        return s.Create(name, center).OnLayer(layer).With<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    /// <summary>The knight's heading in degrees, 0 to 360.</summary>
    public float Yaw => Knight.Transform.WorldAngles.Y;

    public Vector3 Position => Knight.Transform.Position;
}
