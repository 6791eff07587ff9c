using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Minigames;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The pieces of a built archery ground, for the level to wire further and for tests.</summary>
public sealed class ArcheryParts
{
    /// <summary>The trial on the object named "archerytarget".</summary>
    public required ArcherySystem Trial { get; init; }

    /// <summary>The mark the knight is put on (<c>pos</c>).</summary>
    public required SceneObject Mark { get; init; }

    /// <summary>The pots, nearest first.</summary>
    public required Potbehav[] Pots { get; init; }

    /// <summary>The volume on the mark that shows the trial panel while the knight stands in it.</summary>
    public required StairsBehav Start { get; init; }

    /// <summary>The trial panel: a bow, "3 / 5" and the start button (Enter or E).</summary>
    public required SceneObject Panel { get; init; }
    public required Button StartButton { get; init; }

    /// <summary>The success message and its closing button.</summary>
    public required SceneObject Success { get; init; }
    public required Button SuccessClose { get; init; }

    public required TrialView View { get; init; }
}

/// <summary>
/// The archery ground as a level places it, laid out from the mark: the field fenced all round but for the lane that
/// runs 7 north into it, so the knight reaches the mark facing north; the five clay pots in one file due north of the
/// mark, each on a post cut to the arrow's fall; three straw targets behind them; the trial object "archerytarget" under
/// the row; the panel on the mark that starts the trial; the success message and the fanfare.
/// </summary>
public static class ArcheryGround
{
    /// <summary>The town's mark, at the north end of the lane.</summary>
    public static readonly Vector3 TownMark = new(38, 0, -46);

    /// <summary>The pots' centres from the mark: 0.1 west, in line with the arrow, and as high as it flies there.</summary>
    public static readonly Vector3[] PotOffsets =
    [
        new(-0.1f, 1.25f, 6), new(-0.1f, 1.08f, 8.5f), new(-0.1f, 0.86f, 11), new(-0.1f, 0.6f, 13.5f), new(-0.1f, 0.4f, 16),
    ];

    /// <summary>The trial object under the row, and the straw targets behind it, from the mark.</summary>
    public static readonly Vector3 TargetOffset = new(0, 0, 11);
    public static readonly Vector3[] StrawOffsets = [new(-4, 1.4f, 20), new(0, 1.4f, 20), new(4, 1.4f, 20)];

    /// <summary>The field from the mark (west, south, east, north edges), the lane's half width and its ends.</summary>
    public const float FieldWest = -12, FieldSouth = -4, FieldEast = 12, FieldNorth = 22;
    public const float LaneHalfWidth = 1.2f, LaneSouth = -6, LaneNorth = 1;

    /// <summary>The start volume on the mark.</summary>
    public static readonly Vector3 StartCentre = new(0, 1.2f, 0), StartSize = new(2.2f, 2.5f, 2.5f);

    private const float FenceHeight = 1.1f, Rail = 0.15f, PotHalfHeight = 0.45f;
    private static readonly Rgba Straw = Rgba.Bytes(214, 186, 104), Ink = Rgba.Bytes(250, 236, 200);

    /// <summary>The town's archery ground, with the sand path that leads to the lane from the south-east road.</summary>
    public static ArcheryParts InTown(Scene s, GameplayRig rig)
    {
        // From the road at (24, -26) south down the field's west side, then east to the lane's mouth.
        Blocks.Flat(s, "ArcheryPathSouth", new Vector3(24, 0.013f, -39.5f), new Vector2(3, 27), Palette.Sand);
        Blocks.Flat(s, "ArcheryPathEast", new Vector3(31.1f, 0.013f, -53), new Vector2(17.2f, 3), Palette.Sand);
        return Build(s, rig, TownMark);
    }

