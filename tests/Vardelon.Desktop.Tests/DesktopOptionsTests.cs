/*
 * Pins down how a command line becomes options, and what the executable does with those options.
 * Most tests call DesktopOptions.Parse, which returns a pair of options and error, and check that
 * a good line fills the first and a bad line only the second. The level tests go one step further
 * and pass the parsed options to ResolveLevel with a small catalog built by the Catalog helper.
 * The remaining tests run Program.Run with string writers in place of the console, so exit codes
 * and printed text are checked without starting a process. Each test builds its own input, so they
 * can run in any order.
 */
using Vardelon.Desktop;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// Columns are the arguments, then the expected mode, level, frames and fixed step, in the
    /// order of the test's parameters. The rows also fix the defaults and who wins: frames are 60,
    /// but 120 with --smoke, and an explicit --frames=10 beats both. --smoke with --profile stays
    /// Smoke, --help overrides the play mode, and --route Tower supplies the level only when no
    /// --level is given, so Sanctum stays Sanctum.
    /// </summary>
    public static TheoryData<string[], DesktopMode, string?, int, bool> GoodLines => new()
    {
        { new string[0], DesktopMode.Play, null, 60, false },
        { new[] { "--level", "TestYard" }, DesktopMode.Play, "TestYard", 60, false },
        { new[] { "--level=NewWorld", "--fixed-step" }, DesktopMode.Play, "NewWorld", 60, true },
        { new[] { "--level", "TestYard", "--screenshot", "docs/shot.png", "--frames", "30" }, DesktopMode.Screenshot, "TestYard", 30, false },
        { new[] { "--screenshot", "a.PNG" }, DesktopMode.Screenshot, null, 60, false },
        { new[] { "--smoke" }, DesktopMode.Smoke, null, 120, false },
        { new[] { "--smoke", "--out", "pics", "--frames=10", "--level", "0" }, DesktopMode.Smoke, "0", 10, false },
        { new[] { "--level", "TestYard", "--help" }, DesktopMode.Help, "TestYard", 60, false },
        { new[] { "-h" }, DesktopMode.Help, null, 60, false },
        { new[] { "--profile", "--level", "NewWorld", "--frames", "600" }, DesktopMode.Profile, "NewWorld", 600, false },
        { new[] { "--smoke", "--profile" }, DesktopMode.Smoke, null, 120, false },
        { new[] { "--headless", "--level", "NewWorld", "--frames", "500", "--keys", "Q@0-0.1" }, DesktopMode.Headless, "NewWorld", 500, false },
        { new[] { "--headless" }, DesktopMode.Headless, null, 60, false },
        { new[] { "--route", "Tower", "--screenshot", "t.png", "--frames", "900" }, DesktopMode.Screenshot, "Tower", 900, false },
        { new[] { "--level", "Sanctum", "--route", "Tower", "--screenshot", "t.png" }, DesktopMode.Screenshot, "Sanctum", 60, false },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_mode_and_values(string[] args, DesktopMode mode, string? level, int frames, bool fixedStep)
    {
        var (o, error) = DesktopOptions.Parse(args);
        // Checked before the options, so a line refused by mistake fails showing the parser's own
        // message instead of a bare null.
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(mode, o!.Mode);
        Assert.Equal(level, o.Level);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(fixedStep, o.FixedStep);
    }

    [Fact]
    public void Values_of_paths_and_folders_are_kept()
    {
        // The arguments are passed as an array, not split from one string, because these values
        // contain spaces and must come through whole.
        var (o, _) = DesktopOptions.Parse(new[] { "--smoke", "--out", "/tmp/x y", "--data-dir", "saves here" });
        Assert.Equal("/tmp/x y", o!.OutDir);
        Assert.Equal("saves here", o.DataDir);
        var (shot, _) = DesktopOptions.Parse(new[] { "--screenshot", "out/p.png" });
        Assert.Equal("out/p.png", shot!.ScreenshotPath);
        // The smoke folder keeps its default even in screenshot mode, so OutDir is filled without
        // --out.
        Assert.Equal(DesktopOptions.DefaultSmokeOut, shot.OutDir);
    }

    [Theory]
    [InlineData("--screenshot a.png --at 40,63", 40f, 63f)]
    [InlineData("--profile --frames 600 --at=-2.5,118.25", -2.5f, 118.25f)]
    public void A_place_for_the_knight_is_read_as_x_and_z(string line, float x, float z)
    {
        var (o, error) = DesktopOptions.Parse(line.Split(' '));
        Assert.Null(error);
        // The vector's Y holds the world's z: "40,63" gives X 40 and Y 63. The second row covers
        // the equals form, a negative number and fractions.
        Assert.Equal(new System.Numerics.Vector2(x, z), o!.At);
        // Without --at the place is null rather than (0, 0), so the origin remains a place that
        // can be asked for.
        Assert.Null(DesktopOptions.Parse(new[] { "--screenshot", "a.png" }).Options!.At);
    }

    [Fact]
    public void Saves_first_hands_every_later_argument_on_untouched()
    {
        // --whatever would be an unknown option anywhere else; here it must pass, because a
        // leading "saves" ends option parsing. The word itself is dropped from RestArgs.
        var (o, error) = DesktopOptions.Parse(new[] { "saves", "show", "--level", "--whatever" });
        Assert.Null(error);
        Assert.Equal(DesktopMode.Saves, o!.Mode);
        Assert.Equal(new[] { "show", "--level", "--whatever" }, o.RestArgs);
    }

    [Theory]
    [InlineData("saves help", 0, "Vardelon saves show")]
    [InlineData("saves frobnicate", 2, "Unknown saves command: frobnicate")]
    public void The_executable_hands_saves_to_the_save_file_tool(string line, int code, string expected)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(code, Program.Run(line.Split(' '), stdout, stderr));
        // Both outputs are joined, so the test fixes the text and the exit code but not which
        // stream carries the text.
        Assert.Contains(expected, stdout.ToString() + stderr.ToString());
    }

    /// <summary>
    /// Each expected text is a fragment, so a row may quote just the part that matters. 0 and
    /// 100001 sit just outside the allowed 1 to 100000 frames. "--level --smoke" shows that a
    /// following option is not swallowed as the level's name, and --at is refused with --smoke
    /// --profile because that pair runs as Smoke.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "Unexpected argument 'stray'")]
    [InlineData(new[] { "--level" }, "--level needs a level name")]
    [InlineData(new[] { "--level", "--smoke" }, "--level needs a level name")]
    [InlineData(new[] { "--level=" }, "--level needs a level name")]
    [InlineData(new[] { "--level", "A", "--level", "B" }, "--level is given twice")]
    [InlineData(new[] { "--smoke", "--smoke" }, "--smoke is given twice")]
    [InlineData(new[] { "--smoke=yes" }, "--smoke takes no value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file path")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "0" }, "--frames needs a whole number from 1 to 100000 (got '0')")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "-5" }, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "ten" }, "(got 'ten')")]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "100001" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "5" }, "--frames only goes with --screenshot, --smoke, --profile or --headless")]
    [InlineData(new[] { "--out", "d" }, "--out only goes with --smoke")]
    [InlineData(new[] { "--smoke", "--screenshot", "a.png" }, "--smoke and --screenshot cannot be used together")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--profile" }, "--profile needs --frames (or --smoke)")]
    [InlineData(new[] { "--profile", "--frames", "9", "--screenshot", "a.png" }, "--profile and --screenshot cannot be used together")]
    [InlineData(new[] { "--profile=on", "--smoke" }, "--profile takes no value")]
    [InlineData(new[] { "--headless", "--smoke" }, "--headless draws nothing")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--headless draws nothing")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--keys", "W@0-1" }, "--keys only goes with --screenshot or --headless")]
    [InlineData(new[] { "--level", "A", "saves" }, "\"saves\" must come first")]
    [InlineData(new[] { "--at", "1,2" }, "--at only goes with --screenshot or --profile")]
    [InlineData(new[] { "--smoke", "--profile", "--at", "1,2" }, "--at only goes with --screenshot or --profile")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "40" }, "--at needs a point as X,Z, for example 40,63 (got '40')")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "1,2,3" }, "--at needs a point as X,Z")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "x,2" }, "--at needs a point as X,Z")]
    [InlineData(new[] { "--screenshot", "a.png", "--at", "NaN,2" }, "--at needs a point as X,Z")]
    [InlineData(new[] { "--screenshot", "a.png", "--at" }, "--at needs a point as X,Z")]
    [InlineData(new[] { "--route", "Tower" }, "--route goes with --screenshot, and not with --keys")]
    [InlineData(new[] { "--route", "Tower", "--screenshot", "a.png", "--keys", "W@0-1" }, "--route goes with --screenshot, and not with --keys")]
    [InlineData(new[] { "--route" }, "--route needs a level name")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string expected)
    {
        var (o, error) = DesktopOptions.Parse(args);
        // No half-read options come back with an error, so a caller cannot go on with them by
        // accident.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.EndsWith("Try --help.", error);
    }

    /// <summary>
    /// The first two lines are refused by the parser. The NoSuchPlace lines parse well and fail
    /// later, when the level is looked up, yet must end with the same exit code.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames 3")]
    [InlineData("--level NoSuchPlace")]
    [InlineData("--level NoSuchPlace --screenshot x.png")]
    [InlineData("--route NewWorld --screenshot x.png")]
    public void The_executable_exits_with_2_on_a_bad_command_line_or_an_unknown_level(string line)
    {
        var args = line.Split(' ');
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(DesktopOptions.UsageExitCode, code);
        // The literal stands beside the constant so that changing the constant's value alone still
        // fails a test.
        Assert.Equal(2, code);
        Assert.NotEmpty(stderr.ToString());
        Assert.Empty(stdout.ToString());
    }

    [Fact]
    public void An_unknown_level_lists_the_levels_there_are()
    {
        var stderr = new StringWriter();
        Program.Run(new[] { "--level", "NoSuchPlace" }, new StringWriter(), stderr);
        var text = stderr.ToString();
        Assert.Contains("There is no level 'NoSuchPlace'", text);
        // TestYard comes from the executable's own catalog, so this also shows that the real
        // levels are listed.
        Assert.Contains("TestYard", text);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, new StringWriter()));
        // This list is kept by hand: an option added to the parser is not checked in the help
        // until it is added here.
        foreach (var option in new[] { "--level", "--screenshot", "--frames", "--smoke", "--out", "--data-dir", "--fixed-step" })
            Assert.Contains(option, stdout.ToString());
    }

    /// <summary>
    /// Registers the levels in the order given, with a callback that does nothing, since these
    /// tests look levels up without building them.
    /// </summary>
    private static SceneCatalog Catalog(params (string Name, int Index)[] levels)
    {
        var c = new SceneCatalog();
        foreach (var (name, index) in levels) c.Register(name, index, _ => { });
        return c;
    }

    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("Town", "Town")]
    [InlineData("town", "Town")]
    [InlineData("10", "TestYard")]
    [InlineData("0", "Menu")]
    public void The_level_is_found_by_name_case_or_build_index(string? asked, string expected)
    {
        // Menu is registered second on purpose: with no level asked, index 0 must win over the
        // first entry registered. "10" matches no name and is read as a build index, giving
        // TestYard.
        var catalog = Catalog(("TestYard", 10), ("Menu", 0), ("Town", 1));
        var o = DesktopOptions.Parse(asked == null ? new string[0] : new[] { "--level", asked }).Options!;
        var (entry, error) = o.ResolveLevel(catalog);
        Assert.Null(error);
        Assert.Equal(expected, entry!.Name);
    }

    [Fact]
    public void Without_a_level_0_the_default_is_the_test_yard()
    {
        var o = DesktopOptions.Parse(new string[0]).Options!;
        // TestYard wins although Town is registered earlier and has the lower index. With neither
        // index 0 nor TestYard, as on the next line, the choice falls to Town.
        Assert.Equal("TestYard", o.ResolveLevel(Catalog(("Town", 1), ("TestYard", 10))).Entry!.Name);
        Assert.Equal("Town", o.ResolveLevel(Catalog(("Town", 1), ("Tower", 7))).Entry!.Name);
    }

    [Fact]
    public void Names_that_differ_only_in_case_must_be_given_exactly()
    {
        // "cave" fits both names when case is ignored and neither exactly, so no entry is picked
        // and the error lists both with their indexes.
        var catalog = Catalog(("Cave", 1), ("CAVE", 2));
        var o = DesktopOptions.Parse(new[] { "--level", "cave" }).Options!;
        var (entry, error) = o.ResolveLevel(catalog);
        Assert.Null(entry);
        Assert.Contains("There is no level 'cave'", error);
        Assert.Contains("  1  Cave", error);
        Assert.Contains("  2  CAVE", error);
    }

    [Fact]
    public void An_empty_catalog_is_reported()
    {
        var o = DesktopOptions.Parse(new string[0]).Options!;
        // With nothing registered there is no list to offer, so the message differs from the one
        // for an unknown level.
        Assert.Equal((null, "No levels are registered."), o.ResolveLevel(new SceneCatalog()));
    }
}
