using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Cameras;

/// <summary>
/// Draws the compass dial with the interface's flat widgets: the four letters stand round the rim where the dial's turn
/// puts them, and a needle of dots points the way <c>misionDir</c> gives, to the quest place.
/// </summary>
public class CompassFace : Behaviour
{
    /// <summary>The compass whose dial and direction are drawn.</summary>
    public Compass compass = null!;

    /// <summary>The letters N, E, S and W, in that order.</summary>
    public Widget[] marks = Array.Empty<Widget>();

    /// <summary>The needle's dots, from the middle out; the last is its tip.</summary>
    public Widget[] needle = Array.Empty<Widget>();

    /// <summary>Distance of the letters from the middle, in interface units.</summary>
    public float radius = 46f;

    public override void OnLateFrame()
    {
        var c = compass;
        if (c == null || c.nortlayer == null) return;
        float turn = c.nortlayer.LocalAngles.Z;
        // North stands up when the dial is not turned; the dial turns anticlockwise.
        for (int i = 0; i < marks.Length; i++) Put(marks[i], 90f + turn - 90f * i, radius);
        // misionDir turns the look from the place to the compass; the needle's tip is at the place's end.
        var m = c.misionDir;
        float quest = 2f * MathF.Atan2(m.Z, m.W) * Angles.ToDegrees;
        float way = 90f + turn + quest + 180f;
        for (int j = 0; j < needle.Length; j++) Put(needle[j], way, radius * 0.8f * (j + 1) / needle.Length);
    }

    private static void Put(Widget w, float degrees, float distance)
    {
        float a = degrees * Angles.ToRadians;
        w.Position = new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
    }

    /// <summary>The screen angle, in degrees anticlockwise from the right, at which the needle points.</summary>
    public float NeedleAngle()
    {
        var m = compass.misionDir;
        return Angles.Wrap360(90f + compass.nortlayer.LocalAngles.Z + 2f * MathF.Atan2(m.Z, m.W) * Angles.ToDegrees + 180f);
    }
}
