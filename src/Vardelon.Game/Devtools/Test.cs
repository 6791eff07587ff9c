using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Drops a copy of a test object at a random whole-numbered place whenever Space is pressed; each copy goes 5 s later.</summary>
public class Test : Behaviour
{
    /// <summary>Seconds a copy lasts.</summary>
    public const float Lifetime = 5f;

    public SceneObject? testObject;

    public override void OnFrame()
    {
        if (!Input.Pressed(Key.Space)) return;
        var random = Runner.Services.Random;
        // Whole numbers, upper bounds left out: x from -20 to 19, y from -15 to 14, z from 0 to 29.
        var at = new Vector3(random.Range(-20, 20), random.Range(-15, 15), random.Range(0, 30));
        var copy = Copy(testObject!, at, Quaternion.Identity);
        Destroy(copy, Lifetime);
    }
}
