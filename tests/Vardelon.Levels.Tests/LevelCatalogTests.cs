using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Every registered level builds and plays a couple of seconds headless without a failing callback.</summary>
public class LevelCatalogTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var e in GameLevels.CreateCatalog().Entries) data.Add(e.Name);
        return data;
    }

    // Lines the platform writes when something went wrong: a callback or action that threw, a call by a name
    // nobody has, a scene that is not there.
    private static readonly string[] FailureMarks = ["stopped with", "has no method", "No behaviour on", "Exception", "There is no level"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_runs_120_frames_with_no_failure(string level)
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(level);
        f.Frames(120);
        Assert.Equal(level, f.Scene.Name);
        Assert.Equal(0, f.Runner.FailedCallbacks);
        foreach (var line in f.Log.Lines)
            Assert.DoesNotContain(FailureMarks, m => line.Contains(m, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_town_is_NewWorld_at_build_index_1_and_the_templates_load_by_name()
    {
        using var f = new LevelFixture();
        Assert.Equal(TownLevel.Name, f.Runner.Catalog.ByIndex(1)!.Name);
        Assert.Equal("NewWorld", TownLevel.Name);
        var burst = f.Runner.LoadResource(Templates.DamageBurstName)!;
        Assert.NotNull(burst.Get<ParticleEmitter>());
        var arrow = f.Runner.LoadResource(Templates.ArrowName)!;
        Assert.Equal("arrow", arrow.Tag);
        Assert.NotNull(arrow.Get<RigidBody>());
        var magic = f.Runner.LoadResource(Templates.MagicName)!;
        Assert.Equal("Magic", magic.Tag);
        Assert.False(magic.Get<RigidBody>()!.UseGravity);
        Assert.True(magic.Get<SphereCollider>()!.IsTrigger);
    }
}
