/*
 * Builds the town scene in code: scenery first, then the gameplay that stands on it. Register
 * hands Build to the scene catalogue, and Build runs the private builders one after another,
 * feeding the lists in TownData to Wall, House and Mushroom. The builders keep no state between
 * them; they share the Scene, and place things in world units with +x as east, +z as north and the
 * ground surface at y 0. GameplayKit.Build must come before the TownPeople, TownWays, TownThings
 * and ArcheryGround calls, because each of those takes the rig it returns.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The town, "NewWorld", build index 1: the square with its fountain, the castle, the houses, the wizard's tower, the
/// tavern, the archery ground, the docks, the ways down to every dungeon, mushrooms and a training corner with fire,
/// spikes, a swinging axe and a pit. Its people and games come in later.
/// </summary>
public static class TownLevel
{
    /// <summary>
    /// Name and BuildIndex come from Scenes, and BuildIndex goes both to the catalogue and into the
    /// gameplay setup, so the two stay in step if the index changes.
    /// </summary>
    public const string Name = Scenes.NewWorldName;
    public const int BuildIndex = Scenes.NewWorld;

    private static readonly Rgba Ember = Rgba.Bytes(120, 36, 16);

    public static void Register(SceneCatalog c) =>
        c.Register(Name, BuildIndex, Build, "the town: the square and fountain, the castle, houses, the tower, the training corner");

    /// <summary>
    /// Objects are found by name in places, so keep names stable: TownPeople reuses an object
    /// called CastlePortal if the scene holds one by then, and otherwise creates it hidden.
    /// Reordering the calls after the rig can therefore change which of them makes the portal.
    /// </summary>
    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(48, -38).With<LightSource>(l => { l.Color = Rgba.Bytes(255, 240, 214); l.Intensity = 1.1f; });
        Ground(s);
        foreach (var w in TownData.TownWalls) Wall(s, w);
        Towers(s);
        Castle(s);
        foreach (var h in TownData.Houses) House(s, h);
        WizardTower(s, new Vector3(34, 0, 18));
        Fountain(s);
        Graveyard(s, new Vector3(-46, 0, 2));
        RockMouth(s, "Mine", new Vector3(-46, 0, 47), Rgba.Bytes(120, 110, 100), timber: true);
        RockMouth(s, "Caverns", new Vector3(46, 0, 48), Rgba.Bytes(110, 118, 112), timber: false);
        Forge(s, new Vector3(-28, 0, 33));
        Sanctum(s, new Vector3(-46, 0, -46));
        Docks(s);
        // Trees are numbered by their place in TownData.Trees, so inserting one in the middle of
        // the list renames those after it.
        int t = 0;
        foreach (var (x, z, height, pine) in TownData.Trees)
            Blocks.Tree(s, "Tree" + t++, new Vector3(x, 0, z), height, pine ? Palette.Pine : Palette.Leaves, pine);
        TrainingCorner(s);
        foreach (var m in TownData.Mushrooms) Mushroom(s, m);

        var rig = GameplayKit.Build(s, new GameplaySetup
        {
            BuildIndex = BuildIndex,
            SpawnPoints = TownData.Spawns,
            Start = TownData.Spawns[0],
            Yaw = 0f,
        });
        TownPeople.Build(s, rig);
        TownWays.Build(s, rig);
        TownThings.Build(s, rig);
        ArcheryGround.InTown(s, rig);

        // The walkable map, for the townsfolk and anything else that walks the streets.
        float half = TownData.Half;
        // The baked area stops at the town's edge, leaving out the strip of grass beyond it, and
        // reaches from y -1 to 9. With a radius of 0.4, a walker needs a gap of at least 0.8 to
        // pass, which matters when placing solid props in the streets.
        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-half, -1, -half), new Vector3(half, 9, half)), agentRadius: 0.4f, cellSize: 0.6f);
    }

    private static void Ground(Scene s)
    {
        // The 40 extra units leave 20 of grass beyond the town's edge on each side. The box is 1
        // thick and centred at y -0.5, which puts its top at exactly 0, the level the other
        // builders stand things on.
        float size = TownData.Half * 2 + 40;
        var ground = s.Create("Ground", new Vector3(0, -0.5f, 0));
        ground.Drawn(ShapeKind.Box, new Vector3(size, 1, size), Palette.Grass);
        ground.Add<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
        int i = 0;
        foreach (var (x, z, length, width, yaw) in TownData.Roads)
            Blocks.Flat(s, "Road" + i++, new Vector3(x, 0.012f, z), new Vector2(width, length), Palette.Path, yaw);
        // The flat layers are stacked by tiny heights so that overlapping surfaces do not flicker:
        // the square's top is at 0.035 and the ring's at 0.045, while roads are placed lower, at
        // 0.012. A new layer needs a height of its own.
        s.Create("Square", new Vector3(0, 0.02f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(28, 0.03f, 28), Palette.Cobble);
        s.Create("SquareRing", new Vector3(0, 0.03f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(10, 0.03f, 10), Rgba.Bytes(156, 144, 128));
        s.Create("CastleYard", new Vector3(0, 0.015f, 45)).Drawn(ShapeKind.Box, new Vector3(43, 0.02f, 29), Rgba.Bytes(160, 150, 132));
    }

    /// <summary>
    /// Turns a plan's two end points into one box whose long side is local z. In the Vector2
    /// values, Y holds world z. For a wall from (0, 0) to (10, 0) with thickness 1, the middle is
    /// (5, 0), the length 11 and the yaw 90, which swings z onto x. The added thickness carries
    /// each end half a thickness past its point, so walls meeting at a corner overlap instead of
    /// leaving a notch. With no colour given, Palette.Stone is used.
    /// </summary>
    private static SceneObject Wall(Scene s, WallPlan w, Rgba? color = null)
    {
        var a = new Vector2(w.X1, w.Z1);
        var b = new Vector2(w.X2, w.Z2);
        var mid = (a + b) * 0.5f;
        float length = Vector2.Distance(a, b) + w.Thickness;
        float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * Angles.ToDegrees;
        var wall = Blocks.Solid(s, w.Name, new Vector3(mid.X, w.Height * 0.5f, mid.Y), new Vector3(w.Thickness, w.Height, length),
            color ?? Palette.Stone, yaw, GameLayers.Walls);
        // A walk along the top, a little wider than the wall, for a finished look.
        s.Create(w.Name + "Coping").Under(wall).Drawn(ShapeKind.Box, new Vector3(w.Thickness + 0.4f, 0.35f, length), Palette.DarkStone)
            .Transform.LocalPosition = new Vector3(0, w.Height * 0.5f + 0.17f, 0);
        return wall;
    }

    /// <summary>
    /// Takes the foot of the tower and lifts the shaft by half its height, since shapes are placed
    /// by their centre. The cone is 0.9 diameters high, so raising it a further 0.45 sets its base
    /// on the shaft. With diameter 5 and height 8, the shaft's centre is at 4 and the roof runs
    /// from 8 to 12.5.
    /// </summary>
    private static void TowerAt(Scene s, string name, Vector3 foot, float diameter, float height, Rgba roof, int layer)
    {
        var tower = Blocks.Pillar(s, name, foot + new Vector3(0, height * 0.5f, 0), diameter, height, Palette.DarkStone, layer);
        s.Create(name + "Roof").Under(tower).Drawn(ShapeKind.Cone, new Vector3(diameter * 1.2f, diameter * 0.9f, diameter * 1.2f), roof)
            .Transform.LocalPosition = new Vector3(0, height * 0.5f + diameter * 0.45f, 0);
    }

    private static void Towers(Scene s)
    {
        // Corner names follow the signs of x and z, so (-h, -h) gives TownTowerWS.
        float h = TownData.Half;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
            TowerAt(s, $"TownTower{(x < 0 ? "W" : "E")}{(z < 0 ? "S" : "N")}", new Vector3(x, 0, z), 5, 8, Palette.RoofSlate, GameLayers.Walls);
        // The south gate: two towers and an arch over the road.
        TowerAt(s, "GateTowerW", new Vector3(-6.5f, 0, -h), 4, 7.5f, Palette.RoofRed, GameLayers.Walls);
        TowerAt(s, "GateTowerE", new Vector3(6.5f, 0, -h), 4, 7.5f, Palette.RoofRed, GameLayers.Walls);
        // The arch spans y 4.9 to 6.3, so its underside meets the top of the 4.9 high doors. Its 9
        // units of width just fill the space between the gate towers, whose inner edges are at x
        // -4.5 and 4.5. Change these sizes together.
        Blocks.Solid(s, "GateArch", new Vector3(0, 5.6f, -h), new Vector3(9, 1.4f, 1.8f), Palette.Stone, 0, GameLayers.Walls);
        // The gate stays shut: the way on from the town is through its entrances.
        var doors = Blocks.Solid(s, "GateDoors", new Vector3(0, 2.45f, -h), new Vector3(8.6f, 4.9f, 0.5f), Palette.Door, 0, GameLayers.Walls);
        // Offsets here are from the centre of the doors. Their outer face is at local z -0.25, and
        // the 0.05 deep trim at -0.27 sinks slightly into it, so no gap shows behind.
        Part(s, doors, "Seam", new Vector3(0, 0, -0.27f), new Vector3(0.12f, 4.9f, 0.05f), Palette.Dark);
        foreach (float y in new[] { -1.4f, 1.2f })
            Part(s, doors, "Band" + y, new Vector3(0, y, -0.27f), new Vector3(8.6f, 0.22f, 0.05f), Palette.DarkStone);
        s.Create("GateBanner", new Vector3(0, 4.3f, -h + 0.95f)).Drawn(ShapeKind.Box, new Vector3(1.6f, 1.2f, 0.05f), Palette.Banner);
    }

    private static void Castle(Scene s)
    {
        foreach (var w in TownData.CastleWalls) Wall(s, w, Rgba.Bytes(186, 178, 164));
        // Both rows of towers have positive z, 30 and 60, so the name tests against 40 rather than
        // the sign to tell south from north.
        foreach (var (x, z) in new[] { (-22f, 30f), (22f, 30f), (-22f, 60f), (22f, 60f) })
            TowerAt(s, $"CastleTower{(x < 0 ? "W" : "E")}{(z < 40 ? "S" : "N")}", new Vector3(x, 0, z), 5.5f, 10, Palette.RoofSlate, GameLayers.Walls);
        TowerAt(s, "CastleGateW", new Vector3(-4.6f, 0, 30), 3.4f, 8.5f, Palette.RoofRed, GameLayers.Walls);
        TowerAt(s, "CastleGateE", new Vector3(4.6f, 0, 30), 3.4f, 8.5f, Palette.RoofRed, GameLayers.Walls);
        Blocks.Solid(s, "CastleGateArch", new Vector3(0, 6.6f, 30), new Vector3(6.4f, 1.6f, 1.8f), Palette.Stone, 0, GameLayers.Walls);

        // The hall: walls round a room the knight can walk into, a ceiling and a pitched roof over it.
        const float hx = 0, hz = 48, width = 17, depth = 12, height = 7.5f, t = 0.8f;
        var stone = Rgba.Bytes(196, 188, 172);
        // The front wall is at z 42 and the back at 54. The doorway is the gap between the two
        // front pieces, from x -2 to 2, under a lintel whose lower edge is at 4.5. The 5.25 and
        // 6.5 in those pieces are worked out for a width of 17, so changing width alone would
        // misplace their outer ends.
        float front = hz - depth * 0.5f, back = hz + depth * 0.5f;
        Blocks.Solid(s, "HallFrontWest", new Vector3(hx - 5.25f, height * 0.5f, front), new Vector3(6.5f, height, t), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallFrontEast", new Vector3(hx + 5.25f, height * 0.5f, front), new Vector3(6.5f, height, t), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallLintel", new Vector3(hx, height - 1.5f, front), new Vector3(4.2f, 3, t), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallBack", new Vector3(hx, height * 0.5f, back), new Vector3(width, height, t), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallWest", new Vector3(hx - width * 0.5f, height * 0.5f, hz), new Vector3(t, height, depth), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallEast", new Vector3(hx + width * 0.5f, height * 0.5f, hz), new Vector3(t, height, depth), stone, 0, GameLayers.Walls);
        Blocks.Solid(s, "HallCeiling", new Vector3(hx, height + 0.15f, hz), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), Palette.DarkStone, 0, GameLayers.Walls);
        // Nothing is drawn on this object here; it gives the roof a parent at the centre of the
        // hall. The roof's offset of half the height plus 0.3 starts it at y 7.8, on top of the
        // ceiling slab.
        var hall = s.Create("CastleHall", new Vector3(hx, height * 0.5f, hz));
        Blocks.GableRoof(s, hall, height * 0.5f + 0.3f, width + 0.4f, depth + 0.4f, stone, Palette.RoofSlate);
        Blocks.Flat(s, "HallFloor", new Vector3(hx, 0.03f, hz), new Vector2(width - 1, depth - 1), Rgba.Bytes(140, 60, 50));
        s.Create("HallCarpet", new Vector3(hx, 0.05f, hz - 1)).Drawn(ShapeKind.Box, new Vector3(2.4f, 0.02f, depth - 3), Palette.Banner);
        Blocks.Solid(s, "Throne", new Vector3(hx, 0.9f, back - 1.6f), new Vector3(1.6f, 1.8f, 1.2f), Palette.Gold);
        foreach (float x in new[] { -3f, 3f })
        {
            s.Create("HallBanner" + (x < 0 ? "W" : "E"), new Vector3(hx + x, 4.5f, front - 0.45f)).Drawn(ShapeKind.Box, new Vector3(1.4f, 2.6f, 0.06f), Palette.Banner);
            s.Create("HallLamp" + (x < 0 ? "W" : "E"), new Vector3(hx + x, 4f, hz)).With<LightSource>(l =>
            {
                l.Point = true; l.Color = Rgba.Bytes(255, 200, 140); l.Intensity = 1.2f; l.Range = 9;
            });
        }
    }

    private static void House(Scene s, HousePlan h)
    {
        // The body is centred at half its height and carries the yaw, so the trim below is placed
        // in the house's own axes and turns with it. The front is the local -z face.
        var house = Blocks.Solid(s, h.Name, new Vector3(h.X, h.Height * 0.5f, h.Z), new Vector3(h.Width, h.Height, h.Depth), h.Wall, h.Yaw);
        Blocks.GableRoof(s, house, h.Height * 0.5f, h.Width, h.Depth, h.Wall, h.Roof);
        // Trim is centred 0.05 outside the front face and floor-level pieces are measured from
        // bottom. At depth 6, fz is -3.05, and the 0.12 thick door reaches from -3.11 to -2.99,
        // just into the wall. Negating fz gives the matching position on the back.
        float fz = -h.Depth * 0.5f - 0.05f, bottom = -h.Height * 0.5f;
        Part(s, house, "Door", new Vector3(0, bottom + 1.15f, fz), new Vector3(1.3f, 2.3f, 0.12f), Palette.Door);
        var glass = Rgba.Bytes(60, 80, 110);
        foreach (float x in new[] { -h.Width * 0.3f, h.Width * 0.3f })
        {
            Part(s, house, "Window", new Vector3(x, bottom + 1.7f, fz), new Vector3(1f, 0.9f, 0.1f), glass);
            Part(s, house, "WindowBack", new Vector3(x, bottom + 1.7f, -fz), new Vector3(1f, 0.9f, 0.1f), glass);
        }
        // Timber corners and a beam under the eaves.
        foreach (float x in new[] { -h.Width * 0.5f, h.Width * 0.5f })
            foreach (float z in new[] { -h.Depth * 0.5f, h.Depth * 0.5f })
                Part(s, house, "Post", new Vector3(x, 0, z), new Vector3(0.28f, h.Height, 0.28f), Palette.Timber);
        Part(s, house, "Beam", new Vector3(0, h.Height * 0.5f - 0.15f, fz), new Vector3(h.Width, 0.25f, 0.1f), Palette.Timber);
        // The chimney is lifted by a share of the depth as well as half the height, so a deeper
        // house gets a taller-standing one. At height 4 and depth 6 its centre is 4.1 above the
        // body's centre.
        Part(s, house, "Chimney", new Vector3(h.Width * 0.3f, h.Height * 0.5f + h.Depth * 0.35f, h.Depth * 0.2f), new Vector3(0.7f, 1.6f, 0.7f), Palette.DarkStone);
    }

    /// <summary>
    /// Creates a drawn child whose name is the parent's name plus the given one, so Water under
    /// Fountain becomes FountainWater. The position is set after parenting because it is relative
    /// to the parent. It adds no collider itself, and returns the child so that callers can make it
    /// glow, turn it or hang more on it.
    /// </summary>
    private static SceneObject Part(Scene s, SceneObject under, string name, Vector3 local, Vector3 size, Rgba color, ShapeKind kind = ShapeKind.Box)
    {
        var o = s.Create(under.Name + name).Under(under);
        o.Transform.LocalPosition = local;
        o.Drawn(kind, size, color);
        return o;
    }

    private static void WizardTower(Scene s, Vector3 foot)
    {
        const float d = 8, height = 14;
        var tower = Blocks.Pillar(s, "WizardTower", foot + new Vector3(0, height * 0.5f, 0), d, height, Rgba.Bytes(150, 140, 170));
        Part(s, tower, "Roof", new Vector3(0, height * 0.5f + 3, 0), new Vector3(d * 1.2f, 6, d * 1.2f), Rgba.Bytes(70, 60, 140), ShapeKind.Cone);
        var orb = Part(s, tower, "Orb", new Vector3(0, height * 0.5f + 6.4f, 0), new Vector3(0.9f), Rgba.Bytes(150, 200, 255), ShapeKind.Sphere);
        orb.Get<Shape>()!.Emissive = true;
        // The door looks west, to the square.
        Part(s, tower, "Door", new Vector3(-d * 0.5f + 0.05f, -height * 0.5f + 1.3f, 0), new Vector3(0.3f, 2.6f, 1.6f), Palette.Door);
        // The windows climb round the tower a quarter turn and 0.8 units at a time. The 0.4 radian
        // offset, about 23 degrees, keeps them off the axes, so none is directly above the west
        // door at 180 degrees.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + 0.4f;
            Part(s, tower, "Window" + i, new Vector3(MathF.Cos(a) * d * 0.5f, 2 + i * 0.8f, MathF.Sin(a) * d * 0.5f), new Vector3(0.5f, 1.1f, 0.5f), Rgba.Bytes(255, 220, 120));
        }
        s.Create("ShopSign", foot + new Vector3(-d * 0.5f - 0.6f, 3.2f, 1.6f)).Drawn(ShapeKind.Box, new Vector3(0.1f, 0.8f, 1.2f), Rgba.Bytes(90, 60, 160));
    }

    private static void Fountain(Scene s)
    {
        // The basin's rim is at y 0.9 and the water disc's top at 0.91, so the water shows above
        // the solid cylinder instead of being hidden inside it. The upper bowl uses the same small
        // lift.
        var basin = Blocks.Pillar(s, "Fountain", new Vector3(0, 0.45f, 0), 6, 0.9f, Palette.Stone);
        Part(s, basin, "Water", new Vector3(0, 0.43f, 0), new Vector3(5.3f, 0.06f, 5.3f), Palette.Water, ShapeKind.Cylinder);
        Blocks.Pillar(s, "FountainColumn", new Vector3(0, 1.4f, 0), 0.7f, 2.8f, Palette.Stone);
        var bowl = s.Create("FountainBowl", new Vector3(0, 2.6f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(2.2f, 0.3f, 2.2f), Palette.Stone);
        Part(s, bowl, "Water", new Vector3(0, 0.16f, 0), new Vector3(1.9f, 0.04f, 1.9f), Palette.Water, ShapeKind.Cylinder);
        // At 40 particles a second living 1.1 seconds, about 44 are alive at once, under the cap
        // of 60. Raising the rate or lifetime needs a matching cap.
        var spray = new ParticleEmitter
        {
            Rate = 40, Lifetime = 1.1f, Speed = 2.6f, Spread = 18, Radius = 0.05f, Direction = Angles.WorldUp,
            StartSize = 0.14f, EndSize = 0.06f, Gravity = 1f,
            StartColor = new Rgba(0.75f, 0.88f, 1f, 0.85f), EndColor = new Rgba(0.6f, 0.8f, 1f, 0f), MaxParticles = 60,
        };
        s.Create("FountainSpray", new Vector3(0, 2.9f, 0)).Add(spray);
        // The lamps stand on the diagonals, the first near (6.7, 6.7), leaving the four axes to
        // the benches and the road.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            var p = new Vector3(MathF.Cos(a) * 9.5f, 0, MathF.Sin(a) * 9.5f);
            Blocks.Pillar(s, "LampPost" + i, p + new Vector3(0, 1.4f, 0), 0.18f, 2.8f, Palette.Dark);
            var lamp = s.Create("Lamp" + i, p + new Vector3(0, 2.95f, 0)).Drawn(ShapeKind.Sphere, new Vector3(0.4f), Rgba.Bytes(255, 226, 150));
            lamp.Get<Shape>()!.Emissive = true;
        }
        // Benches round the square.
        for (int i = 0; i < 4; i++)
        {
            // The angles run east, north, west, south. The yaw of 90 - i * 90 turns each bench's
            // long side along the rim: the east bench gets 90 and lies along z, the north one gets
            // 0 and lies along x.
            float a = i * MathF.PI * 0.5f;
            var p = new Vector3(MathF.Cos(a) * 6.5f, 0.25f, MathF.Sin(a) * 6.5f);
            if (i == 3) continue; // the south side stays open for the road
            Blocks.Solid(s, "Bench" + i, p, new Vector3(2.2f, 0.5f, 0.6f), Palette.Timber, 90 - i * 90);
        }
    }

    private static void Graveyard(Scene s, Vector3 at)
    {
        Blocks.Flat(s, "GraveyardGround", at + new Vector3(-1, 0.01f, 0), new Vector2(14, 14), Palette.DarkGrass);
        // A yaw of -90 turns the local -z face to the east, so the door faces the graves. The
        // sanctum's shrine is turned the same way.
        var tomb = Blocks.Solid(s, "CryptHouse", at + new Vector3(-3, 2.2f, 0), new Vector3(6, 4.4f, 6), Rgba.Bytes(150, 150, 156), -90);
        Part(s, tomb, "Roof", new Vector3(0, 3.0f, 0), new Vector3(6.8f, 1.6f, 6.8f), Palette.RoofSlate, ShapeKind.Cone);
        Part(s, tomb, "Door", new Vector3(0, -0.9f, -3.05f), new Vector3(1.8f, 2.6f, 0.12f), Palette.Dark);
        // Graves and fences share this counter: the eight graves take 0 to 7, and the fences go on
        // from 8 to 10.
        int n = 0;
        // Two blocks of graves either side of the path to the crypt door.
        foreach (float z in new[] { -5.5f, -3.3f, 3.3f, 5.5f })
            foreach (float x in new[] { 2f, 4.2f })
                Blocks.Solid(s, "Grave" + n++, at + new Vector3(x, 0.45f, z), new Vector3(0.8f, 0.9f, 0.2f), Rgba.Bytes(130, 130, 136), 90);
        // Fences close the west, north and south edges of the 14 by 14 plot; the east side is left
        // open as the way in.
        foreach (var (x, z, len, yaw) in new[] { (-8f, 0f, 14f, 0f), (-1f, 7f, 14f, 90f), (-1f, -7f, 14f, 90f) })
            Blocks.Solid(s, "GraveyardFence" + n++, at + new Vector3(x, 0.5f, z), new Vector3(0.12f, 1f, len), Palette.Dark, yaw);
    }

    private static void RockMouth(Scene s, string name, Vector3 at, Rgba rock, bool timber)
    {
        // A hill of rock with a dark opening on its south face.
        Blocks.Solid(s, name + "Hill", at + new Vector3(0, 3.5f, 3), new Vector3(12, 7, 8), rock);
        Blocks.Solid(s, name + "RockW", at + new Vector3(-6.5f, 2.5f, 1), new Vector3(5, 5, 6), rock, 25);
        Blocks.Solid(s, name + "RockE", at + new Vector3(6.5f, 2.2f, 1.5f), new Vector3(5, 4.4f, 6), rock, -20);
        Blocks.Solid(s, name + "RockTop", at + new Vector3(0, 7.2f, 3.5f), new Vector3(8, 2.5f, 6), Palette.Rock, 12);
        s.Create(name + "Mouth", at + new Vector3(0, 1.5f, -1.06f)).Drawn(ShapeKind.Box, new Vector3(3.2f, 3, 0.12f), Palette.Dark);
        // Everything below is mine dressing, the props, header and cart, so the caverns stop here.
        // Rock shared by both must be added above this line.
        if (!timber) return;
        foreach (float x in new[] { -1.75f, 1.75f })
            Blocks.Solid(s, name + "Prop" + (x < 0 ? "W" : "E"), at + new Vector3(x, 1.6f, -1.3f), new Vector3(0.3f, 3.2f, 0.3f), Palette.Timber);
        Blocks.Solid(s, name + "Header", at + new Vector3(0, 3.25f, -1.3f), new Vector3(4, 0.35f, 0.35f), Palette.Timber);
        s.Create(name + "Cart", at + new Vector3(3.4f, 0.5f, -3)).Drawn(ShapeKind.Box, new Vector3(1.2f, 0.8f, 1.8f), Palette.Timber)
            .With<BoxCollider>(c => c.Size = new Vector3(1.2f, 0.8f, 1.8f));
    }

    private static void Forge(Scene s, Vector3 at)
    {
        var hut = Blocks.Solid(s, "ForgeHouse", at + new Vector3(0, 2.2f, 0), new Vector3(8, 4.4f, 6), Rgba.Bytes(120, 110, 104));
        Blocks.GableRoof(s, hut, 2.2f, 8, 6, Rgba.Bytes(120, 110, 104), Palette.RoofSlate);
        var door = Part(s, hut, "Door", new Vector3(0, -0.9f, -3.05f), new Vector3(2, 2.6f, 0.12f), Rgba.Bytes(255, 130, 40));
        door.Get<Shape>()!.Emissive = true;
        var chimney = Part(s, hut, "Chimney", new Vector3(2.4f, 3.6f, 1), new Vector3(1.1f, 3, 1.1f), Palette.DarkStone);
        var smoke = new ParticleEmitter
        {
            Rate = 12, Lifetime = 3f, Speed = 1.2f, Spread = 12, Radius = 0.3f, StartSize = 0.5f, EndSize = 1.4f, Gravity = -0.05f,
            StartColor = new Rgba(0.4f, 0.4f, 0.42f, 0.55f), EndColor = new Rgba(0.6f, 0.6f, 0.62f, 0f), MaxParticles = 50,
        };
        // Add returns the emitter, and Object leads back to its scene object so it can be moved.
        // The chimney's top is 1.5 above its centre, so 1.6 starts the smoke just clear of it.
        s.Create("ForgeSmoke").Under(chimney).Add(smoke).Object.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        s.Create("ForgeLight", at + new Vector3(0, 1.5f, -4)).With<LightSource>(l => { l.Point = true; l.Color = Rgba.Bytes(255, 140, 60); l.Range = 7; });
        Blocks.Solid(s, "Anvil", at + new Vector3(3, 0.45f, -4.5f), new Vector3(0.9f, 0.9f, 0.5f), Palette.Dark);
    }

    private static void Sanctum(Scene s, Vector3 at)
    {
        Blocks.Flat(s, "SanctumFloor", at + new Vector3(0, 0.03f, 0), new Vector2(10, 10), Rgba.Bytes(70, 60, 80));
        var shrine = Blocks.Solid(s, "SanctumShrine", at + new Vector3(-2, 2.5f, 0), new Vector3(5, 5, 6), Rgba.Bytes(64, 56, 76), -90);
        var door = Part(s, shrine, "Door", new Vector3(0, -1, -3.05f), new Vector3(1.8f, 3, 0.12f), Rgba.Bytes(150, 80, 220));
        door.Get<Shape>()!.Emissive = true;
        foreach (var (x, z) in new[] { (2f, -4f), (2f, 4f), (4.5f, -4f), (4.5f, 4f) })
        {
            // The coordinates serve as the name's suffix, which keeps the four pillars and their
            // flames distinct as long as no pair is repeated.
            Blocks.Pillar(s, $"SanctumPillar{x}{z}", at + new Vector3(x, 2, z), 0.8f, 4, Rgba.Bytes(90, 80, 104));
            var flame = ParticleEmitter.Magic();
            flame.Rate = 18;
            s.Create($"SanctumFlame{x}{z}", at + new Vector3(x, 4.3f, z)).Add(flame);
        }
    }

    private static void Docks(Scene s)
    {
        // A harbour basin against the east wall with a quay round it and a pier out over the water.
        Blocks.Flat(s, "Harbour", new Vector3(58, 0.03f, -19), new Vector2(11, 14), Palette.Water);
        var stone = Palette.Stone;
        Blocks.Solid(s, "QuayNorth", new Vector3(58, 0.6f, -12), new Vector3(12, 1.2f, 0.6f), stone);
        Blocks.Solid(s, "QuaySouth", new Vector3(58, 0.6f, -26), new Vector3(12, 1.2f, 0.6f), stone);
        // The west quay is two pieces, ending at z -17.5 and -20.5. The 3 unit gap between them is
        // the way onto the pier, so moving either piece can shut it.
        Blocks.Solid(s, "QuayWestN", new Vector3(52.3f, 0.6f, -14.6f), new Vector3(0.6f, 1.2f, 5.8f), stone);
        Blocks.Solid(s, "QuayWestS", new Vector3(52.3f, 0.6f, -23.4f), new Vector3(0.6f, 1.2f, 5.8f), stone);
        Blocks.Flat(s, "Pier", new Vector3(57, 0.15f, -19), new Vector2(10, 2.4f), Palette.Timber, 90, 0.25f);
        // Each rail is drawn as a thin bar, but its collider runs from the ground to 1.6, so a
        // walker cannot slip under it. The colliders leave a lane 2.4 wide, which PierEnd closes
        // at the east.
        foreach (float z in new[] { -20.35f, -17.65f })
        {
            var rail = s.Create("PierRail" + (z < -19 ? "S" : "N"), new Vector3(57, 0.8f, z));
            rail.Drawn(ShapeKind.Box, new Vector3(10, 0.1f, 0.1f), Palette.Timber);
            rail.Add<BoxCollider>(c => c.Size = new Vector3(10, 1.6f, 0.3f));
        }
        Blocks.Solid(s, "PierEnd", new Vector3(62.2f, 0.8f, -19), new Vector3(0.3f, 1.6f, 2.4f), Palette.Timber);
        s.Create("Boat", new Vector3(59, 0.25f, -23)).Turned(0, 80).Drawn(ShapeKind.Box, new Vector3(1.4f, 0.5f, 3.6f), Rgba.Bytes(140, 90, 50));
    }

    private static void TrainingCorner(Scene s)
    {
        // A sandy yard off the gate road: a lane of fires to run, a spiked post, a swinging axe and a pit.
        var yard = new Vector3(-17.5f, 0, -57);
        Blocks.Flat(s, "TrainingYard", yard + new Vector3(0, 0.015f, 0), new Vector2(25, 12), Palette.Sand);
        Blocks.Solid(s, "TrainingFenceWest", new Vector3(-30, 0.55f, -57), new Vector3(0.15f, 1.1f, 12), Palette.Timber);
        // This fence covers x -30 to -15 of a yard that runs on to -5, leaving the rest of the
        // north side open to walk in.
        Blocks.Solid(s, "TrainingFenceNorth", new Vector3(-22.5f, 0.55f, -51), new Vector3(15, 1.1f, 0.15f), Palette.Timber);
        for (int i = 0; i < 6; i++)
        {
            // The fires run west from x -7 to -19. They are 2.4 apart and each volume is 1.1 wide,
            // which leaves 1.3 of clear ground between neighbours.
            var p = new Vector3(-7 - i * 2.4f, 0, -56);
            s.Create("FireBed" + i, p + new Vector3(0, 0.03f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(1.1f, 0.06f, 1.1f), Ember)
                .Get<Shape>()!.Emissive = true;
            var fire = Blocks.Volume(s, "Fire" + i, p + new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.7f, 1.1f), Tags.Fire);
            s.Create("Flame" + i).Under(fire).Add(ParticleEmitter.Flame()).Object.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        }
        // This object sits at ground level, not at its centre, so the capsule and the parts are
        // all offset upward from the foot.
        var post = s.Create("SpikePost", new Vector3(-24, 0, -53.5f));
        post.Add<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        Part(s, post, "Pole", new Vector3(0, 0.9f, 0), new Vector3(0.35f, 1.8f, 0.35f), Palette.Timber, ShapeKind.Cylinder);
        for (int i = 0; i < 4; i++)
        {
            var spike = Part(s, post, "Spike" + i, new Vector3(0, 1.1f, 0), new Vector3(0.16f, 0.6f, 0.16f), Rgba.Bytes(190, 190, 200), ShapeKind.Cone);
            // The pitch of 90 lays the upright cone on its side and the yaw points it outward. The
            // next line replaces the position given to Part with one 0.32 out along the same yaw,
            // so the base is near the pole's axis and the tip 0.62 away.
            spike.Transform.LocalRotation = Angles.FromEuler(90, i * 90, 0);
            spike.Transform.LocalPosition = new Vector3(0, 1.1f, 0) + Vector3.Transform(new Vector3(0, 0, 0.32f), Angles.FromEuler(0, i * 90, 0));
        }
        // The volume reaches 0.6 from the post's axis while the solid capsule reaches only 0.2, so
        // a body enters the volume before the post stops it.
        Blocks.Volume(s, "SpikeVolume", new Vector3(-24, 0.9f, -53.5f), new Vector3(1.2f, 1.8f, 1.2f), Tags.Projectile);

        // The axe swings across the yard from a frame of two posts.
        var frame = new Vector3(-24, 0, -59.5f);
        Blocks.Solid(s, "AxeFrameN", frame + new Vector3(0, 1.7f, 1.6f), new Vector3(0.3f, 3.4f, 0.3f), Palette.Timber);
        Blocks.Solid(s, "AxeFrameS", frame + new Vector3(0, 1.7f, -1.6f), new Vector3(0.3f, 3.4f, 0.3f), Palette.Timber);
        s.Create("AxeBar", frame + new Vector3(0, 3.45f, 0)).Drawn(ShapeKind.Box, new Vector3(0.25f, 0.25f, 3.6f), Palette.Timber);
        // Haft and blade are children hung below this point, so turning the pivot swings both as
        // one. At rest the blade spans y 0.5 to 1.1.
        var pivot = s.Create("AxePivot", frame + new Vector3(0, 3.3f, 0)).With<Swinger>(w => { w.amplitude = 55; w.period = 2.4f; });
        var arm = pivot.CreateChild("AxeHaft", new Vector3(0, -1.2f, 0));
        arm.Drawn(ShapeKind.Box, new Vector3(0.12f, 2.4f, 0.12f), Palette.Timber);
        var blade = pivot.CreateChild("AxeBlade", new Vector3(0, -2.5f, 0)).Tagged(Tags.Axe);
        blade.Drawn(ShapeKind.Box, new Vector3(0.9f, 0.6f, 0.08f), Rgba.Bytes(200, 204, 214));
        // As a trigger the blade reports contact without pushing. It is 0.5 deep against the 0.08
        // that is drawn, so a near pass still counts.
        blade.Add<BoxCollider>(c => { c.Size = new Vector3(1f, 0.7f, 0.5f); c.IsTrigger = true; });

        var pit = new Vector3(-27.5f, 0, -61);
        s.Create("Pit", pit + new Vector3(0, 0.02f, 0)).Drawn(ShapeKind.Box, new Vector3(2.6f, 0.03f, 2.6f), Palette.Dark);
        // Nine spikes in a 3 by 3 grid: the remainder picks the column and the whole division the
        // row. Spike 5 is column 2, row 1, at offset (0.8, 0).
        for (int i = 0; i < 9; i++)
        {
            var p = pit + new Vector3(-0.8f + (i % 3) * 0.8f, 0.25f, -0.8f + (i / 3) * 0.8f);
            s.Create("PitSpike" + i, p).Drawn(ShapeKind.Cone, new Vector3(0.25f, 0.5f, 0.25f), Rgba.Bytes(170, 40, 36));
        }
        // The ground under the dark patch is unbroken, so this tagged volume is what marks the
        // pit. It ends 0.1 inside the patch on each side.
        Blocks.Volume(s, "PitVolume", pit + new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), Tags.Finish);
    }

    private static void Mushroom(Scene s, MushroomPlace m)
    {
        var colour = m.Red ? Rgba.Bytes(214, 46, 40) : Rgba.Bytes(56, 96, 224);
        // Colour and number form the name and are also handed to Mushroombehav, so a number may
        // appear once in each colour without a clash of names.
        var o = s.Create((m.Red ? "RedMushroom" : "BlueMushroom") + m.Number, new Vector3(m.X, 0, m.Z));
        o.Add<BoxCollider>(c => { c.Size = new Vector3(0.9f, 1.3f, 0.9f); c.Center = new Vector3(0, 0.65f, 0); c.IsTrigger = true; });
        o.Add<Mushroombehav>(b => { b.soyrojo = m.Red; b.soynum = m.Number; });
        var stem = Rgba.Bytes(238, 230, 208);
        // Three stalks, each with an offset and a scale k that shrinks its sizes and heights
        // together. At k 0.6 the stem is 0.204 high and centred at 0.102, so it still stands on
        // the ground.
        foreach (var (dx, dz, k) in new[] { (0f, 0f, 1f), (0.28f, 0.12f, 0.6f), (-0.2f, 0.22f, 0.5f) })
        {
            Part(s, o, "Stem", new Vector3(dx, 0.17f * k, dz), new Vector3(0.16f * k, 0.34f * k, 0.16f * k), stem, ShapeKind.Cylinder);
            var cap = Part(s, o, "Cap", new Vector3(dx, 0.36f * k, dz), new Vector3(0.5f * k), colour, ShapeKind.Sphere);
            // Squashes the sphere into a cap. The spot is a child of the cap, so it is flattened
            // and lowered too: at k 1 its height of 0.2 becomes 0.11.
            cap.Transform.LocalScale = new Vector3(1, 0.55f, 1);
            Part(s, cap, "Spot", new Vector3(0.1f * k, 0.2f * k, 0.05f * k), new Vector3(0.1f * k), Rgba.White, ShapeKind.Sphere);
        }
    }
}
