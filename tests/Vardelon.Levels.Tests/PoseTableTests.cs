/*
 * Checks that names used by animator graphs and clip players turn into poses. The first two tests
 * pin exact answers, one for the common creature table and one for the knight's own graph and
 * table. The last loads a level in a fresh fixture, walks through the figures its AnimationSystem
 * holds and looks up the names they can ask for.
 */
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The game's pose tables, and that every figure a level builds has one that knows its states and clips.</summary>
public class PoseTableTests
{
    /// <summary>
    /// A name the table does not recognise, the empty one included, resolves to Idle, so Resolve
    /// alone cannot reveal a missing entry.
    /// </summary>
    [Theory]
    [InlineData("Grounded", PoseKind.Locomotion)]
    [InlineData("Anim_Run", PoseKind.Run)]
    [InlineData("Anim_Death", PoseKind.Death)]
    [InlineData("attack_short_002", PoseKind.Swing)]
    [InlineData("attack_buff_001", PoseKind.Cast)]
    [InlineData("damage_003", PoseKind.Hit)]
    [InlineData("Damag", PoseKind.Hit)]
    [InlineData("move_forward_fast", PoseKind.Run)]
    [InlineData("idle_combat", PoseKind.Idle)]
    [InlineData("present", PoseKind.Rise)]
    [InlineData("React2", PoseKind.Cheer)]
    [InlineData("SomethingElse", PoseKind.Idle)]
    [InlineData("", PoseKind.Idle)]
    public void CreatureNamesMapToPoses(string name, PoseKind pose) => Assert.Equal(pose, CreaturePoses.Common.Resolve(name));

    [Fact]
    public void EveryStateOfTheKnightsGraphHasItsPose()
    {
        // Keyed by state name but resolved through the state's Pose. The whole dictionary is
        // compared, so a state added to layer 0 fails here until it is listed.
        var poses = KnightAnimator.Graph.StatesOf(0).ToDictionary(st => st.Name, st => KnightAnimator.Poses.Resolve(st.Pose));
        Assert.Equal(new Dictionary<string, PoseKind>
        {
            ["Grounded"] = PoseKind.Locomotion, ["Airborne"] = PoseKind.Jump, ["Crouching"] = PoseKind.Crouch,
            ["Attack"] = PoseKind.Swing, ["Defend"] = PoseKind.Block, ["BowShot"] = PoseKind.DrawBow,
            ["Magic"] = PoseKind.Cast, ["Death"] = PoseKind.Death,
        }, poses);
    }

    [Theory]
    [MemberData(nameof(LevelCatalogTests.Levels), MemberType = typeof(LevelCatalogTests))]
    public void EveryFigureHasATableThatKnowsItsStatesAndClips(string level)
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(level);
        var figures = f.Scene.Service<AnimationSystem>();
        for (int i = 0; i < figures.FigureCount; i++)
        {
            var figure = figures.FigureAt(i)!;
            var who = $"{figure.Object.Name} in {level}";
            Assert.True(figure.Poses != null, $"{who} has no pose table");
            var names = new List<string>();
            if (figure.Get<Animator>()?.Graph is { } graph)
                for (int layer = 0; layer < graph.LayerCount; layer++) names.AddRange(graph.StatesOf(layer).Select(st => st.Pose));
            if (figure.Get<ClipPlayer>() is { } clips) names.AddRange(clips.Clips.Select(c => c.Name));
            // TryResolve tells an unknown name apart, where Resolve could hide it behind a
            // fallback pose.
            foreach (var name in names) Assert.True(figure.Poses!.TryResolve(name, out _), $"{who}: the pose of '{name}' is unknown");
        }
    }
}
