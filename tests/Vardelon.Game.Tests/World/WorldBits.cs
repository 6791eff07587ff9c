using System.Numerics;
using Vardelon.Game.Tests.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>Small helpers for world-object tests over the knight fixture: sounds, volumes, walking the knight in and out.</summary>
public static class WorldBits
{
    /// <summary>A sound with a name the tests can count.</summary>
    public static AudioSource Sound(this SceneObject o, string clip) =>
        o.Add<AudioSource>(a => a.Clip = AudioClip.Silent(clip, 0.3f));

    /// <summary>A trigger box on the object.</summary>
    public static BoxCollider Volume(this SceneObject o, Vector3 size, Vector3 center = default) =>
        o.Add<BoxCollider>(b => { b.Size = size; b.Center = center; b.IsTrigger = true; });

    /// <summary>A text label standing for a notice's text, and its panel, inactive.</summary>
    public static (SceneObject panel, TextLabel label) Notice(Scene s, string name, string text)
    {
        var panel = s.Create(name);
        panel.Add<Panel>();
        var label = panel.CreateChild(name + "Text").Add<TextLabel>(l => l.Text = text);
        panel.Active = false;
        return (panel, label);
    }

    /// <summary>Puts the knight at a place (his feet) and runs a few frames so the volumes hear of it.</summary>
    public static void Put(this KnightFixture f, Vector3 feet, int frames = 3)
    {
        f.K.Body.Transform.Position = feet;
        f.K.Rigid.Velocity = Vector3.Zero;
        f.Frames(frames);
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Frames(this KnightFixture f, int n)
    {
        for (int i = 0; i < n; i++) f.Runner.Step(1f / 60f);
    }

    /// <summary>Runs frames of 1/60 s for some seconds of game time.</summary>
    public static void Seconds(this KnightFixture f, float seconds) => f.Frames(Math.Max(1, (int)MathF.Round(seconds * 60f)));

    /// <summary>Far away from everything a test places.</summary>
    public static readonly Vector3 Away = new(200, 0, 200);
}
