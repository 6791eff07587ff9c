using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Small gameplay scenes built with the kit for one test: a floor, the kit's common part and what the test places.</summary>
public static class SmallScenes
{
    /// <summary>Registers a scene under a name and build index: the knight arrives at the origin facing north.</summary>
    public static void Register(LevelFixture f, string name, int index, Action<Scene, GameplayRig> place, Vector3[]? spawns = null)
    {
        f.Runner.Catalog.Register(name, index, s =>
        {
            s.Create("Sun").Turned(50, -30).With<LightSource>();
            s.Create("Floor", new Vector3(0, -0.5f, 0)).With<BoxCollider>(c => c.Size = new Vector3(80, 1, 80));
            var points = spawns ?? [Vector3.Zero];
            var rig = GameplayKit.Build(s, new GameplaySetup { BuildIndex = index, SpawnPoints = points, Start = points[0] });
            place(s, rig);
        });
    }

    /// <summary>Loads a registered scene and lets it settle.</summary>
    public static void Load(this LevelFixture f, string name)
    {
        f.Runner.LoadNow(name);
        f.Frames(3);
    }

    /// <summary>Walks the knight towards a ground point until something comes true; false when it does not in time.</summary>
    public static bool WalkUntil(this LevelFixture f, Vector3 target, Func<bool> done, float maxSeconds = 10f)
    {
        for (int i = 0; i < (int)(maxSeconds / LevelFixture.Frame); i++)
        {
            if (done())
            {
                f.Input.ReleaseAll();
                return true;
            }
            f.Steer(target);
            f.Frames(1);
        }
        f.Input.ReleaseAll();
        return false;
    }

    /// <summary>The knight's sword swing: the attack key, and time for the stroke to run.</summary>
    public static void Stroke(this LevelFixture f)
    {
        f.Tap(Key.J);
        f.Seconds(1.1f);
    }

    /// <summary>Lines of the log that say an advert was asked for when none was ready.</summary>
    public static int AdvertsAsked(this LevelFixture f) =>
        f.Log.Lines.Count(l => l == "Interstitial ad not ready at the moment! Please try again later!");
}
