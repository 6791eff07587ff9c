using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>What an interior looks like: its floor, walls and ceiling colours and how high the ceiling hangs.</summary>
public readonly record struct RoomLook(Rgba Floor, Rgba Walls, Rgba Ceiling, float CeilingHeight);

/// <summary>Interiors: a room of four walls and a ceiling laid out in positive coordinates from its south-west corner, and the door back out.</summary>
public static class Rooms
{
    /// <summary>Thickness of an interior's walls, which stand outside the room's floor.</summary>
    public const float WallThickness = 1f;

    /// <summary>A room with its floor from (0, 0) to (width, depth), walls tagged "Walls" on the walls' layer, and a ceiling.</summary>
    public static SceneObject Room(Scene s, string name, float width, float depth, RoomLook look)
    {
        var room = s.Create(name);
        float h = look.CeilingHeight, t = WallThickness;
        var floor = s.Create(name + "Floor", new Vector3(width * 0.5f, -0.25f, depth * 0.5f)).Under(room);
        floor.Drawn(ShapeKind.Box, new Vector3(width + 2 * t, 0.5f, depth + 2 * t), look.Floor);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(width + 2 * t, 0.5f, depth + 2 * t));
        Wall(s, room, name + "WallSouth", new Vector3(width * 0.5f, h * 0.5f, -t * 0.5f), new Vector3(width + 2 * t, h, t), look.Walls);
        Wall(s, room, name + "WallNorth", new Vector3(width * 0.5f, h * 0.5f, depth + t * 0.5f), new Vector3(width + 2 * t, h, t), look.Walls);
        Wall(s, room, name + "WallWest", new Vector3(-t * 0.5f, h * 0.5f, depth * 0.5f), new Vector3(t, h, depth), look.Walls);
        Wall(s, room, name + "WallEast", new Vector3(width + t * 0.5f, h * 0.5f, depth * 0.5f), new Vector3(t, h, depth), look.Walls);
        Wall(s, room, name + "Ceiling", new Vector3(width * 0.5f, h + 0.2f, depth * 0.5f), new Vector3(width + 2 * t, 0.4f, depth + 2 * t), look.Ceiling);
        // Dark beams across under the ceiling.
        for (float x = 2; x < width - 1; x += 3)
            s.Create(name + "Beam" + x, new Vector3(x, h - 0.15f, depth * 0.5f)).Under(room)
                .Drawn(ShapeKind.Box, new Vector3(0.3f, 0.3f, depth), Rgba.Bytes(70, 48, 30));
        return room;
    }

    private static void Wall(Scene s, SceneObject room, string name, Vector3 centre, Vector3 size, Rgba color) =>
        Blocks.Solid(s, name, centre, size, color, 0, GameLayers.Walls).Tagged(Tags.Walls).Under(room);

    /// <summary>
    /// The door in a room's south wall at x, and the house door's entrance back to the town's square in front of it
    /// (entrance index 1, no advert): a box 2 wide, 2.4 high and 1 deep at height 1.2.
    /// </summary>
    public static EntradaCode SouthDoor(Scene s, GameplayRig rig, string name, float x)
    {
        s.Create(name + "Leaf", new Vector3(x, 1.15f, 0.03f)).Drawn(ShapeKind.Box, new Vector3(1.5f, 2.3f, 0.06f), Palette.Door);
        s.Create(name + "Frame", new Vector3(x, 2.38f, 0.05f)).Drawn(ShapeKind.Box, new Vector3(1.8f, 0.16f, 0.1f), Palette.Timber);
        s.Create(name + "Handle", new Vector3(x + 0.5f, 1.05f, 0.09f)).Drawn(ShapeKind.Sphere, new Vector3(0.09f), Palette.Gold);
        return WorldKit.Entrance(s, rig, new Vector3(x, 1.2f, 0.5f), Scenes.NewWorld, house: true, size: new Vector3(2, 2.4f, 1), name: name);
    }

    /// <summary>Gives the scene's camera the room's sky colour, which also tints the ambient light, and pushes the fog out of the room.</summary>
    public static void Indoors(GameplayRig rig, Rgba sky)
    {
        var view = rig.Camera.Get<CameraView>()!;
        view.Sky = sky;
        view.Fog = sky;
        view.FogStart = 60;
        view.FogEnd = 120;
    }

    /// <summary>Bakes the walkable map over a room's floor, from (0, 0) to (width, depth), under its ceiling.</summary>
    public static void Walkable(Scene s, float width, float depth, float cellSize = 0.3f) =>
        s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-0.5f, -1, -0.5f), new Vector3(width + 0.5f, 4, depth + 0.5f)), agentRadius: 0.4f, cellSize: cellSize);

    /// <summary>A solid box of furniture standing on the floor at (x, z).</summary>
    public static SceneObject Furniture(Scene s, string name, float x, float z, Vector3 size, Rgba color, float yaw = 0f) =>
        Blocks.Solid(s, name, new Vector3(x, size.Y * 0.5f, z), size, color, yaw);
}
