using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// A yard to talk in: every kind of townsperson in a row a few steps north of the knight, each with its panel, and a
/// key pickup in front of him. The key sets flag 41, which no placed object of the game uses.
/// </summary>
public static class TalkYard
{
    public const string Name = Scenes.TalkYardName;
    public const int BuildIndex = Scenes.TalkYard;

    /// <summary>The free flag the yard's key sets.</summary>
    public const int KeyFlag = 41;

    public static readonly Vector3 Arrival = new(0, 0, -4);
    public static readonly Vector3 KeyAt = new(0, 0, 1);

    /// <summary>The people stand in a row at this z, facing south; their volumes reach 3 units towards the knight.</summary>
    public const float Row = 10;

    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "the townsfolk in a row to talk to, and a key to pick up");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(50, -30).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 240, 214); l.Intensity = 1.05f; });
        var floor = s.Create("Floor", new Vector3(0, -0.25f, 4));
        floor.Drawn(ShapeKind.Box, new Vector3(56, 0.5f, 36), Palette.Grass);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(56, 0.5f, 36));
        Blocks.Flat(s, "Path", new Vector3(0, 0.01f, 6), new Vector2(48, 4), Palette.Path);
        Blocks.Flat(s, "Lane", new Vector3(0, 0.012f, 1), new Vector2(3, 10), Palette.Path);

        var points = new Vector3[BuildIndex + 1];
        Array.Fill(points, Arrival);
        var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = BuildIndex, SpawnPoints = points, Start = Arrival, Yaw = 0f });
        var hud = rig.Hud;

        static Vector3 At(float x) => new(x, 0, Row);
        static Vector3 Volume(float x) => new(x, 1.5f, Row - 2.5f);
        var size = new Vector3(4, 3, 3);
        People.Aria(s, hud, At(-15), 180, new Vector3(4, 3, 4));
        var portal = WorldKit.Portal(s, rig, new Vector3(-9, 0, Row + 3), 0, hidden: true, name: "YardPortal");
        People.King(s, hud, At(-9), 180, Volume(-9), size, portal);
        People.Wizard(s, hud, At(-3), 180, Volume(-3), size);
        People.Merchant(s, hud, At(3), 180, Volume(3), size, TownPeople.MerchantEnglish, TownPeople.MerchantSpanish);
        People.Miner(s, hud, At(9), 180, Volume(9), size);
        People.Sailor(s, hud, At(15), 180, Volume(15), size, TownPeople.SailorEnglish, TownPeople.SailorSpanish);
        KeyPickups.Key(s, hud, "YardKey", KeyAt, KeyFlag);
    }
}
