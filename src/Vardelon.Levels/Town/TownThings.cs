using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>What a signpost's arm shows at its end: where the way it points goes.</summary>
public enum Emblem { Crown, Skull, Crystal, Anvil, Pick, Eye, Bow, Anchor, Star }

/// <summary>One arm of a signpost: the place it points at and the emblem on it.</summary>
public readonly record struct SignArm(Emblem Emblem, float X, float Z);

/// <summary>A signpost: where it stands and its arms, top first.</summary>
public readonly record struct SignpostPlan(string Name, float X, float Z, SignArm[] Arms);

/// <summary>
/// The town's things to find and the ways shown: the first key's chest beside Home with its lantern, the potion chest in
/// the training yard, twenty coins and six crates, the signposts on the square and at the gate, and the royal banners
/// that line the road from the south gate to the castle, so a new player walks to the king first.
/// </summary>
public static class TownThings
{
    /// <summary>The key chest of the first key (flag 6), beside Home's north-east corner, its lid facing east to the road.</summary>
    public static readonly Vector3 FirstKeyChest = new(-6, 0, -16.5f);
    public const float FirstKeyChestYaw = 90;

    /// <summary>
    /// The potion chest (flag 26) in the training yard's north-west corner, facing the fire lane to the east; half a unit
    /// further into the corner than first drawn, so the walk along the north fence to the pit stays open.
    /// </summary>
    public static readonly Vector3 PotionChest = new(-28.5f, 0, -53.5f);
    public const float PotionChestYaw = 90;
    public const int PotionChestFlag = 26;

    /// <summary>
    /// The twenty coins: a trail up the gate road, then one round each corner worth a look. The harbour's lies on the
    /// pier in front of the sailor, where the knight can reach it, rather than on the water.
    /// </summary>
    public static readonly Vector3[] Coins =
    [
        new(0, 0, -48), new(0, 0, -44), new(0, 0, -36), new(0, 0, -30), new(-52, 0, 7), new(-52, 0, -3), new(-18, 0, 28),
        new(16, 0, 40), new(-16, 0, 40), new(40, 0, 28), new(55, 0, -19), new(-26, 0, -40), new(-38, 0, 30), new(52, 0, 40),
        new(22, 0, -40), new(-60, 0, 0), new(60, 0, 16), new(8, 0, 58), new(-8, 0, 58), new(44, 0, -14),
    ];

    /// <summary>The six crates, two strokes each, a coin under every one.</summary>
    public static readonly Vector3[] Crates =
    [
        new(54, 0, -9), new(56, 0, -9), new(37, 0, -2), new(-15.5f, 0, -4.5f), new(-34, 0, 36), new(34, 0, 26),
    ];

    /// <summary>
    /// The signposts on the square: the west post points to the crypt, the forge, the mine and the sanctum, the east
    /// post to the wizard, the caverns, the archery ground and the docks, and both to the castle.
    /// </summary>
    public static readonly SignpostPlan[] Signposts =
    [
        new("SignpostWest", -12.5f, 2.5f,
        [
            new(Emblem.Crown, 0, 42), new(Emblem.Pick, -46, 45.4f), new(Emblem.Anvil, -28, 29.4f), new(Emblem.Skull, -45.4f, 2),
            new(Emblem.Eye, -44.4f, -46),
        ]),
        new("SignpostEast", 12.5f, 3.5f,
        [
            new(Emblem.Crown, 0, 42), new(Emblem.Crystal, 46, 46.3f), new(Emblem.Star, 28.5f, 18), new(Emblem.Anchor, 58, -19),
            new(Emblem.Bow, 38, -46),
        ]),
    ];

    /// <summary>The royal banners along the way to the king: pairs either side of the gate road, the castle road and the castle yard.</summary>
    public static readonly float[] BannerRows = [-36, -26, 17, 22, 37];

    // The banners stand just off each road: the gate road is 5 wide, the castle road and the yard's walk 4.5.
    private static float BannerSide(float z) => z < 0 ? 3.4f : 3.2f;

    private static readonly Rgba SignWood = Rgba.Bytes(150, 108, 64);
    private static readonly Rgba Plaque = Rgba.Bytes(236, 226, 200);
    private static readonly Rgba Iron = Rgba.Bytes(70, 72, 80);

