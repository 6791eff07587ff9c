/*
 * Runs the animation yard headless at a fixed 1/60 s step, with no key pressed, so all that
 * happens comes from the scene itself. Both tests load it anew through Start, which hands back the
 * runner with its audio recorder and log. One test samples the knight on each frame and judges the
 * gathered states, poses, distance and sounds at the end; the other looks at what stands in the
 * yard after 3 s.
 */
using System.Numerics;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

public class AnimationYardTests
{
    private static (Runner runner, RecordingAudioOutput audio, MemoryLog log) Start()
    {
        var t = new TestRunner(GameLevels.CreateCatalog());
        t.Runner.LoadNow(AnimationYard.Name);
        return (t.Runner, t.Audio, t.Log);
    }

    [Fact]
    public void TheKnightGoesThroughEveryMoveAndKeepsToTheRing()
    {
        var (runner, audio, log) = Start();
        var knight = runner.Scene!.Find("Knight")!;
        var anim = knight.Get<Animator>()!;
        var director = knight.Get<YardKnight>()!;
        var seen = new HashSet<string>();
        var poses = new HashSet<PoseKind>();
        // Sets gather whatever turns up in any frame, so neither the order nor the length of the
        // moves matters.
        float farthest = 0;
        // 60 * 70 is 4200 frames, or 70 s of game time.
        for (int i = 0; i < 60 * 70; i++)
        {
            runner.Step(1f / 60);
            seen.Add(anim.CurrentState);
            poses.Add(FigurePose.InputOf(knight.Get<Figure>()!).Pose);
            var p = knight.Transform.Position;
            // Measured flat from the ring's middle at x 0, z 2; height is left out.
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0, 2)));
        }
        Assert.Superset(new HashSet<string> { "Grounded", "Attack", "Defend", "Magic", "Bow", "Death" }, seen);
        Assert.Superset(new HashSet<PoseKind> { PoseKind.Locomotion, PoseKind.Swing, PoseKind.Block, PoseKind.Cast, PoseKind.DrawBow, PoseKind.Death }, poses);
        // The lower bound matters too: a knight who never left the middle would fail it.
        Assert.InRange(farthest, 2f, 4f);
        Assert.True(audio.CountOf("step") > 10);
        Assert.True(audio.CountOf("sword") >= 2);
        Assert.True(audio.CountOf("growl") >= 2);
        Assert.Empty(log.Lines);
        Assert.Equal(0, runner.FailedCallbacks);
        Assert.NotEqual("", director.Doing);
    }

    [Fact]
    public void TheYardHasItsFiguresAndFlames()
    {
        var (runner, _, _) = Start();
        runner.RunFor(3f);
        var scene = runner.Scene!;
        Assert.Equal(AnimationYard.BuildIndex, scene.BuildIndex);
        Assert.True(scene.Service<AnimationSystem>().FigureCount >= 8);
        Assert.True(scene.Service<ParticleWorld>().ParticleCount > 20);
        Assert.NotNull(scene.FindByTag("MainCamera")?.Get<CameraView>());
        var ogre = scene.Find("Ogre")!.Get<ClipPlayer>()!;
        Assert.True(ogre.IsPlaying());
    }
}
