using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>What the tests of a level share: its arrival, its way back to the town, setting the knight down.</summary>
internal static class LevelVisit
{
    /// <summary>Loads a level as the quest reaches it: the flags given, two potions, the entrance index it was entered by.</summary>
    public static void Visit(this LevelFixture f, string level, int entrance, int[] flags)
    {
        SaveSeed.Progress(f, potions: 2, entrance: entrance, flags: flags);
        f.Runner.LoadNow(level);
        f.Frames(2);
    }

    /// <summary>The distance between two points seen from above.</summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>A component of a named object of the scene.</summary>
    public static T Get<T>(this LevelFixture f, string name) where T : class => f.Obj(name).Get<T>()!;

    /// <summary>A test's setup, not a player: the knight is set down at a ground point.</summary>
    public static void PutKnight(this LevelFixture f, Vector3 at)
    {
        f.Knight.Transform.Position = at;
        f.Knight.Get<RigidBody>()!.Velocity = Vector3.Zero;
        f.Scene.Service<PhysicsWorld>().RefreshPlacements();
        f.Frames(2);
    }

    /// <summary>The knight stands at the arrival facing north, and the spawn list holds it for every entrance up to the level's own.</summary>
    public static void AssertArrival(LevelFixture f, Vector3 arrival, int buildIndex)
    {
        Assert.True(Flat(f.Knight.Transform.Position, arrival) < 0.05f, $"the knight is at {f.Knight.Transform.Position}");
        Assert.True(Vector3.Dot(f.Knight.Transform.Forward, Vector3.UnitZ) > 0.999f);
        var points = f.Knight.Get<ControlPuntos>()!.puntos;
        Assert.Equal(buildIndex + 1, points.Length);
        Assert.All(points, p => Assert.Equal(arrival, p!.Transform.Position));
        Assert.Equal(buildIndex, f.Knight.Get<Controlador>()!.numstage);
    }

    /// <summary>Walking into the way back loads the town, which puts the knight on the square (entrance 1), no key asked.</summary>
    public static void AssertWayToTheSquare(LevelFixture f, EntradaCode door, Vector3 ground)
    {
        Assert.Equal(Scenes.NewWorld, door.puntoaguardar);
        Assert.False(door.soycasa);
        Assert.False(door.nedakey);
        Assert.True(door.Object.IsLive);
        f.WalkTo(ground, 0.2f, 5f);
        f.Frames(3);
        Assert.Equal(TownLevel.Name, f.Scene.Name);
        Assert.Equal(Scenes.NewWorld, f.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!.puntoguardado);
    }
}
