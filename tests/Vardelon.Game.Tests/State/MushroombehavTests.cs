/*
 * Plants mushrooms along the x axis of the knight fixture's scene and checks which contacts
 * harvest one, what is stored, and how long it stays gone. Grow only sets the fixture's Extra
 * builder, so it has to run before Load; SwingAt then moves the knight until the blade meets a
 * mushroom. The clock and the save files outlive a Load, which is how a test sees a harvest
 * carried into the next scene.
 */
using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Game.Tests.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

public class MushroombehavTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Mushrooms along +x, the knight's forward; its blade reaches about 1 unit ahead of it.
    private void Grow(params (float x, int num, bool red)[] mushrooms) => _f.Extra = (s, _) =>
    {
        // The name carries x, so two mushrooms at one x could not be told apart by Mushroom(x).
        foreach (var (x, num, red) in mushrooms)
            s.Create($"Mushroom{x}").At(x, 1, 0)
                .With<BoxCollider>(b => { b.Size = new Vector3(0.4f, 0.4f, 0.4f); b.IsTrigger = true; })
                .With<Mushroombehav>(m => { m.soynum = num; m.soyrojo = red; });
    };

    /// <summary>
    /// Searches the current scene on each call, inactive objects included, so after another Load it
    /// gives the new scene's mushroom.
    /// </summary>
    private SceneObject Mushroom(float x) => _f.Runner.Scene!.FindAny($"Mushroom{x}")!;

    private void SwingAt(Knight k, float x)
    {
        k.Rigid.MovePosition(new Vector3(x - 1f, 0, 0));
        _f.Runner.RunFor(0.06f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_live_stroke_cuts_the_mushroom_into_its_colour_and_saves_the_time(bool red)
    {
        Grow((10, 4, red));
        var k = _f.Load();
        var m = Mushroom(10).Get<Mushroombehav>()!;
        Assert.True(Mushroom(10).Active);
        Assert.Same(k.C, m.cont);
        Assert.Same(k.Mush, m.system);

        // Opens the stroke; the same swing without this call cuts nothing.
        k.C.Checar();
        SwingAt(k, 10);

        Assert.False(Mushroom(10).Active);
        Assert.Equal(1, _f.Played("cut"));
        var stored = _f.StoredInventory()!;
        Assert.Equal(red ? 1 : 0, stored.hongorojo);
        Assert.Equal(red ? 0 : 1, stored.hongoazul);
        Assert.Equal(1, k.Mush.musrooms[4]);
        Assert.Equal(_f.Clock.Now, SaveRecords.ReadHarvest(_f.PathOf(SaveRecords.HarvestFile))!.dateofharvest[4]);

        // Still gone at the next scene load, back two whole days later.
        _f.Clock.Advance(TimeSpan.FromHours(47));
        // The harvest is 47 hours old here and exactly 48 at the following load, so the limit
        // itself already counts as regrown.
        _f.Load();
        Assert.False(Mushroom(10).Active);
        _f.Clock.Advance(TimeSpan.FromHours(1));
        _f.Load();
        Assert.True(Mushroom(10).Active);
    }

    [Fact]
    public void The_sword_outside_a_stroke_and_other_colliders_do_nothing()
    {
        Grow((10, 1, true), (3, 2, true));
        var k = _f.Load();
        SwingAt(k, 10); // hazdaño is false
        k.C.Checar();
        // The stroke is live now, but at x = 3 the blade is near 4.
        k.Rigid.MovePosition(new Vector3(3, 0, 0)); // the knight's body, not the blade
        _f.Runner.RunFor(0.06f);

        Assert.True(Mushroom(10).Active);
        Assert.True(Mushroom(3).Active);
        Assert.Equal(0, k.Pot.hongorojo);
        Assert.Null(_f.StoredInventory());
        Assert.Equal(0, _f.Played("cut"));
    }

    [Fact]
    public void Two_mushrooms_with_one_number_share_it_and_both_are_gone_at_the_next_load()
    {
        Grow((10, 6, true), (20, 6, false));
        var k = _f.Load();
        k.C.Checar();
        SwingAt(k, 10);
        Assert.False(Mushroom(10).Active);
        // Cutting one does not hide its twin in the running scene; the shared entry takes effect
        // on it at the next load.
        Assert.True(Mushroom(20).Active);

        _f.Load();
        Assert.False(Mushroom(10).Active);
        Assert.False(Mushroom(20).Active);
    }

    [Fact]
    public void A_number_outside_the_table_counts_as_never_cut()
    {
        // One number past the table's end and one below zero, each used while the scene loads.
        Grow((10, 45, true), (20, -1, false));
        _f.Load();
        Assert.True(Mushroom(10).Active);
        Assert.True(Mushroom(20).Active);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
