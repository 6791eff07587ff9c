using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A house of the town: footprint centre, size, heading (its door is on the side its heading points away from), colours.</summary>
public readonly record struct HousePlan(string Name, float X, float Z, float Width, float Depth, float Height, float Yaw, Rgba Wall, Rgba Roof);

/// <summary>A straight stretch of wall between two points on the ground.</summary>
public readonly record struct WallPlan(string Name, float X1, float Z1, float X2, float Z2, float Height, float Thickness);

/// <summary>A mushroom: where it grows, its colour and its number in the mushroom store.</summary>
public readonly record struct MushroomPlace(float X, float Z, bool Red, int Number);

/// <summary>The town's layout as small tables: spawn points, walls, houses, trees, mushrooms and paths.</summary>
public static class TownData
{
    /// <summary>Half the side of the town's square of walls.</summary>
    public const float Half = 64f;

    /// <summary>
    /// Spawn points by entrance index: 0 the arrival from the menu by the south gate, 1 the town square, and i (2 to 9)
    /// outside the entrance to the scene of build index i.
    /// </summary>
    public static readonly Vector3[] Spawns =
    [
        new(0, 0, -54),     // 0 the south gate, arriving from the menu
        new(0, 0, -9),      // 1 the square, south of the fountain
        new(-5.5f, 0, -21), // 2 outside Home
        new(-14f, 0, 8),    // 3 outside the tavern
        new(-39f, 0, 2),    // 4 the crypt in the graveyard
        new(46f, 0, 38),    // 5 the caverns under the north-east rocks
        new(-28f, 0, 27),   // 6 the forge
        new(-46f, 0, 37),   // 7 the mine's mouth
        new(-38f, 0, -46),  // 8 the sanctum
        new(6.5f, 0, 5),    // 9 the fountain portal, for the tower
    ];

    /// <summary>The town walls, on the walls layer; the south wall leaves the gate open.</summary>
    public static readonly WallPlan[] TownWalls =
    [
        new("WallSouthWest", -Half, -Half, -5, -Half, 5, 1.6f),
        new("WallSouthEast", 5, -Half, Half, -Half, 5, 1.6f),
        new("WallNorth", -Half, Half, Half, Half, 5, 1.6f),
        new("WallWest", -Half, -Half, -Half, Half, 5, 1.6f),
        new("WallEast", Half, -Half, Half, Half, 5, 1.6f),
    ];

    /// <summary>The castle's curtain wall; the front leaves the castle gate open.</summary>
    public static readonly WallPlan[] CastleWalls =
    [
        new("CastleFrontWest", -22, 30, -3, 30, 6, 1.4f),
        new("CastleFrontEast", 3, 30, 22, 30, 6, 1.4f),
        new("CastleWestWall", -22, 30, -22, 60, 6, 1.4f),
        new("CastleEastWall", 22, 30, 22, 60, 6, 1.4f),
        new("CastleBackWall", -22, 60, 22, 60, 6, 1.4f),
    ];

    /// <summary>The houses. A heading of -90 puts the door to the east, 90 to the west, 0 to the south, 180 to the north.</summary>
    public static readonly HousePlan[] Houses =
    [
        new("Home", -11, -21, 8, 7, 4.2f, -90, Palette.Plaster, Palette.RoofRed),
        new("HouseW1", -11, -33, 7, 7, 4f, -90, Rgba.Bytes(226, 200, 160), Palette.RoofBrown),
        new("HouseW2", -11, -45, 8, 7, 4.4f, -90, Palette.Plaster, Palette.RoofSlate),
        new("HouseE1", 11, -21, 8, 7, 4.4f, 90, Rgba.Bytes(222, 206, 176), Palette.RoofSlate),
        new("HouseE2", 11, -33, 7, 7, 4f, 90, Palette.Plaster, Palette.RoofRed),
        new("HouseE3", 11, -45, 8, 7, 4.2f, 90, Rgba.Bytes(214, 190, 150), Palette.RoofBrown),
        new("Tavern", -21, 8, 12, 9, 5.2f, -90, Rgba.Bytes(200, 160, 110), Palette.RoofRed),
        new("HouseSW", -21, -8, 8, 8, 4.2f, -90, Rgba.Bytes(230, 212, 184), Palette.RoofBrown),
        new("HouseSE", 21, -8, 9, 8, 4.6f, 90, Palette.Plaster, Palette.RoofRed),
        new("Shopfront", 20, 9, 8, 7, 4f, 90, Rgba.Bytes(210, 196, 170), Palette.RoofSlate),
        new("HouseNW", -14, 21, 7, 7, 4f, 180, Palette.Plaster, Palette.RoofRed),
        new("Smithy", 33, -6.5f, 8, 7, 4.2f, 90, Rgba.Bytes(190, 170, 150), Palette.RoofBrown),
    ];

    /// <summary>Trees: position, height, and whether pointed (a pine) or round.</summary>
    public static readonly (float X, float Z, float Height, bool Pine)[] Trees =
    [
        (-36, -58, 5, true), (-5.5f, 25, 4.5f, false), (8, -57, 5, false), (22, -56, 5.5f, true), (34, -58, 4.6f, false),
        (-56, -30, 6, true), (-58, -14, 5, true), (-56, 16, 5.5f, false), (-52, 24, 6, true),
        (56, -6, 5, false), (58, 8, 6, true), (57, 24, 5, true), (40, 56, 6, true), (28, 58, 5, false),
        (-34, 58, 5.5f, true), (-22, 56, 5, false), (-30, -30, 4.8f, false), (-36, -18, 5.2f, true),
        (26, -18, 4.5f, false), (30, 30, 5, false), (-34, 16, 4.4f, false), (15, 26, 4.2f, false),
        (5.5f, 25, 4, false), (-56, -56, 6, true), (56, -56, 6, true), (56, 56, 6, true), (-56, 56, 6, true),
    ];

    /// <summary>The mushrooms of the town, numbers 0 to 9 of the mushroom store.</summary>
    public static readonly MushroomPlace[] Mushrooms =
    [
        new(-3.2f, -45f, true, 0),
        new(3.4f, -41f, false, 1),
        new(-17f, 15f, true, 2),
        new(17f, 24f, false, 3),
        new(-34f, -12f, true, 4),
        new(27f, -16f, false, 5),
        new(-52f, 28f, true, 6),
        new(54f, 10f, false, 7),
        new(-30f, 40f, false, 8),
        new(34f, 44f, true, 9),
    ];

    /// <summary>Dirt roads: centre, length along the heading, width, heading.</summary>
    public static readonly (float X, float Z, float Length, float Width, float Yaw)[] Roads =
    [
        (0, -38, 52, 5, 0),      // the gate to the square
        (0, 21.5f, 17, 4.5f, 0),  // the square to the castle gate
        (-24, -1, 24, 3, 90),    // west from the square, between the tavern and its neighbour, to the graveyard
        (-40, -1, 8, 3, 90),
        (21, 1, 18, 3, 90),      // east from the square, then north to the wizard's tower
        (28.5f, 10, 18, 3, 0),
        (-22, 22, 24, 3, 24),    // north-west to the forge and the mine
        (-40, 34, 14, 3, 60),
        (30, 28, 30, 3, -42),    // north-east to the caverns
        (20, -28, 26, 3, 65),    // south-east to the archery ground
        (-30, -38, 26, 3, -45),  // south-west to the sanctum
    ];
}
