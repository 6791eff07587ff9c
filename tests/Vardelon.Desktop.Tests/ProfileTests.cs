/*
 * Checks the arithmetic and wording of the frame profile, and the choice of multisampling.
 * FrameProfile collects times and counts with Add, takes the totals of the run from SetTotals, and
 * turns both into text in Report.
 */
using Vardelon.Desktop;

namespace Vardelon.Desktop.Tests;

public class ProfileTests
{
    /// <summary>
    /// The rank is the share times the count, rounded up: 0.5 of 4 is rank 2, and 0.99 of 4 is
    /// 3.96, so rank 4. The values need not come sorted, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2)]
    [InlineData(new double[] { 4, 3, 2, 1 }, 0.99, 4)]
    [InlineData(new double[0], 0.99, 0)]
    public void The_percentile_is_the_nearest_rank(double[] values, double share, double expected) =>
        Assert.Equal(expected, FrameProfile.Percentile(values, share));

    [Fact]
    public void The_report_gives_each_figure_per_frame()
    {
        var p = new FrameProfile(200);
        // One slow frame of 30 among 99 of 10 gives a mean of 1020 / 100 = 10.2, while the p99, at
        // rank 99, is still 10.
        for (int i = 0; i < 100; i++) p.Add(0.5, i == 99 ? 30 : 10, 40, 9000);
        // Spread over the 100 frames added, not the 200 given to the constructor: 100 in 2 s is 50
        // a second, and 1500 / 100 is 15 ms.
        p.SetTotals(wallMs: 2000, cpuMs: 1500);
        var text = p.Report("profile   1 NewWorld", countsKnown: true);
        Assert.StartsWith("profile   1 NewWorld", text);
        Assert.Contains("update ms per frame:   mean 0.500, p99 0.500", text);
        Assert.Contains("drawing ms per frame:  mean 10.200, p99 10.000", text);
        Assert.Contains("50.0 frames a second", text);
        Assert.Contains("CPU ms per frame:      15.00", text);
        Assert.Contains("40 draw calls, 9000 triangles", text);
        var one = new FrameProfile(1);
        one.Add(1, 1, 0, 0);
        Assert.Contains("not counted", one.Report("x", countsKnown: false));
        Assert.Contains("no frame was measured", new FrameProfile(5).Report("x", countsKnown: true));
    }

    [Theory]
    [InlineData("on", null, null, false, true)]
    [InlineData("off", null, null, true, false)]
    [InlineData("auto", null, null, true, true)]
    [InlineData("auto", null, null, false, false)]
    [InlineData("auto", "1", null, true, false)]
    [InlineData("auto", "0", null, true, true)]
    [InlineData("whatever", null, "llvmpipe", true, false)]
    public void Multisampling_is_off_by_default_where_drawing_is_done_in_software(string setting, string? forced, string? driver, bool direct, bool wanted)
    {
        // Answers from the row of the theory, so variables set on the machine running the tests
        // have no say.
        string? Env(string name) => name switch { "LIBGL_ALWAYS_SOFTWARE" => forced, "GALLIUM_DRIVER" => driver, _ => null };
        // The rows are written for Linux. Elsewhere only the row with auto, no variables and no
        // direct drawing changes, from false to true.
        bool expected = wanted || (!OperatingSystem.IsLinux() && !direct && forced == null && driver == null && setting != "off");
        Assert.Equal(expected, GameWindow.WantsMultisampling(setting, Env, () => direct));
    }
}