    /// <summary>Builds an archery ground around a mark; the field reaches 12 to each side, 4 south and 22 north of it.</summary>
    public static ArcheryParts Build(Scene s, GameplayRig rig, Vector3 mark, string name = "Archery")
    {
        Field(s, name, mark);

        var markObj = s.Create(name + "Mark", mark);
        Blocks.Flat(s, name + "MarkBar", mark + new Vector3(0, 0.03f, 0), new Vector2(1.2f, 0.16f), Rgba.White);
        Blocks.Flat(s, name + "MarkPost", mark + new Vector3(0, 0.03f, 0), new Vector2(0.16f, 1.2f), Rgba.White);

        var target = s.Create(ArcherySystem.ObjectName, mark + TargetOffset);
        var jingle = Sounds.Clip("fanfare");
        target.Add<AudioSource>(a => { a.Clip = jingle; a.Volume = 0.9f; });
        var trial = target.Add<ArcherySystem>();

        var pots = new Potbehav[PotOffsets.Length];
        for (int i = 0; i < pots.Length; i++)
        {
            var centre = mark + PotOffsets[i];
            pots[i] = WorldKit.ArcheryPot(s, centre, trial, name + "Pot" + (i + 1));
            float post = centre.Y - mark.Y - PotHalfHeight;
            if (post > 0.05f)
                Blocks.Solid(s, name + "PotPost" + (i + 1), new Vector3(centre.X, mark.Y + post * 0.5f, centre.Z), new Vector3(0.22f, post, 0.22f), Palette.Timber);
        }

        var hud = rig.Hud;
        var panel = TrialPanel(s, hud, name, out var startButton);
        var success = SuccessMessage(s, hud, name, out var close);
        startButton.OnClick(trial, nameof(ArcherySystem.Setposplayer));
        // The panel goes with the press and comes back when the knight steps onto the mark again, so a trial cannot be
        // started over one that is still running or ending.
        startButton.OnClick(panel, false);

        var start = s.Create(name + "Start", mark + StartCentre).OnLayer(Layers.IgnoreCasts);
        start.Add<BoxCollider>(c => { c.Size = StartSize; c.IsTrigger = true; });
        var hint = start.Add<StairsBehav>(h => h.mesagge = panel);

        var knight = rig.Knight.Root;
        trial.save = rig.Save;
        trial.savpot = rig.Inventory;
        trial.player = knight;
        trial.parentplayer = knight;
        trial.pos = markObj.Transform;
        trial.pots = pots.Select(p => p.Object).ToArray();
        trial.succesmesage = success;
        trial.sucesomusic = jingle;

        var view = s.Create(name + "View").Add<TrialView>(v => { v.system = trial; v.follow = rig.Follow; });
        return new ArcheryParts
        {
            Trial = trial, Mark = markObj, Pots = pots, Start = hint, Panel = panel, StartButton = startButton,
            Success = success, SuccessClose = close, View = view,
        };
    }

