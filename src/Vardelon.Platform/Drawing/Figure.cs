using System.Numerics;

namespace Vardelon.Platform;

/// <summary>The kinds of character figure, each with its own build and colours.</summary>
public enum FigureKind { Knight, Skeleton, Ogre, Slime, Sorcerer, Townsperson, Creature, Worm }

/// <summary>The body parts a figure has.</summary>
[Flags]
public enum FigureBones
{
    /// <summary>The kind's own set.</summary>
    KindDefault = 0,
    Head = 1,
    Torso = 2,
    Arms = 4,
    Legs = 8,
    Tail = 16,
    Humanoid = Head | Torso | Arms | Legs,
}

/// <summary>Something a figure holds in a hand.</summary>
public enum FigureItem { None, Sword, Shield, Bow, Staff, Club }

/// <summary>The poses a figure can take.</summary>
public enum PoseKind { Idle, Locomotion, Walk, Run, Crouch, Jump, Swing, Block, DrawBow, Cast, Hit, Death, Rise, Cheer }

/// <summary>How a limb segment is drawn.</summary>
public enum SegmentShape { Capsule, Ball, Disc, Cone }

/// <summary>One drawn piece of a figure in its object's local space: from Start to End with a radius and colour.</summary>
public readonly record struct LimbSegment(Vector3 Start, Vector3 End, float Radius, Rgba Color, SegmentShape Shape = SegmentShape.Capsule);

/// <summary>A jointed character figure drawn at its object, posed from the object's animator state or clip player clip.</summary>
public sealed class Figure : Component
{
    /// <summary>What kind of character it is.</summary>
    public FigureKind Kind = FigureKind.Townsperson;

    /// <summary>Standing height in local units; the object's origin is at its feet.</summary>
    public float Height = 1.8f;

    /// <summary>Colour of the limbs (unset: the kind's own).</summary>
    public Rgba Body;

    /// <summary>Colour of the torso (unset: the kind's own).</summary>
    public Rgba Clothes;

    /// <summary>Colour of the head (unset: the kind's own).</summary>
    public Rgba Skin;

    /// <summary>Colour of held things and details (unset: the kind's own).</summary>
    public Rgba Accent;

    /// <summary>Which body parts it has (KindDefault: the kind's own).</summary>
    public FigureBones Bones;

    /// <summary>What the right hand holds.</summary>
    public FigureItem RightHand;

    /// <summary>What the left hand holds.</summary>
    public FigureItem LeftHand;

    /// <summary>How the figure reads its object's states, clips and parameters, given by its builder (null: only the names of the pose kinds are known).</summary>
    public PoseTable? Poses;

    /// <summary>Whether the figure is drawn.</summary>
    public bool Visible = true;

    /// <summary>A figure of a kind and height.</summary>
    public static Figure Of(FigureKind kind, float height = 1.8f) => new() { Kind = kind, Height = height };

    /// <summary>The limb colour in use.</summary>
    public Rgba BodyColor => Body.A > 0 ? Body : Palette(Kind).body;

    /// <summary>The torso colour in use.</summary>
    public Rgba ClothesColor => Clothes.A > 0 ? Clothes : Palette(Kind).clothes;

    /// <summary>The head colour in use.</summary>
    public Rgba SkinColor => Skin.A > 0 ? Skin : Palette(Kind).skin;

    /// <summary>The detail colour in use.</summary>
    public Rgba AccentColor => Accent.A > 0 ? Accent : Palette(Kind).accent;

    /// <summary>The body parts in use.</summary>
    public FigureBones BonesInUse => Bones != FigureBones.KindDefault ? Bones : Kind switch
    {
        FigureKind.Creature => FigureBones.Humanoid | FigureBones.Tail,
        FigureKind.Slime or FigureKind.Worm => FigureBones.Head | FigureBones.Torso,
        _ => FigureBones.Humanoid,
    };

    private static (Rgba body, Rgba clothes, Rgba skin, Rgba accent) Palette(FigureKind k) => k switch
    {
        FigureKind.Knight => (new(0.72f, 0.74f, 0.79f), new(0.18f, 0.3f, 0.72f), new(0.8f, 0.82f, 0.86f), new(0.75f, 0.16f, 0.12f)),
        FigureKind.Skeleton => (new(0.92f, 0.9f, 0.8f), new(0.85f, 0.83f, 0.74f), new(0.95f, 0.93f, 0.85f), new(0.5f, 0.36f, 0.22f)),
        FigureKind.Ogre => (new(0.36f, 0.52f, 0.26f), new(0.46f, 0.31f, 0.18f), new(0.4f, 0.56f, 0.3f), new(0.42f, 0.28f, 0.16f)),
        FigureKind.Slime => (new(0.35f, 0.85f, 0.35f, 0.92f), new(0.3f, 0.78f, 0.3f, 0.92f), new(0.4f, 0.9f, 0.4f), new(0.97f, 0.97f, 0.97f)),
        FigureKind.Sorcerer => (new(0.28f, 0.14f, 0.38f), new(0.4f, 0.2f, 0.56f), new(0.86f, 0.8f, 0.74f), new(0.45f, 0.8f, 1f)),
        FigureKind.Creature => (new(0.3f, 0.22f, 0.28f), new(0.38f, 0.28f, 0.33f), new(0.45f, 0.3f, 0.36f), new(0.92f, 0.2f, 0.1f)),
        FigureKind.Worm => (new(0.66f, 0.46f, 0.4f), new(0.6f, 0.4f, 0.36f), new(0.7f, 0.5f, 0.44f), new(0.3f, 0.08f, 0.08f)),
        _ => (new(0.36f, 0.28f, 0.2f), new(0.62f, 0.42f, 0.2f), new(0.95f, 0.78f, 0.62f), new(0.8f, 0.7f, 0.3f)),
    };

    protected internal override void OnEnterScene(Scene scene) => scene.Service<AnimationSystem>().Add(this);

    protected internal override void OnLeaveScene(Scene scene) => scene.ServiceIfAny<AnimationSystem>()?.Remove(this);
}
