using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// What a guardian's death works on, placed as the creature yard needs it: iron gates (a grille 8.4 wide, 4 tall,
/// solid, so a shut gate blocks the knight and the walkable map), the key gate an ogre's death raises, the counter gate
/// of the plain skeletons, a relic on its pedestal and a room of flame throwers.
/// </summary>
public static class GuardPieces
{
    /// <summary>Size of a gate's grille.</summary>
    public static readonly Vector3 GrilleSize = new(8.4f, 4f, 0.3f);

    private static readonly Rgba Iron = Rgba.Bytes(58, 58, 66);

    /// <summary>A grille across an opening, its centre at a height (2 shut, 5 raised), turned by a yaw.</summary>
    public static SceneObject Grille(Scene s, string name, Vector3 center, float yaw = 0f)
    {
        var g = s.Create(name, center).Turned(0, yaw);
        g.Add<BoxCollider>(c => c.Size = GrilleSize);
        g.Drawn(ShapeKind.Box, new Vector3(GrilleSize.X, 0.25f, 0.34f), Iron);
        for (int i = 0; i < 11; i++)
        {
            float x = -GrilleSize.X * 0.5f + 0.2f + i * (GrilleSize.X - 0.4f) / 10f;
            g.With<Shape>(sh =>
            {
                sh.Kind = ShapeKind.Box;
                sh.Size = new Vector3(0.12f, GrilleSize.Y, 0.12f);
                sh.Offset = new Vector3(x, 0, 0);
                sh.Color = Iron;
            });
        }
        g.With<Shape>(sh =>
        {
            sh.Kind = ShapeKind.Box;
            sh.Size = new Vector3(GrilleSize.X, 0.14f, 0.16f);
            sh.Offset = new Vector3(0, -GrilleSize.Y * 0.5f + 0.3f, 0);
            sh.Color = Iron;
        });
        g.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("gate"));
        return g;
    }

    /// <summary>
    /// A guardian's gate (<c>Abrirreja</c>): the grille carries its trigger box on the far side (+z of its yaw), where a
    /// player meets it only once it is open, so no key notice ever shows at it; the guardian's death raises it.
    /// </summary>
    public static Abrirreja GuardianGate(Scene s, string name, Vector3 center, float yaw = 0f)
    {
        var g = Grille(s, name, center, yaw);
        g.Add<BoxCollider>(c => { c.Size = new Vector3(8.4f, 4f, 2f); c.Center = new Vector3(0, 0, 1.2f); c.IsTrigger = true; });
        var notice = s.Create(name + "Notice").Inactive();
        var text = notice.Add<TextLabel>(l => l.Text = "You need a key");
        return g.Add<Abrirreja>(a => { a.mensaje = notice; a.chat = text; });
    }

    /// <summary>A counter gate (<c>RejaBehav</c>) rising when <paramref name="deathSkel"/> of its skeletons have fallen.</summary>
    public static RejaBehav CounterGate(Scene s, string name, Vector3 center, int deathSkel, int dobleUse = 0, float yaw = 0f)
    {
        var g = Grille(s, name, center, yaw);
        var counter = s.Create(name + "Counter", center);
        counter.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("gate"));
        return counter.Add<RejaBehav>(r =>
        {
            r.puerta = g.Transform;
            r.deathSkel = deathSkel;
            r.dobleUse = dobleUse;
        });
    }

    private static readonly Lazy<AnimatorGraph> RelicGraph = new(() =>
    {
        var g = new AnimatorGraphBuilder().Bool(ObjectParams.Start);
        g.State("Shine", 2f);
        g.State("Taken", 2f, loop: false);
        g.Transition("Shine", "Taken").WhenTrue(ObjectParams.Start);
        return g.Build();
    });

    /// <summary>A relic (<c>RelicBehav</c> with its flag) glowing on a pedestal; it can be taken once its guardian is dead.</summary>
    public static RelicBehav Relic(Scene s, string name, Vector3 foot, int flag, Rgba color)
    {
        s.Create(name + "Pedestal", foot + new Vector3(0, 0.45f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(1f, 0.9f, 1f), Palette.DarkStone)
            .With<BoxCollider>(c => c.Size = new Vector3(0.9f, 0.9f, 0.9f));
        var relic = s.Create(name, foot + new Vector3(0, 1.35f, 0)).OnLayer(Layers.IgnoreCasts);
        relic.With<Shape>(sh => { sh.Kind = ShapeKind.Sphere; sh.Size = new Vector3(0.55f); sh.Color = color; sh.Emissive = true; });
        var glitter = ParticleEmitter.Pickup();
        glitter.Looping = true;
        glitter.BurstCount = 0;
        glitter.Rate = 12;
        relic.Add(glitter);
        relic.Add<SphereCollider>(c => { c.Radius = 1.3f; c.IsTrigger = true; });
        relic.Add<Animator>(a => a.Graph = RelicGraph.Value);
        relic.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("jingle"));
        return relic.Add<RelicBehav>(r => r.soynum = flag);
    }

    /// <summary>
    /// A room of flame throwers (<see cref="WorldKit.FlameThrower"/>: four jets, 0 north, 1 east, 2 west, 3 south, and
    /// their damage volumes tagged "Fire"), started 3 s after the player crosses the entrance strip (<c>StartFlames</c>).
    /// </summary>
    public static StartFlames FlameRoom(Scene s, string name, Vector3 strip, Vector3 stripSize, Vector3[] idols, float tine = 2.5f)
    {
        var throwers = new FlameTrower[idols.Length];
        for (int i = 0; i < idols.Length; i++) throwers[i] = WorldKit.FlameThrower(s, idols[i], tine, name: $"{name}Idol{i}");
        return WorldKit.FlameGroup(s, strip, stripSize, throwers, name);
    }
}
