using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The town played from a fresh save as a player would: walk, cut a mushroom, die in the training corner, come back.</summary>
public class TownScenarioTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Controlador Controller => _f.Knight.Get<Controlador>()!;

    private object? Saved(string file, RecordLayout layout, string member)
    {
        var r = SaveFile.Read(_f.PathOf(file), layout);
        Assert.True(r.Ok, r.Error);
        return r[member];
    }

    [Fact]
    public void Walk_to_a_mushroom_cut_it_burn_to_death_restart_and_the_saves_say_so()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(10);
        Assert.Equal(TownData.Spawns[0].X, _f.Knight.Transform.Position.X, 2);
        Assert.Equal(TownData.Spawns[0].Z, _f.Knight.Transform.Position.Z, 2);

        // Up the gate road to the red mushroom by the verge, and a stroke of the sword.
        var mushroom = _f.Obj("RedMushroom0");
        Assert.True(_f.WalkTo(mushroom.Transform.Position, 1.0f));
        _f.Frames(15);
        var toMushroom = Vector3.Normalize(mushroom.Transform.Position - _f.Knight.Transform.Position);
        Assert.True(Vector3.Dot(_f.Knight.Transform.Forward, toMushroom) > 0.7f, "the knight faces the way he walked");
        Assert.True(mushroom.Active);
        _f.Tap(Key.J);
        _f.Seconds(1f);
        Assert.False(mushroom.Active);
        var inventory = _f.Obj("GameController").Get<SavePotions>()!;
        Assert.Equal(1, inventory.hongorojo);
        Assert.Equal("x1", _f.Obj("RedMushroomsCount").Get<TextLabel>()!.Text);
        Assert.Equal(1, (int)Saved("datos3.dat", SaveRecords.Inventory, "hongorojo")!);
        var cutAt = _f.Clock.Now;

        // Into the training corner and along the lane of fires: 2 health each, five fires to the end.
        Assert.True(_f.WalkTo(new Vector3(-4.5f, 0, -56), 0.4f));
        var seen = new List<int>();
        for (int i = 0; i < 900 && !Controller.anim.GetBool("Death"); i++)
        {
            _f.Steer(new Vector3(-25, 0, -56));
            _f.Frames(1);
            if (seen.Count == 0 || seen[^1] != (int)Controller.slider.Value) seen.Add((int)Controller.slider.Value);
        }
        _f.Input.ReleaseAll();
        Assert.True(Controller.anim.GetBool("Death"));
        Assert.Equal(new[] { 10, 8, 6, 4, 2, 0 }, seen);
        Assert.Equal(10, (int)Saved("datos2.dat", SaveRecords.Progress, "health")!);

        // The game-over menu comes 2 s later and the game stands still behind it.
        var menu = _f.Obj("GameOverMenu");
        _f.Seconds(1.9f);
        Assert.False(menu.Active);
        _f.Seconds(0.2f);
        Assert.True(menu.Active);
        Assert.Equal(0f, _f.Runner.Time.TimeScale);
        var still = _f.Knight.Transform.Position;
        _f.Input.Hold(Key.W);
        _f.Frames(30);
        _f.Input.ReleaseAll();
        Assert.Equal(still, _f.Knight.Transform.Position);

        _f.Tap(Key.R);
        _f.Frames(2);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
        Assert.Equal(10, Controller.health);
        Assert.Equal(10f, Controller.slider.Value);
        Assert.False(_f.Obj("RedMushroom0").Active);
        Assert.True(_f.Obj("BlueMushroom1").Active);
        Assert.Equal("x1", _f.Obj("RedMushroomsCount").Get<TextLabel>()!.Text);
        Assert.Equal(TownData.Spawns[0].Z, _f.Knight.Transform.Position.Z, 2);

        // The files a player's next start reads.
        Assert.Equal(1, (int)Saved("datos3.dat", SaveRecords.Inventory, "hongorojo")!);
        Assert.Equal(0, (int)Saved("datos3.dat", SaveRecords.Inventory, "hongoazul")!);
        var harvest = (DateTime[])Saved("datos4.dat", SaveRecords.Harvest, "dateofharvest")!;
        Assert.Equal(cutAt, harvest[0]);
        Assert.All(harvest.Skip(1), t => Assert.Equal(DateTime.MinValue, t));
        Assert.Equal(10, (int)Saved("datos2.dat", SaveRecords.Progress, "health")!);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_pit_kills_at_once_and_the_town_button_brings_him_back_whole()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(5);
        // Along the fence, clear of the fires and the spiked post, to the far corner.
        Assert.True(_f.WalkTo(new Vector3(-20, 0, -52), 0.5f));
        Assert.True(_f.WalkTo(new Vector3(-27.5f, 0, -52), 0.5f));
        Assert.Equal(10, Controller.health);
        // The pit's volume reaches 1.2 from its middle: one step over its edge is enough.
        Assert.True(_f.WalkTo(_f.Obj("PitVolume").Transform.Position, 1.3f, maxSeconds: 5));
        _f.Frames(2);
        Assert.True(Controller.anim.GetBool("Death"));
        Assert.Equal(0f, Controller.slider.Value);
        _f.Seconds(2.2f);
        Assert.True(_f.Obj("GameOverMenu").Active);
        _f.Tap(Key.T);
        _f.Frames(2);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        Assert.False(_f.Obj("GameOverMenu").Active);
        Assert.Equal(10, Controller.health);
        Assert.Contains("Interstitial ad not ready at the moment! Please try again later!", _f.Log.Lines);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