    // The sand field, its fence all round with the lane's gap in the south side, the lane's two rails and the straw targets.
    private static void Field(Scene s, string name, Vector3 mark)
    {
        float width = FieldEast - FieldWest, depth = FieldNorth - FieldSouth;
        var middle = mark + new Vector3((FieldWest + FieldEast) * 0.5f, 0, (FieldSouth + FieldNorth) * 0.5f);
        Blocks.Flat(s, name + "Field", middle + new Vector3(0, 0.012f, 0), new Vector2(width, depth), Palette.Sand);
        Blocks.Flat(s, name + "Lane", mark + new Vector3(0, 0.014f, (LaneSouth + LaneNorth) * 0.5f), new Vector2(LaneHalfWidth * 2, LaneNorth - LaneSouth), Palette.Sand);

        // A rail fence: posts and two rails drawn, one solid box along its length, so nothing slips between the rails.
        void Fence(string part, float x0, float z0, float x1, float z1)
        {
            var a = mark + new Vector3(x0, 0, z0);
            var b = mark + new Vector3(x1, 0, z1);
            float len = Vector3.Distance(a, b);
            bool alongX = MathF.Abs(x1 - x0) > MathF.Abs(z1 - z0);
            Vector3 Across(float l, float h, float t) => alongX ? new Vector3(l, h, t) : new Vector3(t, h, l);
            var fence = s.Create(name + "Fence" + part, (a + b) * 0.5f + new Vector3(0, FenceHeight * 0.5f, 0));
            fence.Add<BoxCollider>(c => c.Size = Across(len, FenceHeight, Rail));
            foreach (float h in new[] { 0.45f, 0.95f })
                fence.CreateChild(fence.Name + "Rail" + h, new Vector3(0, h - FenceHeight * 0.5f, 0)).Drawn(ShapeKind.Box, Across(len, 0.1f, 0.08f), Palette.Timber);
            int posts = Math.Max(1, (int)MathF.Round(len / 2.4f));
            for (int i = 0; i <= posts; i++)
            {
                var p = Vector3.Lerp(a, b, i / (float)posts) - (a + b) * 0.5f;
                fence.CreateChild(fence.Name + "Post" + i, new Vector3(p.X, 0, p.Z)).Drawn(ShapeKind.Box, new Vector3(Rail, FenceHeight + 0.1f, Rail), Rgba.Bytes(104, 70, 44));
            }
        }
        Fence("North", FieldWest, FieldNorth, FieldEast, FieldNorth);
        Fence("West", FieldWest, FieldSouth, FieldWest, FieldNorth);
        Fence("East", FieldEast, FieldSouth, FieldEast, FieldNorth);
        Fence("SouthWest", FieldWest, FieldSouth, -LaneHalfWidth, FieldSouth);
        Fence("SouthEast", LaneHalfWidth, FieldSouth, FieldEast, FieldSouth);
        Fence("LaneWest", -LaneHalfWidth, LaneSouth, -LaneHalfWidth, LaneNorth);
        Fence("LaneEast", LaneHalfWidth, LaneSouth, LaneHalfWidth, LaneNorth);

        for (int i = 0; i < StrawOffsets.Length; i++)
        {
            var p = mark + StrawOffsets[i];
            // A straw boss facing south, its rings towards the mark, on a timber stand.
            var boss = s.Create(name + "Straw" + i, p).Turned(90, 0);
            boss.Drawn(ShapeKind.Cylinder, new Vector3(1.6f, 0.3f, 1.6f), Straw);
            boss.Add<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.3f, 1.6f));
            (float Diameter, Rgba Color)[] rings = [(1.2f, Rgba.Bytes(236, 230, 214)), (0.8f, Rgba.Bytes(200, 50, 44)), (0.34f, Palette.Gold)];
            for (int r = 0; r < rings.Length; r++)
                boss.CreateChild(name + "Straw" + i + "Ring" + r, new Vector3(0, -0.16f - r * 0.004f, 0))
                    .Drawn(ShapeKind.Cylinder, new Vector3(rings[r].Diameter, 0.01f, rings[r].Diameter), rings[r].Color);
            Blocks.Solid(s, name + "StrawStand" + i, p + new Vector3(0, -0.7f, 0.25f), new Vector3(0.2f, 1.4f, 0.2f), Palette.Timber);
        }
    }

    // The trial panel at the left of the screen: a bow, "3 / 5", and the start button with a bow on it.
    private static SceneObject TrialPanel(Scene s, Hud hud, string name, out Button start)
    {
        var root = s.Create(name + "Panel").Under(hud.Panels).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(26, 22, 34, 228);
            p.Place(new Vector2(0, 0.5f), new Vector2(20, 20), new Vector2(320, 132), new Vector2(0, 0.5f));
        });
        Hud.Accent(s, root, name + "PanelTrim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320, 4), Palette.Gold);
        BowPicture(s, root, name + "PanelBow", new Vector2(0, 0.5f), new Vector2(16, 0), 1f);
        s.Create(name + "PanelCount").Under(root).With<TextLabel>(l =>
        {
            l.Text = "3 / 5";
            l.FontSize = 34;
            l.Color = Ink;
            l.Wrap = false;
            l.Place(new Vector2(0, 0.5f), new Vector2(88, 0), new Vector2(100, 60), new Vector2(0, 0.5f));
        });
        s.Create(name + "StartButton").Under(root).With<Button>(out start, b =>
        {
            b.Color = Rgba.Bytes(60, 110, 60, 235);
            b.Hotkey = Key.Enter;
            b.Hotkey2 = Key.E;
            b.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(112, 100), new Vector2(1, 0.5f));
        });
        BowPicture(s, start.Object, name + "StartBow", new Vector2(0.5f, 0.5f), Vector2.Zero, 0.72f);
        root.Active = false;
        return root;
    }

    // The success message in the middle of the screen: the bow, fifteen arrows, and a button that closes it.
    private static SceneObject SuccessMessage(Scene s, Hud hud, string name, out Button close)
    {
        var size = new Vector2(440, 190);
        var root = s.Create(name + "Success").Under(hud.Panels).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(30, 26, 20, 236);
            p.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), size);
        });
        Hud.Accent(s, root, name + "SuccessTrim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 6), Palette.Gold);
        BowPicture(s, root, name + "SuccessBow", new Vector2(0, 0.5f), new Vector2(28, 10), 1.2f);
        for (int i = 0; i < 5; i++)
        {
            Hud.Accent(s, root, name + "SuccessShaft" + i, new Vector2(0, 1), new Vector2(150 + i * 14, -40), new Vector2(5, 86), Rgba.Bytes(176, 140, 96));
            Hud.Accent(s, root, name + "SuccessHead" + i, new Vector2(0, 1), new Vector2(147 + i * 14, -32), new Vector2(11, 12), Rgba.Bytes(200, 204, 214));
        }
        s.Create(name + "SuccessCount").Under(root).With<TextLabel>(l =>
        {
            l.Text = "x" + ArcherySystem.RewardArrows.ToString(System.Globalization.CultureInfo.InvariantCulture);
            l.FontSize = 44;
            l.Color = Palette.Gold;
            l.Wrap = false;
            l.Align = TextAlign.Left;
            l.Place(new Vector2(0, 1), new Vector2(234, -52), new Vector2(120, 60), new Vector2(0, 1));
        });
        s.Create(name + "SuccessClose").Under(root).With<Button>(out close, b =>
        {
            b.Caption = "OK";
            b.FontSize = 24;
            b.Color = Rgba.Bytes(84, 70, 40, 235);
            b.Hotkey = Key.Enter;
            b.Hotkey2 = Key.E;
            b.Place(new Vector2(1, 0), new Vector2(-16, 12), new Vector2(130, 50), new Vector2(1, 0));
        });
        close.OnClick(root, false);
        root.Active = false;
        return root;
    }

    // A bow standing upright: the limbs as a curve of short pieces, the string, and an arrow across it.
    private static void BowPicture(Scene s, SceneObject under, string name, Vector2 anchor, Vector2 at, float scale)
    {
        var root = s.Create(name).Under(under).With<ImageWidget>(i =>
        {
            i.Color = Rgba.Clear;
            i.BlocksPointer = false;
            i.Place(anchor, at, new Vector2(60, 96) * scale, anchor);
        });
        var wood = Rgba.Bytes(150, 100, 56);
        for (int k = -4; k <= 4; k++)
        {
            float t = k / 4f;
            // The limbs bow out towards the left, most at the grip.
            float x = 16f * (1f - t * t);
            Hud.Accent(s, root, name + "Limb" + (k + 4), new Vector2(0.5f, 0.5f), new Vector2(-x + 4, t * 40) * scale, new Vector2(8, 12) * scale, wood);
        }
        Hud.Accent(s, root, name + "String", new Vector2(0.5f, 0.5f), new Vector2(6, 0) * scale, new Vector2(2, 82) * scale, Rgba.Bytes(235, 230, 210));
        Hud.Accent(s, root, name + "Arrow", new Vector2(0.5f, 0.5f), new Vector2(-4, 0) * scale, new Vector2(44, 3) * scale, Rgba.Bytes(176, 140, 96));
        Hud.Accent(s, root, name + "ArrowHead", new Vector2(0.5f, 0.5f), new Vector2(-26, 0) * scale, new Vector2(8, 8) * scale, Rgba.Bytes(200, 204, 214));
    }
}
