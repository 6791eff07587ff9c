using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The tavern, build index 3: an amber room with the bar along the north wall and the taverner behind it, tables in
/// the middle, and the east side kept clear for the dart game. The knight arrives inside the south door facing north.
/// </summary>
public static class TavernLevel
{
    public const string Name = Scenes.TavernName;
    public const int BuildIndex = Scenes.Tavern;

    /// <summary>The room's floor runs from (0, 0) to (24, 18).</summary>
    public const float Width = 24, Depth = 18;

    /// <summary>Where the knight arrives, for entrances 0 to 3.</summary>
    public static readonly Vector3 Arrival = new(12, 0, 3.5f);

    public const float DoorX = 12;

    public static readonly Vector3 TavernerAt = new(10, 0, 16), TalkVolume = new(10, 1.5f, 11.5f), TalkVolumeSize = new(4, 3, 2);

    /// <summary>The part of the room the dart game takes: the lane from the offer volume at (18.5, 9) to the board on the east wall.</summary>
    public static readonly (float MinX, float MinZ, float MaxX, float MaxZ) DartCorner = (16.5f, 6.5f, 24f, 11.5f);

    /// <summary>The crate by the south wall, a coin under it.</summary>
    public static readonly Vector3 CrateAt = new(20, 0, 2);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the tavern: the taverner behind his bar, tables, the door back to town");

