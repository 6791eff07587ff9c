using System.Numerics;
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The town's people where the knight meets them: the king in the hall with his portal, the wizard on his doorstep with the shop, Aria on the square, the merchant at his stall, the sailor on the pier, the miner at the mine, and the welcome board by the south gate.</summary>
public static class TownPeople
{
    /// <summary>The merchant's lines: he talks of the bow and, at line 3, points to the archery ground.</summary>
    public static readonly string[] MerchantEnglish =
    [
        "Welcome Galahad! The finest arrows in Vardelon are here.",
        "But arrows are of no use to a knight without a bow.",
        "Win the bow at the archery ground, just south of my stall.",
        "Break three pots with five arrows, then come back to buy.",
    ];

    public static readonly string[] MerchantSpanish =
    [
        "¡Bienvenido Roldan! Aqui estan las mejores flechas de Vardelon.",
        "Pero las flechas no le sirven de nada a un caballero sin arco.",
        "Gana el arco en el campo de tiro, justo al sur de mi puesto.",
        "Rompe tres vasijas con cinco flechas, y luego vuelve a comprar.",
    ];

    /// <summary>The sailor's one line.</summary>
    public const string SailorEnglish = "Arr! No ship has left the harbour since the relics were stolen.";
    public const string SailorSpanish = "¡Arr! Ningun barco ha salido del puerto desde que robaron las reliquias.";

    /// <summary>Where the people stand and face, and their talk volumes (centre and size in world terms).</summary>
    public static readonly Vector3 KingAt = new(0, 0, 50.6f), KingVolume = new(0, 1.5f, 49.3f), KingVolumeSize = new(5, 3, 3);
    public static Vector3 PortalAt => TownWays.CastlePortalAt;
    public static readonly Vector3 WizardAt = new(28.5f, 0, 18), WizardVolume = new(27.5f, 1.5f, 18), WizardVolumeSize = new(4, 3, 4);
    public static readonly Vector3 AriaAt = new(-3.5f, 0, -7), AriaVolumeSize = new(4, 3, 4);
    public static readonly Vector3 MerchantAt = new(30, 0, -20), MerchantVolume = new(29, 1.5f, -22), MerchantVolumeSize = new(4, 3, 4);
    public static readonly Vector3 SailorAt = new(58, 0.3f, -19), SailorVolume = new(56.5f, 1.8f, -19), SailorVolumeSize = new(3, 3, 2.4f);
    public static readonly Vector3 MinerAt = new(-49.5f, 0, 42.5f), MinerVolume = new(-48, 1.5f, 41), MinerVolumeSize = new(5, 3, 5);
    public static readonly Vector3 BoardAt = new(4, 0, -52);

    public static void Build(Scene s, GameplayRig rig)
    {
        var hud = rig.Hud;
        // The castle portal to the Tower, hidden until the king opens it; the town's ways may have placed it already.
        var portal = s.FindAny("CastlePortal") ?? WorldKit.Portal(s, rig, PortalAt, 0, hidden: true, name: "CastlePortal");
        People.King(s, hud, KingAt, 180, KingVolume, KingVolumeSize, portal);
        People.Wizard(s, hud, WizardAt, 270, WizardVolume, WizardVolumeSize);
        People.Aria(s, hud, AriaAt, 135, AriaVolumeSize);
        People.Merchant(s, hud, MerchantAt, 225, MerchantVolume, MerchantVolumeSize, MerchantEnglish, MerchantSpanish);
        Stall(s, MerchantAt, 225);
        People.Sailor(s, hud, SailorAt, 270, SailorVolume, SailorVolumeSize, SailorEnglish, SailorSpanish);
        People.Miner(s, hud, MinerAt, 135, MinerVolume, MinerVolumeSize);
        WelcomeBoard(s, hud);
    }

