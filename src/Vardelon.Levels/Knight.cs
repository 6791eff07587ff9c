using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The pieces of a built knight that a level or a test reaches for.</summary>
public sealed class KnightParts
{
    public required SceneObject Root { get; init; }
    public required Controlador Controller { get; init; }
    public required ThirdPersonCharacter Character { get; init; }
    public required ThirdPersonUserControl UserControl { get; init; }
    public required ControlPuntos Spawns { get; init; }
    public required Animator Animator { get; init; }
    public required KnightGear Gear { get; init; }

    /// <summary>The six weapon models in the order of <see cref="Controlador.arms"/>.</summary>
    public required SceneObject[] Arms { get; init; }

    /// <summary>The blade volumes (tag "Sword") of the two swords.</summary>
    public required BoxCollider[] Blades { get; init; }

    /// <summary>The shield's blocking volume (tag "Shield").</summary>
    public required SceneObject ShieldForce { get; init; }

    /// <summary>The arrow shown on the drawn bow.</summary>
    public required SceneObject NockedArrow { get; init; }
}

/// <summary>Builds the knight: body, locomotion, controller, animator and figure, the weapon models, the shield's volume and the projectiles.</summary>
public static class Knight
{
    /// <summary>Standing height of the knight and of his capsule.</summary>
    public const float Height = 1.8f;

    /// <summary>Radius of the knight's capsule.</summary>
    public const float Radius = 0.3f;

    private static readonly Rgba Steel = Rgba.Bytes(214, 218, 228);
    private static readonly Rgba Brass = Rgba.Bytes(200, 160, 70);
    private static readonly Rgba Leather = Rgba.Bytes(110, 72, 44);
    private static readonly Rgba Wood = Rgba.Bytes(128, 88, 50);

    /// <summary>
    /// Builds the knight at a place and heading (the follow camera keeps the heading the knight has when it is created).
    /// The controller's scene fields are filled except those the game-over menu and buttons give (see <see cref="GameplayKit"/>).
    /// </summary>
    public static KnightParts Build(Scene s, Vector3 at, float yaw, int buildIndex, SceneObject[] spawnPoints, SceneObject arrowTemplate, SceneObject magicTemplate)
    {
        var bank = Sounds.Bank;
        var root = s.Create("Knight", at).Turned(0, yaw).Tagged(Tags.Player).OnLayer(GameLayers.Characters);
        root.Add<RigidBody>(b => { b.Mass = 70f; b.FreezeRotation = true; });
        // No friction: root motion sets the speed, and the knight slides along walls instead of sticking.
        root.Add<CapsuleCollider>(c => { c.Radius = Radius; c.Height = Height; c.Center = new Vector3(0, Height * 0.5f, 0); c.Friction = 0f; });
        var animator = root.Add<Animator>(a => a.Graph = KnightAnimator.Graph);
        var figure = root.Add<Figure>(f => { f.Kind = FigureKind.Knight; f.Height = Height; f.Poses = KnightAnimator.Poses; });
        var steps = root.Add<AudioSource>(a => { a.Clip = bank.Get("step"); a.Volume = 0.45f; });

        // The right hand holds the swords; the blade points along the grip's y.
        var rightGrip = root.CreateChild("RightGrip", new Vector3(0.3f, 0.9f, 0.2f));
        var swordPlain = Sword(rightGrip, "SwordPlain", Steel, Brass, glow: false, out var bladePlain);
        var swordRelic = Sword(rightGrip, "SwordRelic", Rgba.Bytes(150, 210, 255), Palette.Gold, glow: true, out var bladeRelic);

        // The left hand holds the shields and the bow.
        var leftGrip = root.CreateChild("LeftGrip", new Vector3(-0.3f, 0.9f, 0.2f));
        var shieldPlain = Shield(leftGrip, "ShieldPlain", Rgba.Bytes(150, 104, 64), Steel);
        var shieldRelic = Shield(leftGrip, "ShieldRelic", Rgba.Bytes(44, 76, 170), Palette.Gold);
        var bow = leftGrip.CreateChild("Bow");
        for (int side = -1; side <= 1; side += 2)
        {
            var limb = bow.CreateChild(side < 0 ? "LowerLimb" : "UpperLimb", new Vector3(0, side * 0.36f, -0.06f));
            limb.Transform.LocalRotation = Angles.FromEuler(side * 14f, 0, 0);
            limb.Drawn(ShapeKind.Cylinder, new Vector3(0.045f, 0.74f, 0.045f), Wood);
        }
        bow.CreateChild("String", new Vector3(0, 0, -0.2f)).Drawn(ShapeKind.Box, new Vector3(0.01f, 1.35f, 0.01f), Rgba.Bytes(235, 230, 210));

        // The quiver rides on the back while the bow is in hand.
        var quiver = root.CreateChild("Quiver", new Vector3(0.12f, 1.25f, -0.24f));
        quiver.Transform.LocalRotation = Angles.FromEuler(-12f, 0, -18f);
        quiver.Drawn(ShapeKind.Cylinder, new Vector3(0.16f, 0.6f, 0.16f), Leather);
        quiver.CreateChild("Feathers", new Vector3(0, 0.36f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.14f, 0.16f, 0.14f), Rgba.Bytes(230, 230, 230));

        // The shield's blocking volume in front of the knight, shown only while he defends.
        var shieldForce = root.CreateChild("ShieldForce", new Vector3(0, 1.0f, 0.55f)).Tagged(Tags.Shield);
        shieldForce.Add<BoxCollider>(c => { c.Size = new Vector3(1.0f, 1.7f, 0.5f); c.IsTrigger = true; });
        shieldForce.Active = false;

        var nocked = root.CreateChild("ArrowNocked", new Vector3(-0.1f, 1.4f, 0.35f));
        nocked.Drawn(ShapeKind.Box, new Vector3(0.03f, 0.03f, 0.8f), Rgba.Bytes(150, 110, 70));
        nocked.Active = false;

        // The bow's and the spell's sounds come from objects that are always shown, unlike the weapon models.
        root.CreateChild("BowSound").With<AudioSource>(out var audiobow, a => a.Clip = bank.Get("bow"));
        root.CreateChild("MagicSound").With<AudioSource>(out var audiomagic, a => a.Clip = bank.Get("magic"));

        var arms = new[] { shieldPlain, shieldRelic, swordPlain, swordRelic, bow, quiver };
        // What the progress flags do not call for stays hidden until the controller's first run sorts it out.
        shieldRelic.Active = false;
        swordRelic.Active = false;
        bow.Active = false;
        quiver.Active = false;

        var character = root.Add<ThirdPersonCharacter>(c =>
        {
            c.m_MovingTurnSpeed = 360f;
            c.m_StationaryTurnSpeed = 180f;
            c.m_JumpPower = 6.5f;
            c.m_GravityMultiplier = 2f;
            c.m_GroundCheckDistance = 0.3f;
        });
        var control = root.Add<ThirdPersonUserControl>();
        var controller = root.Add<Controlador>(c =>
        {
            c.anim = animator;
            c.numstage = buildIndex;
            c.audio1 = steps;
            c.sharp = bank.Get("sword");
            c.potionBrew = bank.Get("potion");
            c.arms = arms;
            c.arrpref = arrowTemplate.Get<RigidBody>()!;
            c.arrow = nocked;
            c.audiobow = audiobow;
            c.arrowforce = 32f;
            c.shieldforce = shieldForce;
            c.audiomagic = audiomagic;
            c.magicCollider = magicTemplate.Get<RigidBody>()!;
            c.magicforce = 14f;
        });
        var spawns = root.Add<ControlPuntos>(p => p.puntos = spawnPoints);
        var gear = root.Add<KnightGear>(g =>
        {
            g.figure = figure;
            g.controller = controller;
            g.rightGrip = rightGrip;
            g.leftGrip = leftGrip;
            g.nockedArrow = nocked;
            g.blades = [bladePlain, bladeRelic];
        });

        return new KnightParts
        {
            Root = root,
            Controller = controller,
            Character = character,
            UserControl = control,
            Spawns = spawns,
            Animator = animator,
            Gear = gear,
            Arms = arms,
            Blades = [bladePlain, bladeRelic],
            ShieldForce = shieldForce,
            NockedArrow = nocked,
        };
    }

