using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Where one stroke of the knight's sword lands: the blade comes down through his front, not only his right.</summary>
public class SwordReachTests
{
    /// <summary>Counts the strokes that reach it: a slim upright volume, as a creature's body is.</summary>
    private sealed class Struck : Behaviour
    {
        public int Times;

        public override void OnVolumeEnter(Collider other)
        {
            if (other.Object.Tag == Tags.Sword) Times++;
        }
    }

    // Degrees to the knight's right of straight ahead, and how far from him.
    public static TheoryData<float, float, bool> Places => new()
    {
        { 0, 1.2f, true },
        { 0, 1.5f, true },
        { -15, 1.0f, true },
        { 15, 1.2f, true },
        { 30, 0.8f, true },
        { 0, 2.4f, false },
        { -90, 1.2f, false },
        { 180, 1.0f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void One_stroke_reaches_what_stands_in_front_of_the_knight(float degrees, float distance, bool struck)
    {
        using var arena = new CreatureArena();
        Struck? target = null;
        float a = degrees * Angles.ToRadians;
        arena.Load(Vector3.Zero, s =>
        {
            var o = s.Create("Target", new Vector3(MathF.Sin(a) * distance, 0, MathF.Cos(a) * distance));
            o.Add<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
                c.IsTrigger = true;
            });
            target = o.Add<Struck>();
        });
        arena.Seconds(0.5f);
        arena.F.Tap(Key.J);
        arena.Seconds(1f);
        Assert.Equal(struck ? 1 : 0, target!.Times);
    }
}
