using System.Numerics;
using Vardelon.Desktop.Rendering;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>The knight drawn faded when the follow camera pulls in so close that he fills the view.</summary>
public class FadedKnightTests
{
    [Theory]
    [InlineData(4.6f, 1f)]     // the camera where it rests, behind and above
    [InlineData(2.62f, 1f)]    // from about his height and a half away on, whole
    [InlineData(1.08f, FigureRenderer.LeastOpacity)]
    [InlineData(0f, FigureRenderer.LeastOpacity)]
    public void A_figure_fades_as_the_eye_comes_within_its_own_height(float distance, float opacity)
    {
        var feet = new Vector3(3, 0, 7);
        var chest = feet + new Vector3(0, 1.8f * 0.55f, 0);
        Near(opacity, FigureRenderer.Opacity(chest + new Vector3(0, 0, -distance), feet, 1.8f), 0.01f);
    }

    [Fact]
    public void The_fade_grows_steadily_and_odd_sizes_leave_the_figure_whole()
    {
        var feet = Vector3.Zero;
        float last = 0f;
        for (float d = 0; d < 4; d += 0.05f)
        {
            float o = FigureRenderer.Opacity(new Vector3(0, 1, -d), feet, 1.8f);
            Assert.InRange(o, FigureRenderer.LeastOpacity, 1f);
            Assert.True(o >= last - 1e-5f);
            last = o;
        }
        Assert.Equal(1f, FigureRenderer.Opacity(Vector3.Zero, feet, 0f));
        Assert.Equal(1f, FigureRenderer.Opacity(Vector3.Zero, feet, float.NaN));
        Assert.Equal(1f, FigureRenderer.Opacity(new Vector3(float.NaN), feet, 1.8f));
    }

    [Fact]
    public void Backing_the_knight_up_to_the_town_wall_pulls_the_camera_in_and_fades_him()
    {
        using var t = new TestRunner(GameLevels.CreateCatalog(), saves: true);
        GameLevels.RegisterResources(t.Runner);
        t.Runner.LoadNow(TownLevel.Name);
        var knight = t.Runner.Scene!.FindByTag("Player")!;
        var camera = t.Runner.Scene!.FindByTag("MainCamera")!;
        float Opacity() => FigureRenderer.Opacity(camera.Transform.Position, knight.Transform.Position, 1.8f);
        void Walk(Key key, float seconds)
        {
            t.Input.Hold(key);
            for (int i = 0; i < seconds * 60; i++) t.Runner.Step(1 / 60f);
            t.Input.Release(key);
        }
        Walk(Key.None, 0.3f);
        Assert.Equal(1f, Opacity());
        // East of the south gate, then south until the wall stands behind him and the camera has to come in.
        Walk(Key.D, 1.5f);
        Assert.Equal(1f, Opacity());
        float least = 1f;
        t.Input.Hold(Key.S);
        for (int i = 0; i < 150; i++)
        {
            t.Runner.Step(1 / 60f);
            least = MathF.Min(least, Opacity());
        }
        Assert.True(least < 0.6f, $"the knight was never drawn fainter than {least}");
        Assert.True(camera.Transform.Position.Z > -TownData.Half + 0.5f, "the camera stays on the town's side of the wall");
    }
}