    public static void Build(Scene s)
    {
        // Dark timber walls over a flagstone floor, so the wooden tables, stools and barrels stand out from what they stand on.
        var timber = Rgba.Bytes(110, 72, 44);
        Rooms.Room(s, "Tavern", Width, Depth, new RoomLook(Rgba.Bytes(104, 98, 90), timber, Rgba.Bytes(70, 46, 28), 5f));
        s.Create("Sun").Turned(40, 25).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 220, 180); l.Intensity = 0.3f; });
        foreach (var (x, z) in new[] { (8f, 9f), (18f, 4f) })
            s.Create($"Lamp{x}", new Vector3(x, 3, z)).With<LightSource>(l =>
            {
                l.Point = true; l.Color = Rgba.Bytes(255, 190, 120); l.Intensity = 1.3f; l.Range = 12;
            });

        // The bar: a counter along the north with bottles and barrels behind it.
        Blocks.Solid(s, "Bar", new Vector3(10, 0.55f, 13.5f), new Vector3(12, 1.1f, 1), Rgba.Bytes(90, 56, 32));
        s.Create("BarTop", new Vector3(10, 1.12f, 13.5f)).Drawn(ShapeKind.Box, new Vector3(12.2f, 0.06f, 1.2f), Rgba.Bytes(140, 96, 56));
        s.Create("BottleShelf", new Vector3(10, 1.6f, 17.7f)).Drawn(ShapeKind.Box, new Vector3(8, 0.08f, 0.5f), Palette.Timber);
        for (int i = 0; i < 12; i++)
            s.Create("Bottle" + i, new Vector3(6.4f + i * 0.65f, 1.83f, 17.7f))
                .Drawn(ShapeKind.Cylinder, new Vector3(0.14f, 0.38f, 0.14f), Rgba.Bytes(40, 110 + (i % 3) * 20, 60));
        foreach (var (x, z) in new[] { (23f, 15f), (3f, 16f) })
            for (int i = 0; i < 3; i++)
            {
                var p = new Vector3(x + (i == 2 ? 0 : i - 0.5f) * 0.9f, i == 2 ? 1.35f : 0.45f, z);
                var barrel = s.Create($"Barrel{x}_{i}", p).Turned(90, 0);
                barrel.Drawn(ShapeKind.Cylinder, new Vector3(0.85f, 0.9f, 0.85f), Rgba.Bytes(120, 80, 46));
                if (i < 2) barrel.Add<BoxCollider>(c => c.Size = new Vector3(0.85f, 0.9f, 0.85f));
                barrel.CreateChild("Tap", new Vector3(0, 0.48f, 0.2f)).Drawn(ShapeKind.Cylinder, new Vector3(0.08f, 0.12f, 0.08f), Palette.Dark);
            }

        // Tables with stools in the middle, clear of the dart corner.
        foreach (var (x, z) in new[] { (6f, 6f), (11f, 6f), (6f, 9f), (14f, 9f) })
        {
            Rooms.Furniture(s, $"Table{x}_{z}", x, z, new Vector3(1.6f, 0.8f, 1.2f), Rgba.Bytes(130, 88, 52));
            foreach (float dx in new[] { -1.2f, 1.2f })
                Blocks.Pillar(s, $"Stool{x}_{z}_{dx}", new Vector3(x + dx, 0.25f, z), 0.45f, 0.5f, Palette.Timber);
            s.Create($"Mug{x}_{z}", new Vector3(x + 0.3f, 0.9f, z)).Drawn(ShapeKind.Cylinder, new Vector3(0.14f, 0.2f, 0.14f), Rgba.Bytes(200, 170, 90));
        }

        // The stone fireplace on the west wall: jambs and a mantel round a sooty opening, a fire without a lamp.
        var stone = Rgba.Bytes(120, 116, 110);
        Blocks.Solid(s, "Fireplace", new Vector3(0.25f, 1.1f, 9), new Vector3(0.5f, 2.2f, 2.8f), stone, 0, GameLayers.Walls);
        foreach (float dz in new[] { -1.1f, 1.1f })
            Blocks.Solid(s, "FireplaceJamb" + (dz < 0 ? "S" : "N"), new Vector3(0.8f, 0.7f, 9 + dz), new Vector3(0.6f, 1.4f, 0.6f), stone, 0, GameLayers.Walls);
        s.Create("FireplaceMantel", new Vector3(0.85f, 1.52f, 9)).Drawn(ShapeKind.Box, new Vector3(0.8f, 0.24f, 3f), Rgba.Bytes(96, 90, 86));
        s.Create("FireplaceSoot", new Vector3(0.52f, 0.7f, 9)).Drawn(ShapeKind.Box, new Vector3(0.04f, 1.3f, 1.6f), Rgba.Bytes(30, 22, 18));
        s.Create("FireplaceEmbers", new Vector3(0.8f, 0.04f, 9)).Drawn(ShapeKind.Box, new Vector3(0.5f, 0.08f, 1.3f), Rgba.Bytes(200, 80, 30))
            .Get<Shape>()!.Emissive = true;
        s.Create("FireplaceFire", new Vector3(0.8f, 0.15f, 9)).Add(ParticleEmitter.Flame());
        // The iron ring of candles over the middle of the room, on three chains, its candles a little warm light of their own.
        var iron = Rgba.Bytes(74, 68, 62);
        var ring = s.Create("CandleRing", new Vector3(10, 4.2f, 8)).Drawn(ShapeKind.Cylinder, new Vector3(2.3f, 0.06f, 2.3f), iron);
        ring.CreateChild("CandleRingHub", Vector3.Zero).Drawn(ShapeKind.Cylinder, new Vector3(1.7f, 0.08f, 1.7f), Rgba.Bytes(50, 34, 20));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3 + 0.5f;
            var chain = ring.CreateChild("CandleChain" + i, new Vector3(MathF.Cos(a) * 1.1f, 0.4f, MathF.Sin(a) * 1.1f));
            chain.Drawn(ShapeKind.Cylinder, new Vector3(0.03f, 0.8f, 0.03f), iron);
        }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var flame = ParticleEmitter.Flame();
            flame.Rate = 14;
            flame.StartSize *= 0.4f;
            flame.EndSize *= 0.4f;
            flame.Speed *= 0.4f;
            var at = new Vector3(10 + MathF.Cos(a) * 1.05f, 4.23f, 8 + MathF.Sin(a) * 1.05f);
            s.Create("Candle" + i, at + new Vector3(0, 0.1f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.09f, 0.2f, 0.09f), Rgba.Bytes(240, 228, 196));
            s.Create("CandleFlame" + i, at + new Vector3(0, 0.24f, 0)).Add(flame);
        }
        // A lantern over the bar, so the taverner stands in light.
        s.Create("BarLantern", new Vector3(10, 3.6f, 14.6f)).Drawn(ShapeKind.Box, new Vector3(0.3f, 0.4f, 0.3f), Rgba.Bytes(255, 196, 110))
            .Get<Shape>()!.Emissive = true;
        s.Create("BarLanternChain", new Vector3(10, 4.3f, 14.6f)).Drawn(ShapeKind.Cylinder, new Vector3(0.03f, 1f, 0.03f), iron);
        s.Create("BarLight", new Vector3(10, 3.3f, 14.2f)).With<LightSource>(l =>
        {
            l.Point = true; l.Color = Rgba.Bytes(255, 196, 120); l.Intensity = 1f; l.Range = 7;
        });
        s.Create("CandleLight", new Vector3(10, 3.9f, 8)).With<LightSource>(l =>
        {
            l.Point = true; l.Color = Rgba.Bytes(255, 200, 130); l.Intensity = 0.9f; l.Range = 9;
        });

        var rig = GameplayKit.Build(s, new GameplaySetup
        {
            BuildIndex = BuildIndex,
            SpawnPoints = [Arrival, Arrival, Arrival, Arrival],
            Start = Arrival,
            Yaw = 0f,
        });
        Rooms.Indoors(rig, Rgba.Bytes(50, 34, 20));
        People.Taverner(s, rig.Hud, TavernerAt, 180, TalkVolume, TalkVolumeSize);

        WorldKit.Crate(s, CrateAt, health: 2, coin: true, name: "TavernCrate");

        // The way back to the town's square, where the compass points.
        var door = Rooms.SouthDoor(s, rig, "TavernDoor", DoorX);
        rig.World.SetQuestPlace(door.Transform.Position);
        DartGame.InTavern(s, rig);
        Rooms.Walkable(s, Width, Depth);
    }
}