    private static SceneObject Sword(SceneObject grip, string name, Rgba blade, Rgba guard, bool glow, out BoxCollider volume)
    {
        var sword = grip.CreateChild(name).Tagged(Tags.Sword);
        sword.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Box;
            sh.Size = new Vector3(0.07f, 0.86f, 0.025f);
            sh.Offset = new Vector3(0, 0.52f, 0);
            sh.Color = blade;
            sh.Emissive = glow;
        });
        sword.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Box;
            sh.Size = new Vector3(0.26f, 0.045f, 0.06f);
            sh.Offset = new Vector3(0, 0.08f, 0);
            sh.Color = guard;
        });
        sword.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Cylinder;
            sh.Size = new Vector3(0.045f, 0.16f, 0.045f);
            sh.Offset = new Vector3(0, -0.02f, 0);
            sh.Color = Leather;
        });
        // The blade's volume reaches a little past the steel, so a stroke at a low mushroom still meets it.
        volume = sword.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.22f, 1.1f, 0.22f);
            c.Center = new Vector3(0, 0.6f, 0);
            c.IsTrigger = true;
            c.Enabled = false;
        });
        return sword;
    }

    private static SceneObject Shield(SceneObject grip, string name, Rgba face, Rgba rim)
    {
        // Strapped to the forearm: a disc standing across the arm, facing out to the left.
        var shield = grip.CreateChild(name, new Vector3(-0.08f, -0.05f, -0.12f));
        shield.Transform.LocalRotation = Angles.FromEuler(0, 0, 90);
        shield.Drawn(ShapeKind.Cylinder, new Vector3(0.62f, 0.06f, 0.62f), rim);
        shield.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Cylinder;
            sh.Size = new Vector3(0.52f, 0.075f, 0.52f);
            sh.Color = face;
        });
        shield.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Sphere;
            sh.Size = new Vector3(0.12f);
            sh.Offset = new Vector3(0, 0.05f, 0);
            sh.Color = rim;
        });
        return shield;
    }
}