    /// <summary>The notice board by the road with the welcome on it: the welcome panel opens at every start until its button is pressed.</summary>
    private static void WelcomeBoard(Scene s, Hud hud)
    {
        var board = s.Create("WelcomeBoard", BoardAt).Turned(0, 200);
        foreach (float x in new[] { -0.8f, 0.8f })
            board.CreateChild("WelcomeBoardPost" + (x < 0 ? "W" : "E"), new Vector3(x, 0.9f, 0)).Drawn(ShapeKind.Box, new Vector3(0.14f, 1.8f, 0.14f), Palette.Timber);
        board.CreateChild("WelcomeBoardFace", new Vector3(0, 1.45f, 0)).Drawn(ShapeKind.Box, new Vector3(1.9f, 0.9f, 0.08f), Rgba.Bytes(150, 108, 64));
        board.CreateChild("WelcomeBoardSheet", new Vector3(0, 1.45f, 0.05f)).Drawn(ShapeKind.Box, new Vector3(1.2f, 0.6f, 0.02f), Rgba.Bytes(236, 222, 186));
        board.Add<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.9f, 0.2f); c.Center = new Vector3(0, 0.95f, 0); });
        var panel = hud.Welcome(s);
        var welcome = board.Add<FirstDialof>(f => { f.dialog = panel.Root; f.chat = panel.Text; });
        panel.Close.OnClick(welcome, nameof(FirstDialof.salvapriemraleida));
    }

    /// <summary>The merchant's stall before him: a counter, a red and cream awning on four posts with two lanterns, two barrels of arrows.</summary>
    private static void Stall(Scene s, Vector3 at, float yaw)
    {
        var stall = s.Create("Stall", at).Turned(0, yaw);
        var counter = stall.CreateChild("StallCounter", new Vector3(0, 0.4f, 0.9f));
        counter.Drawn(ShapeKind.Box, new Vector3(3, 0.8f, 1), Rgba.Bytes(140, 96, 56));
        counter.Add<BoxCollider>(c => c.Size = new Vector3(3, 0.8f, 1));
        foreach (var (x, z) in new[] { (-1.6f, 1.5f), (1.6f, 1.5f), (-1.6f, -0.9f), (1.6f, -0.9f) })
            stall.CreateChild($"StallPost{x}{z}", new Vector3(x, 1.3f, z)).Drawn(ShapeKind.Cylinder, new Vector3(0.12f, 2.6f, 0.12f), Palette.Timber);
        for (int i = 0; i < 6; i++)
            stall.CreateChild("StallAwning" + i, new Vector3(-1.5f + i * 0.6f + 0.3f, 2.65f, 0.3f))
                .Drawn(ShapeKind.Box, new Vector3(0.6f, 0.06f, 2.8f), i % 2 == 0 ? Rgba.Bytes(196, 40, 40) : Rgba.Bytes(240, 228, 200));
        // Two lanterns hung from the front posts, glowing without a lamp.
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            var lantern = stall.CreateChild("StallLantern" + (x < 0 ? "W" : "E"), new Vector3(x, 2.15f, 1.62f));
            lantern.Drawn(ShapeKind.Box, new Vector3(0.2f, 0.26f, 0.2f), Rgba.Bytes(255, 190, 100)).Get<Shape>()!.Emissive = true;
            lantern.CreateChild(lantern.Name + "Cap", new Vector3(0, 0.18f, 0)).Drawn(ShapeKind.Cone, new Vector3(0.26f, 0.12f, 0.26f), Palette.Dark);
        }
        foreach (float x in new[] { -2.2f, 2.3f })
        {
            var barrel = stall.CreateChild("StallBarrel" + (x < 0 ? "W" : "E"), new Vector3(x, 0.45f, 0.6f));
            barrel.Drawn(ShapeKind.Cylinder, new Vector3(0.7f, 0.9f, 0.7f), Rgba.Bytes(120, 80, 46));
            barrel.Add<BoxCollider>(c => c.Size = new Vector3(0.65f, 0.9f, 0.65f));
            for (int a = 0; a < 5; a++)
                barrel.CreateChild("Arrow" + a, new Vector3(-0.15f + a * 0.075f, 0.6f, (a % 2) * 0.1f - 0.05f))
                    .Drawn(ShapeKind.Box, new Vector3(0.03f, 0.5f, 0.03f), Rgba.Bytes(176, 140, 96));
        }
    }
}
