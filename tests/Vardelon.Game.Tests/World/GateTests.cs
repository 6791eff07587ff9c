/*
 * Tests two kinds of gate and their effect on the walkable map. Abrirreja answers a trigger
 * volume, showing a notice or rising according to tienellave, while RejaBehav counts calls to Nose
 * and raises a separate grille at set counts. Both end at Gates.OpenHeight, and the last test
 * calls Gates.Raise and Gates.Drop directly to see paths open and close. Scenes are built in the
 * fixture's Extra hook, set before Load, and the knight is moved in and out of volumes with Put.
 */
using System.Numerics;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>Key gates, counter gates, and the walkable map under a gate that rises and drops.</summary>
public class GateTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The grille is 4 high, so a centre at 2 puts its foot on the ground at 0.
    /// </summary>
    private static readonly Vector3 GateAt = new(0, 2, 10);

    // A grille 8.4 wide with its trigger volume on the near (south) side, as a level builds a key gate.
    private Abrirreja KeyGate(Scene s, out SceneObject notice, out TextLabel text)
    {
        var gate = s.Create("Gate", GateAt);
        gate.Sound("clang");
        // The volume runs from z 7.85 to 9.85 and so ends at the grille's near face; a knight put
        // at z 8.8 is inside it while the gate is still shut.
        gate.Volume(new Vector3(8.4f, 4, 2), new Vector3(0, 0, -1.15f));
        gate.CreateChild("Grille").Add<BoxCollider>(b => b.Size = new Vector3(8.4f, 4, 0.3f));
        (notice, text) = WorldBits.Notice(s, "GateNotice", "You need a key");
        // A lambda cannot capture an out parameter, so both are copied to locals first.
        var n = notice;
        var t = text;
        return gate.Add<Abrirreja>(a => { a.mensaje = n; a.chat = t; });
    }

    [Fact]
    public void A_key_gate_shows_its_notice_without_the_gate_key_and_rises_with_a_sound_once_it_is_held()
    {
        Abrirreja gate = null!;
        SceneObject notice = null!;
        TextLabel text = null!;
        _f.Extra = (s, _) => gate = KeyGate(s, out notice, out text);
        _f.Load();
        // The knight starts from outside, so that the next Put is a real entry into the volume.
        _f.Put(WorldBits.Away);

        _f.Put(new Vector3(0, 0, 8.8f));
        Assert.True(notice.Active);
        Assert.Equal(2f, gate.Transform.Position.Y);
        Assert.Equal(0, _f.Played("clang"));
        // The gate acts on entry, so the knight has to leave before the key can make a difference.
        _f.Put(WorldBits.Away);
        Assert.False(notice.Active);

        // The gate-key chest sets the field; the next entry raises the gate, keeping x and z.
        gate.tienellave = true;
        _f.Put(new Vector3(0, 0, 8.8f));
        Assert.Equal(new Vector3(0, Gates.OpenHeight, 10), gate.Transform.Position);
        Assert.Equal(1, _f.Played("clang"));
        Assert.False(notice.Active);
        Assert.Equal("You need a key", text.Text);
    }

    [Fact]
    public void In_Spanish_any_collider_entering_writes_the_notice_but_only_the_knight_is_stopped()
    {
        SceneObject notice = null!;
        TextLabel text = null!;
        SceneObject rock = null!;
        _f.StoredFlags(Flags.Spanish);
        _f.Extra = (s, _) =>
        {
            KeyGate(s, out notice, out text);
            rock = s.Create("Rock", new Vector3(30, 0.5f, 0));
            // Without gravity the rock stays at the height it is given and enters the volume only
            // when the test moves it.
            rock.Add<RigidBody>(r => r.UseGravity = false);
            rock.Add<SphereCollider>(c => c.Radius = 0.3f);
        };
        _f.Load();
        _f.Put(WorldBits.Away);
        // Loading in Spanish leaves the English text alone; it is the entry below that changes it.
        Assert.Equal("You need a key", text.Text);
        rock.Transform.Position = new Vector3(0, 1, 8.9f);
        // The rock is moved by its transform, so frames must run before the trigger can notice it.
        _f.Frames(3);
        Assert.Equal("Necesitas una llave", text.Text);
        Assert.False(notice.Active);
    }

    [Fact]
    public void Nose_raises_a_key_gate_silently()
    {
        Abrirreja gate = null!;
        _f.Extra = (s, k) => gate = KeyGate(s, out _, out _);
        _f.Load();
        // Nose is called with no key and no one in the volume, and raises the gate all the same.
        gate.Nose();
        Assert.Equal(Gates.OpenHeight, gate.Transform.Position.Y);
        Assert.Equal(0, _f.Played("clang"));
    }

    /// <summary>
    /// A dobleUse of 0 adds no second rise, since the count is already 1 after the first call; with
    /// 5 the gate rises at 3 and again at 5.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 3 })]
    [InlineData(3, 5, new[] { 3, 5 })]
    public void A_counter_gate_rises_at_its_counts_and_at_no_other(int deathSkel, int dobleUse, int[] risesAt)
    {
        RejaBehav counter = null!;
        SceneObject grille = null!;
        _f.Extra = (s, _) =>
        {
            grille = s.Create("Grille", GateAt);
            // The sound and the counter sit on the frame, 5 to the side, and only the grille named
            // by puerta moves.
            var frame = s.Create("GateFrame", GateAt + new Vector3(5, 0, 0));
            frame.Sound("clang");
            counter = frame.Add<RejaBehav>(r => { r.puerta = grille.Transform; r.deathSkel = deathSkel; r.dobleUse = dobleUse; });
        };
        _f.Load();
        int sounds = 0;
        for (int death = 1; death <= 7; death++)
        {
            counter.Nose();
            bool rises = risesAt.Contains(death);
            if (rises) sounds++;
            // A count that raises nothing must leave the grille at 2, where the previous round put
            // it back.
            Assert.Equal(rises ? Gates.OpenHeight : 2f, grille.Transform.Position.Y);
            Assert.Equal(sounds, _f.Played("clang"));
            Assert.Equal(death, counter.memori);
            // Back down after each look, so a second rise shows.
            grille.Transform.Position = GateAt;
        }
    }

    [Fact]
    public void A_shut_gate_blocks_the_walkable_map_and_a_raised_one_opens_it()
    {
        SceneObject grille = null!;
        _f.Extra = (s, _) =>
        {
            s.Create("Floor", new Vector3(0, -0.5f, 10)).Add<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
            // Two walls and a lintel leave an opening 8 wide and 3 high, which the grille fills.
            s.Create("WallW", new Vector3(-7, 4, 10)).Add<BoxCollider>(b => b.Size = new Vector3(6, 8, 2));
            s.Create("WallE", new Vector3(7, 4, 10)).Add<BoxCollider>(b => b.Size = new Vector3(6, 8, 2));
            s.Create("Lintel", new Vector3(0, 5.5f, 10)).Add<BoxCollider>(b => b.Size = new Vector3(8, 5, 2));
            grille = s.Create("Grille", GateAt);
            // At 8.4 wide the grille reaches 0.2 into each wall, so no gap is left at the sides of
            // the opening.
            grille.Add<BoxCollider>(b => b.Size = new Vector3(8.4f, 4, 0.3f));
            s.Service<NavigationWorld>().BakeOnStart(new Bounds(new Vector3(-10, -1, 0), new Vector3(10, 9, 20)), 0.4f, 0.5f);
        };
        _f.Load();
        var nav = _f.Runner.Scene!.Service<NavigationWorld>();
        var corners = new List<Vector3>();
        var south = new Vector3(0, 0, 4);
        var north = new Vector3(0, 0, 16);
        // Partial rather than Complete: the route starts on the south side but cannot reach the
        // north.
        Assert.Equal(RouteResult.Partial, nav.Map!.FindPath(south, north, corners));

        Gates.Raise(grille.Transform);
        // No frame runs between Raise and this query, so the map has to be open as soon as Raise
        // returns.
        Assert.Equal(RouteResult.Complete, nav.Map.FindPath(south, north, corners));
        // The walls' inner faces are at x -4 and 4, so the corners must keep to the opening.
        Assert.All(corners, c => Assert.InRange(c.X, -4f, 4f));

        Gates.Drop(grille.Transform);
        Assert.Equal(Gates.ShutHeight, grille.Transform.Position.Y);
        Assert.Equal(RouteResult.Partial, nav.Map.FindPath(south, north, corners));
    }
}
