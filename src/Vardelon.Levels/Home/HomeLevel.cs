using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The hero's house, "Home", build index 2: one warm room with the hearth, the bed and the table with the letter from
/// the hero's parent, read once. The knight arrives inside the south door facing the table.
/// </summary>
public static class HomeLevel
{
    public const string Name = Scenes.HomeName;
    public const int BuildIndex = Scenes.Home;

    /// <summary>The room's floor runs from (0, 0) to (14, 12).</summary>
    public const float Width = 14, Depth = 12;

    /// <summary>Where the knight arrives, for entrances 0 to 2.</summary>
    public static readonly Vector3 Arrival = new(7, 0, 3.5f);

    /// <summary>The door back to the town, in the south wall.</summary>
    public const float DoorX = 7;

    /// <summary>The letter's volume over the table, reaching the knight in front of it.</summary>
    public static readonly Vector3 LetterVolume = new(7.5f, 1, 7.6f), LetterVolumeSize = new(3, 2, 3.2f);

    /// <summary>The three coins on the floor and the crate in the south-west corner, a coin under it.</summary>
    public static readonly Vector3[] Coins = [new(12, 0, 3), new(3, 0, 6), new(11, 0, 6)];
    public static readonly Vector3 CrateAt = new(2, 0, 2);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the hero's house: the letter on the table, the hearth, the door back to town");

    public static void Build(Scene s)
    {
        var honey = Rgba.Bytes(150, 110, 70);
        Rooms.Room(s, "Home", Width, Depth, new RoomLook(honey, Palette.Plaster, Rgba.Bytes(90, 64, 42), 4.5f));
        s.Create("Sun").Turned(35, 20).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 230, 200); l.Intensity = 0.35f; });

        // The hearth in the north-east corner, its fire the room's one lamp.
        Rooms.Furniture(s, "Hearth", 12.5f, 11.5f, new Vector3(3, 1.2f, 1), Rgba.Bytes(120, 110, 104));
        s.Create("HearthFire", new Vector3(12, 1.2f, 10.6f)).Add(ParticleEmitter.Flame());
        s.Create("HearthLamp", new Vector3(12, 1.2f, 10.6f)).With<LightSource>(l =>
        {
            l.Point = true; l.Color = Rgba.Bytes(255, 160, 90); l.Intensity = 1.1f; l.Range = 10;
        });
        s.Create("HearthChimney", new Vector3(12.5f, 3, 11.7f)).Drawn(ShapeKind.Box, new Vector3(1.6f, 2.6f, 0.6f), Rgba.Bytes(110, 100, 96));

        var bed = Rooms.Furniture(s, "Bed", 2.5f, 10, new Vector3(3, 0.6f, 2), Palette.Timber);
        s.Create("BedBlanket", new Vector3(2.8f, 0.62f, 10)).Drawn(ShapeKind.Box, new Vector3(2.3f, 0.08f, 2.04f), Rgba.Bytes(176, 40, 44));
        s.Create("BedPillow", new Vector3(1.4f, 0.68f, 10)).Drawn(ShapeKind.Box, new Vector3(0.5f, 0.15f, 1.2f), Rgba.Bytes(240, 234, 220)).Under(bed);
        Rooms.Furniture(s, "Cupboard", 1, 5, new Vector3(1, 2.2f, 1.6f), Rgba.Bytes(110, 74, 46));
        Blocks.Pillar(s, "Stool", new Vector3(13, 0.25f, 7), 0.5f, 0.5f, Palette.Timber);
        s.Create("Rug", new Vector3(7, 0.01f, 4.8f)).Drawn(ShapeKind.Box, new Vector3(3.2f, 0.02f, 2.2f), Rgba.Bytes(150, 80, 70));
        // A shelf of jars on the north wall.
        s.Create("Shelf", new Vector3(5, 1.8f, 11.8f)).Drawn(ShapeKind.Box, new Vector3(2.4f, 0.08f, 0.4f), Palette.Timber);
        for (int i = 0; i < 5; i++)
            s.Create("Jar" + i, new Vector3(4.1f + i * 0.45f, 1.98f, 11.8f))
                .Drawn(ShapeKind.Cylinder, new Vector3(0.2f, 0.28f + (i % 2) * 0.1f, 0.2f), i % 2 == 0 ? Rgba.Bytes(90, 120, 160) : Rgba.Bytes(170, 130, 80));
        foreach (float x in new[] { 3.5f, 10.5f })
            s.Create("Window" + x, new Vector3(x, 2.2f, Depth - 0.02f)).Drawn(ShapeKind.Box, new Vector3(1.2f, 1, 0.04f), Rgba.Bytes(160, 190, 220));

        // The table with the letter.
        Rooms.Furniture(s, "Table", 7.5f, 7.6f, new Vector3(3, 0.8f, 1.4f), Rgba.Bytes(132, 90, 54));
        var sheet = s.Create("LetterSheet", new Vector3(7.5f, 0.86f, 7.6f)).Turned(0, 12);
        sheet.Drawn(ShapeKind.Box, new Vector3(0.5f, 0.02f, 0.7f), Rgba.Bytes(240, 230, 204));
        sheet.CreateChild("LetterSeal", new Vector3(0, 0.015f, -0.1f)).Drawn(ShapeKind.Cylinder, new Vector3(0.1f, 0.02f, 0.1f), Rgba.Bytes(180, 30, 30));
        sheet.Active = false;

        var rig = GameplayKit.Build(s, new GameplaySetup
        {
            BuildIndex = BuildIndex,
            SpawnPoints = [Arrival, Arrival, Arrival],
            Start = Arrival,
            Yaw = 0f,
        });
        Rooms.Indoors(rig, Rgba.Bytes(40, 30, 24));

        var hud = rig.Hud;
        var panel = hud.Letter(s);
        var line = hud.Banner(s, "HomeLine", "Home");
        var letter = s.Create("Letter", LetterVolume).OnLayer(Layers.IgnoreCasts);
        letter.Add<BoxCollider>(c => { c.Size = LetterVolumeSize; c.IsTrigger = true; });
        var code = letter.Add<LetterCode>(l =>
        {
            l.letter = panel.Root;
            l.chat = panel.Text;
            l.hoja = sheet;
            l.messag = line.Object;
        });
        panel.Close.OnClick(code, nameof(LetterCode.Desactiva));

        for (int i = 0; i < Coins.Length; i++) WorldKit.Coin(s, Coins[i], "HomeCoin" + i);
        WorldKit.Crate(s, CrateAt, health: 2, coin: true, name: "HomeCrate");

        // The way back to the town's square, where the compass points.
        var door = Rooms.SouthDoor(s, rig, "HomeDoor", DoorX);
        rig.World.SetQuestPlace(door.Transform.Position);
        Rooms.Walkable(s, Width, Depth);
    }
}