    public static void Build(Scene s, GameplayRig rig)
    {
        WorldKit.KeyChest(s, FirstKeyChest, FirstKeyChestYaw, Flags.FirstKey, "FirstKeyChest");
        Lantern(s, "FirstKeyLantern", FirstKeyChest + new Vector3(-0.6f, 0, 1.3f));
        WorldKit.PotionChest(s, PotionChest, PotionChestYaw, PotionChestFlag, "TrainingChest");
        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "TownCoin" + i);
        for (int i = 0; i < Crates.Length; i++) WorldKit.Crate(s, Crates[i], health: 2, coin: true, name: "TownCrate" + i);
        foreach (var p in Signposts) Signpost(s, p);
        foreach (float z in BannerRows)
            foreach (int side in new[] { -1, 1 })
                Banner(s, $"RoyalBanner{(side < 0 ? "W" : "E")}{z}", new Vector3(side * BannerSide(z), 0, z), side);
    }

    /// <summary>A lantern on a post: an iron post, a glowing cage at the top, no lamp.</summary>
    public static SceneObject Lantern(Scene s, string name, Vector3 foot)
    {
        var post = Blocks.Pillar(s, name, foot + new Vector3(0, 0.9f, 0), 0.12f, 1.8f, Iron);
        post.CreateChild(name + "Arm", new Vector3(0, 0.85f, 0.2f)).Drawn(ShapeKind.Box, new Vector3(0.06f, 0.06f, 0.45f), Iron);
        var glass = post.CreateChild(name + "Glass", new Vector3(0, 0.62f, 0.4f)).Drawn(ShapeKind.Box, new Vector3(0.24f, 0.3f, 0.24f), Rgba.Bytes(255, 200, 110));
        glass.Get<Shape>()!.Emissive = true;
        glass.CreateChild(name + "Cap", new Vector3(0, 0.2f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.32f, 0.16f, 0.32f), Iron);
        return post;
    }

    /// <summary>A signpost: a post with one board per arm, each pointing at its place with the emblem on both faces.</summary>
    public static SceneObject Signpost(Scene s, SignpostPlan plan)
    {
        const float height = 3.7f;
        var foot = new Vector3(plan.X, 0, plan.Z);
        var post = Blocks.Pillar(s, plan.Name, foot + new Vector3(0, height * 0.5f, 0), 0.2f, height, Palette.Timber);
        post.CreateChild(plan.Name + "Cap", new Vector3(0, height * 0.5f + 0.08f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.3f, 0.2f, 0.3f), Palette.DarkStone);
        for (int i = 0; i < plan.Arms.Length; i++)
        {
            var arm = plan.Arms[i];
            float yaw = MathF.Atan2(arm.X - plan.X, arm.Z - plan.Z) * Angles.ToDegrees;
            var board = s.Create($"{plan.Name}Arm{i}", foot + new Vector3(0, 3.3f - i * 0.36f, 0)).Turned(0, yaw);
            board.CreateChild(board.Name + "Board", new Vector3(0, 0, 0.85f)).Drawn(ShapeKind.Box, new Vector3(0.07f, 0.3f, 1.5f), SignWood);
            board.CreateChild(board.Name + "Tip", new Vector3(0, 0, 1.6f)).Turned(45, 0).Drawn(ShapeKind.Box, new Vector3(0.07f, 0.21f, 0.21f), SignWood);
            foreach (int face in new[] { -1, 1 })
            {
                var plaque = board.CreateChild($"{board.Name}Plaque{face}", new Vector3(face * 0.045f, 0, 1.15f)).Turned(0, 0, 90);
                plaque.Drawn(ShapeKind.Cylinder, new Vector3(0.46f, 0.02f, 0.46f), Plaque);
                var emblem = board.CreateChild($"{board.Name}Emblem{face}", new Vector3(face * 0.065f, 0, 1.15f));
                emblem.Transform.LocalScale = new Vector3(1, 1.4f, 1.4f);
                EmblemPieces(emblem, arm.Emblem);
            }
        }
        return post;
    }

    // An emblem drawn flat in the plane of its board: u runs along the board, v up; each piece a little proud of the plaque.
    private static void EmblemPieces(SceneObject at, Emblem emblem)
    {
        int n = 0;
        void Piece(ShapeKind kind, float u, float v, float w, float h, Rgba color, float turn = 0, bool glow = false)
        {
            var p = at.CreateChild(at.Name + n++, new Vector3(0, v, u)).Turned(turn, 0);
            // Flat shapes: boxes thin across the board; discs and cones stand with their axis along v, flattened across.
            var size = kind == ShapeKind.Box ? new Vector3(0.02f, h, w) : new Vector3(w, h, w);
            p.Drawn(kind, size, color);
            if (kind != ShapeKind.Box) p.Transform.LocalScale = new Vector3(0.12f, 1, 1);
            if (glow) p.Get<Shape>()!.Emissive = true;
        }
        var gold = Palette.Gold;
        var dark = Palette.Dark;
        switch (emblem)
        {
            case Emblem.Crown:
                Piece(ShapeKind.Box, 0, -0.04f, 0.24f, 0.08f, gold);
                foreach (float u in new[] { -0.09f, 0f, 0.09f })
                    Piece(ShapeKind.Cone, u, 0.05f, 0.07f, 0.12f, gold);
                Piece(ShapeKind.Box, 0, -0.04f, 0.06f, 0.04f, Palette.Banner);
                break;
            case Emblem.Skull:
                Piece(ShapeKind.Sphere, 0, 0.02f, 0.2f, 0.2f, Rgba.Bytes(240, 236, 226));
                Piece(ShapeKind.Box, 0, -0.09f, 0.1f, 0.06f, Rgba.Bytes(240, 236, 226));
                foreach (float u in new[] { -0.045f, 0.045f })
                    Piece(ShapeKind.Sphere, u, 0.02f, 0.06f, 0.06f, dark);
                break;
            case Emblem.Crystal:
                Piece(ShapeKind.Box, 0, 0, 0.13f, 0.13f, Rgba.Bytes(90, 220, 240), 45, glow: true);
                Piece(ShapeKind.Box, 0, 0.02f, 0.04f, 0.2f, Rgba.Bytes(190, 250, 255), 0, glow: true);
                break;
            case Emblem.Anvil:
                Piece(ShapeKind.Box, 0, 0.04f, 0.24f, 0.06f, Rgba.Bytes(60, 60, 66));
                Piece(ShapeKind.Box, 0, -0.02f, 0.08f, 0.08f, Rgba.Bytes(60, 60, 66));
                Piece(ShapeKind.Box, 0, -0.08f, 0.16f, 0.04f, Rgba.Bytes(60, 60, 66));
                break;
            case Emblem.Pick:
                Piece(ShapeKind.Box, 0, -0.02f, 0.03f, 0.22f, Palette.Timber, 30);
                Piece(ShapeKind.Box, -0.03f, 0.07f, 0.22f, 0.035f, Rgba.Bytes(150, 150, 160), 30);
                break;
            case Emblem.Eye:
                Piece(ShapeKind.Sphere, 0, 0, 0.24f, 0.12f, Rgba.Bytes(170, 90, 230), glow: true);
                Piece(ShapeKind.Sphere, 0, 0, 0.07f, 0.07f, dark);
                break;
            case Emblem.Bow:
                for (int k = -2; k <= 2; k++)
                    Piece(ShapeKind.Box, -0.05f + 0.02f * k * k, k * 0.05f, 0.03f, 0.06f, Palette.Timber, k * -18);
                Piece(ShapeKind.Box, 0.03f, 0, 0.01f, 0.22f, Rgba.Bytes(80, 80, 80));
                Piece(ShapeKind.Box, 0, 0, 0.2f, 0.015f, Rgba.Bytes(176, 140, 96));
                break;
            case Emblem.Anchor:
                Piece(ShapeKind.Box, 0, 0, 0.03f, 0.22f, Rgba.Bytes(40, 60, 120));
                Piece(ShapeKind.Box, 0, 0.06f, 0.12f, 0.03f, Rgba.Bytes(40, 60, 120));
                Piece(ShapeKind.Box, -0.05f, -0.08f, 0.1f, 0.03f, Rgba.Bytes(40, 60, 120), -35);
                Piece(ShapeKind.Box, 0.05f, -0.08f, 0.1f, 0.03f, Rgba.Bytes(40, 60, 120), 35);
                break;
            case Emblem.Star:
                Piece(ShapeKind.Box, 0, 0, 0.15f, 0.15f, Rgba.Bytes(255, 220, 90), 0, glow: true);
                Piece(ShapeKind.Box, 0, 0, 0.15f, 0.15f, Rgba.Bytes(255, 220, 90), 45, glow: true);
                Piece(ShapeKind.Sphere, 0, 0, 0.07f, 0.07f, Rgba.Bytes(120, 70, 200));
                break;
        }
    }

    /// <summary>A royal banner: a pole at the road's edge with an arm over the road and a red and gold cloth facing south.</summary>
    public static SceneObject Banner(Scene s, string name, Vector3 foot, int side)
    {
        const float height = 4.4f;
        var pole = Blocks.Pillar(s, name, foot + new Vector3(0, height * 0.5f, 0), 0.14f, height, Palette.Dark);
        pole.CreateChild(name + "Finial", new Vector3(0, height * 0.5f + 0.1f, 0)).Drawn(ShapeKind.Sphere, new Vector3(0.2f), Palette.Gold);
        float inward = -side * 0.55f;
        pole.CreateChild(name + "Arm", new Vector3(inward, height * 0.5f - 0.35f, 0)).Drawn(ShapeKind.Box, new Vector3(1.1f, 0.06f, 0.06f), Palette.Dark);
        var cloth = pole.CreateChild(name + "Cloth", new Vector3(inward * 1.2f, height * 0.5f - 1.15f, 0));
        cloth.Drawn(ShapeKind.Box, new Vector3(0.8f, 1.5f, 0.04f), Palette.Banner);
        cloth.CreateChild(name + "Hem", new Vector3(0, -0.7f, 0)).Drawn(ShapeKind.Box, new Vector3(0.82f, 0.1f, 0.05f), Palette.Gold);
        cloth.CreateChild(name + "Stripe", new Vector3(0, 0.1f, 0)).Drawn(ShapeKind.Box, new Vector3(0.14f, 1.2f, 0.05f), Palette.Gold);
        cloth.CreateChild(name + "Crown", new Vector3(0, 0.35f, 0)).Drawn(ShapeKind.Box, new Vector3(0.42f, 0.16f, 0.05f), Palette.Gold);
        return pole;
    }
}
