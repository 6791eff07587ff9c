using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    /// <summary>Width, height and thickness of a gate's grille.</summary>
    public static readonly Vector3 GrilleSize = new(8.4f, 4f, 0.3f);

    /// <summary>Height a gate that starts shut is placed at (its bottom on the floor).</summary>
    public const float ShutGateHeight = 2f;

    private static readonly Rgba GrilleIron = Rgba.Bytes(58, 58, 66);

    /// <summary>
    /// A plain grille, 8.4 wide, 4 tall and 0.3 thick, solid, standing across an opening at a ground point; placed
    /// shut (centre at 2) or raised (centre at 5). A closing trigger drops one; gates raise them.
    /// </summary>
    public static SceneObject Grille(Scene s, Vector3 ground, float yaw = 0f, bool raised = false, string? name = null, Rgba? lockColor = null)
    {
        name = Named(s, name, "Grille");
        var o = s.Create(name, new Vector3(ground.X, raised ? Gates.OpenHeight : ShutGateHeight, ground.Z)).Turned(0, yaw);
        Bars(o, name, lockColor);
        return o;
    }

    // The bars of a grille under a gate's root, with the solid collider that blocks the knight and the walkable map.
    private static void Bars(SceneObject root, string name, Rgba? lockColor)
    {
        var g = root.CreateChild(name + "Bars").OnLayer(Layers.Default);
        g.Add<BoxCollider>(c => c.Size = GrilleSize);
        for (int i = 0; i < 13; i++)
            Piece(g, name + "Bar" + i, new Vector3(-3.9f + i * 0.65f, 0, 0), new Vector3(0.09f, GrilleSize.Y, 0.09f), GrilleIron, ShapeKind.Cylinder);
        foreach (float y in new[] { -1.5f, 0.3f, 1.9f })
            Piece(g, name + "Rail" + y, new Vector3(0, y, 0), new Vector3(GrilleSize.X, 0.14f, 0.16f), GrilleIron);
        if (lockColor is { } c)
        {
            var l = Piece(g, name + "Lock", new Vector3(0, -0.3f, -0.16f), new Vector3(0.5f, 0.6f, 0.12f), c);
            l.Get<Shape>()!.Emissive = true;
        }
    }

    // A gate's root at the grille, on layer 2, with its trigger box on one side: south (the near side) unless told.
    private static SceneObject GateRoot(Scene s, string name, Vector3 ground, float yaw, bool farSide, Rgba? lockColor)
    {
        var o = VolumeRoot(s, name, new Vector3(ground.X, ShutGateHeight, ground.Z), yaw);
        TriggerBox(o, new Vector3(GrilleSize.X, GrilleSize.Y, 2f), new Vector3(0, 0, farSide ? 1.15f : -1.15f));
        Sound(o, "gate");
        Bars(o, name, lockColor);
        return o;
    }

    /// <summary>
    /// A key gate, shut, across an opening: the gate-key chest's key raises it when the knight walks into its volume;
    /// without the key the gate notice shows. An ogre's death raises it too (<c>Nose</c>); for such a gate put the
    /// volume on the far side (<paramref name="farSide"/>) so that no notice shows.
    /// </summary>
    public static Abrirreja KeyGate(Scene s, GameplayRig rig, Vector3 ground, float yaw = 0f, bool farSide = false, string? name = null)
    {
        var o = GateRoot(s, Named(s, name, "KeyGate"), ground, yaw, farSide, null);
        var notice = rig.World.GateNotice;
        return o.Add<Abrirreja>(a => { a.mensaje = notice.Panel; a.chat = notice.Label; });
    }

    /// <summary>The special gate, shut: it rises at the knight's touch once flag <paramref name="keyFlag"/> is set.</summary>
    public static rejaespecial SpecialGate(Scene s, GameplayRig rig, Vector3 ground, int keyFlag, float yaw = 0f, string? name = null)
    {
        var o = GateRoot(s, Named(s, name, "SpecialGate"), ground, yaw, false, Rgba.Bytes(170, 90, 255));
        var notice = rig.World.SpecialGateNotice;
        return o.Add<rejaespecial>(r => { r.mensaje = notice.Panel; r.chat = notice.Label; r.keynum = keyFlag; });
    }

    /// <summary>
    /// A counter gate: a shut grille, and beside it its frame counting the deaths of the skeletons linked to it
    /// (<c>Nose</c>); it rises at <paramref name="deathSkel"/> deaths, and again at <paramref name="dobleUse"/> unless 0.
    /// </summary>
    public static RejaBehav CounterGate(Scene s, Vector3 ground, int deathSkel, int dobleUse = 0, float yaw = 0f, string? name = null)
    {
        name = Named(s, name, "CounterGate");
        var grille = Grille(s, ground, yaw, raised: false, name + "Grille");
        var frame = s.Create(name, new Vector3(ground.X, ShutGateHeight, ground.Z)).Turned(0, yaw);
        Sound(frame, "gate");
        return frame.Add<RejaBehav>(r => { r.puerta = grille.Transform; r.deathSkel = deathSkel; r.dobleUse = dobleUse; });
    }

    /// <summary>
    /// The wall a gate stands in: 2 thick, rising to <paramref name="height"/>, with an opening 8 wide and 3 high at a
    /// ground point, the wall reaching <paramref name="halfWidth"/> either side of the opening's centre. Tagged "Walls",
    /// on the walls layer.
    /// </summary>
    public static SceneObject GateWall(Scene s, Vector3 ground, float halfWidth, float yaw = 0f, float height = 8f, Rgba? color = null, string? name = null)
    {
        name = Named(s, name, "GateWall");
        var c = color ?? Palette.DarkStone;
        var root = s.Create(name, ground).Turned(0, yaw);
        float side = MathF.Max(0.5f, halfWidth - 4f);
        foreach (int dir in new[] { -1, 1 })
        {
            var piece = Piece(root, name + (dir < 0 ? "W" : "E"), new Vector3(dir * (4f + side * 0.5f), height * 0.5f, 0), new Vector3(side, height, 2f), c);
            piece.Tagged(Tags.Walls).OnLayer(Layers.Walls).Add<BoxCollider>(b => b.Size = new Vector3(side, height, 2f));
        }
        var lintel = Piece(root, name + "Lintel", new Vector3(0, 3f + (height - 3f) * 0.5f, 0), new Vector3(8f, height - 3f, 2f), c);
        lintel.Tagged(Tags.Walls).OnLayer(Layers.Walls).Add<BoxCollider>(b => b.Size = new Vector3(8f, height - 3f, 2f));
        return root;
    }

    /// <summary>
    /// An entrance to the scene of build index <paramref name="buildIndex"/>: a box 4 wide, 3 high and 1.2 deep
    /// (unless told) whose centre is at <paramref name="center"/>. A house door asks for no advert; with a key flag the
    /// key notice shows until that flag is set. With <paramref name="frame"/> a doorway is drawn round it.
    /// </summary>
    public static EntradaCode Entrance(Scene s, GameplayRig rig, Vector3 center, int buildIndex, float yaw = 0f, bool house = false,
        int keyFlag = -1, Vector3? size = null, bool frame = false, string? name = null)
    {
        name = Named(s, name, "Entrance");
        var box = size ?? new Vector3(4f, 3f, 1.2f);
        var o = VolumeRoot(s, name, center, yaw);
        TriggerBox(o, box);
        if (frame) Doorway(o, name, box);
        var notice = rig.World.KeyNotice;
        return o.Add<EntradaCode>(e =>
        {
            e.puntoaguardar = buildIndex;
            e.soycasa = house;
            e.nedakey = keyFlag >= 0;
            e.Keynum = Math.Max(0, keyFlag);
            e.aviso = notice.Panel;
            e.chat = notice.Label;
        });
    }

    // Two posts and a lintel round a dark opening, behind the entrance's box.
    private static void Doorway(SceneObject o, string name, Vector3 box)
    {
        float half = box.X * 0.5f, bottom = -box.Y * 0.5f;
        Piece(o, name + "Dark", new Vector3(0, 0, box.Z * 0.5f + 0.05f), new Vector3(box.X, box.Y, 0.06f), Palette.Dark);
        foreach (int d in new[] { -1, 1 })
            Piece(o, name + "Post" + d, new Vector3(d * (half + 0.2f), 0, box.Z * 0.5f), new Vector3(0.4f, box.Y, 0.4f), Palette.Timber)
                .Add<BoxCollider>(b => b.Size = new Vector3(0.4f, box.Y, 0.4f));
        Piece(o, name + "Lintel", new Vector3(0, -bottom + 0.2f, box.Z * 0.5f), new Vector3(box.X + 0.8f, 0.4f, 0.4f), Palette.Timber);
    }

    /// <summary>The castle gate's advert volume: a box (6 x 3 x 2 unless told) that asks for an advert at every entry.</summary>
    public static CastlePubliCode CastleAdvert(Scene s, GameplayRig rig, Vector3 center, Vector3? size = null, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "CastleAdvert"), center);
        TriggerBox(o, size ?? new Vector3(6, 3, 2));
        var admob = rig.Admob;
        return o.Add<CastlePubliCode>(c => c.admob = admob);
    }

    /// <summary>
    /// A portal to the Tower (build index 9, unless told): a ring of eight short columns 2.4 across with magic inside,
    /// and its entrance (not a house door). Placed shown unless <paramref name="hidden"/>; the king or the fountain shows it.
    /// </summary>
    public static SceneObject Portal(Scene s, GameplayRig rig, Vector3 ground, float yaw = 0f, bool hidden = false, int buildIndex = Scenes.Tower, string? name = null)
    {
        name = Named(s, name, "Portal");
        var ring = s.Create(name, ground + new Vector3(0, 1.4f, 0)).Turned(0, yaw);
        var glow = Rgba.Bytes(130, 110, 255);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var stone = Piece(ring, name + "Stone" + i, new Vector3(MathF.Cos(a) * 1.2f, MathF.Sin(a) * 1.2f, 0), new Vector3(0.34f, 0.5f, 0.34f), Rgba.Bytes(120, 116, 140), ShapeKind.Cylinder);
            stone.Transform.LocalRotation = Angles.FromEuler(0, 0, a * Angles.ToDegrees + 90f);
        }
        var veil = Piece(ring, name + "Veil", Vector3.Zero, new Vector3(2.1f, 0.05f, 2.1f), glow.WithAlpha(0.55f), ShapeKind.Cylinder);
        veil.Turned(90, 0);
        veil.Get<Shape>()!.Emissive = true;
        var motes = ParticleEmitter.Magic();
        motes.Radius = 0.8f;
        ring.CreateChild(name + "Motes").Add(motes);
        var e = Entrance(s, rig, ground + new Vector3(0, 1.5f, 0), buildIndex, yaw, house: false, size: new Vector3(2.4f, 3f, 1.2f), name: name + "Entrance");
        e.Transform.SetParent(ring.Transform, true);
        if (hidden) ring.Active = false;
        return ring;
    }

    /// <summary>The fountain portal: a portal to the Tower that shows itself when the scene starts once flag 10 is set.</summary>
    public static Fountainportalcode FountainPortal(Scene s, GameplayRig rig, Vector3 ground, float yaw = 0f, string? name = null)
    {
        name = Named(s, name, "FountainPortal");
        var portal = Portal(s, rig, ground, yaw, hidden: true, name: name + "Ring");
        return s.Create(name, ground).Add<Fountainportalcode>(f => f.portal = portal);
    }

    /// <summary>A hint shown while the knight stands in a box (the stairs, the archery mark): the text on a notice of its own.</summary>
    public static StairsBehav StairsHint(Scene s, GameplayRig rig, Vector3 center, Vector3 size, string text, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "Hint"), center);
        TriggerBox(o, size);
        var notice = rig.World.NoticeFor(text);
        return o.Add<StairsBehav>(h => h.mesagge = notice.Panel);
    }

    /// <summary>
    /// A fall volume: when the object tagged "Respawn", which goes with the knight, drops into the box, the knight is put
    /// back at <paramref name="relocation"/> facing nowhere new.
    /// </summary>
    public static repositionPlayer FallVolume(Scene s, GameplayRig rig, Vector3 center, Vector3 size, Vector3 relocation, string? name = null)
    {
        name = Named(s, name, "FallVolume");
        var o = VolumeRoot(s, name, center);
        TriggerBox(o, size);
        var point = s.Create(name + "Point", relocation);
        var knight = rig.Knight.Root.Transform;
        return o.Add<repositionPlayer>(r => { r.player = knight; r.puntoreloc = point.Transform; });
    }

    /// <summary>A show-and-hide volume: the things (torches, lamps) burn while the knight is in the box.</summary>
    public static ActivDeact ShowHide(Scene s, Vector3 center, Vector3 size, SceneObject[] things, bool shownAtStart = false, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "ShowHide"), center);
        TriggerBox(o, size);
        if (!shownAtStart) foreach (var t in things) t.Active = false;
        return o.Add<ActivDeact>(a => a.cosas = things);
    }

    /// <summary>A torch on a wall or post: an iron cup, a flame and, with a range, a lamp.</summary>
    public static SceneObject Torch(Scene s, Vector3 at, float lampRange = 0f, Rgba? light = null, string? name = null)
    {
        name = Named(s, name, "Torch");
        var o = s.Create(name, at).OnLayer(Layers.Effects);
        Piece(o, name + "Cup", new Vector3(0, -0.15f, 0), new Vector3(0.3f, 0.25f, 0.3f), Iron, ShapeKind.Cylinder);
        Piece(o, name + "Haft", new Vector3(0, -0.5f, 0), new Vector3(0.08f, 0.5f, 0.08f), Palette.Timber, ShapeKind.Cylinder);
        var flame = ParticleEmitter.Flame();
        flame.Rate = 40;
        flame.StartSize = 0.3f;
        o.CreateChild(name + "Flame").Add(flame);
        if (lampRange > 0)
            o.Add<LightSource>(l => { l.Point = true; l.Color = light ?? Rgba.Bytes(255, 200, 130); l.Intensity = 1.1f; l.Range = lampRange; });
        return o;
    }
}
