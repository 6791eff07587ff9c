/*
 * Checks how the settings file is found, read, changed and written back, and that the help text
 * names it. Parsing cases feed lines straight to Settings.FromLines and need no disk, while the
 * file cases take Load, Set and Save through paths in a temporary folder. Environment variables
 * come from a lookup function instead of the real process, so a case can pose as another system. A
 * bad line shows up as a warning and a refused change or failed save as a false result, never as
 * an exception the tests expect.
 */
using Vardelon.Desktop;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>The settings file: where it lives, what it may hold, and how changes are written back.</summary>
public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A name that is not listed finds the default tuple, whose Value is null, so it looks like an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    /// <summary>
    /// A relative XDG_CONFIG_HOME is ignored just as an unset one is: both end in .config under
    /// HOME.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux, "/home/ana/.cfg", "/home/ana/.cfg/Vardelon")]
    [InlineData(HostSystem.Linux, "relative/cfg", "/home/ana/.config/Vardelon")]
    [InlineData(HostSystem.Linux, null, "/home/ana/.config/Vardelon")]
    [InlineData(HostSystem.MacOS, null, "/home/ana/Library/Application Support/Vardelon")]
    public void The_configuration_folder_follows_the_system(HostSystem system, string? xdg, string expected)
    {
        var env = Env(("HOME", "/home/ana"), ("XDG_CONFIG_HOME", xdg!));
        Assert.Equal(expected, Settings.ConfigFolder(system, env, "/opt/vardelon"));
    }

    [Fact]
    public void Windows_keeps_them_under_APPDATA_and_no_home_keeps_them_beside_the_game()
    {
        Assert.Equal(Path.Combine(@"C:\Users\ana\AppData\Roaming", "Vardelon"),
            Settings.ConfigFolder(HostSystem.Windows, Env(("APPDATA", @"C:\Users\ana\AppData\Roaming")), "/opt/vardelon"));
        // With no variables at all there is no home to build on, so the third argument itself is
        // the answer, without a Vardelon subfolder.
        Assert.Equal("/opt/vardelon", Settings.ConfigFolder(HostSystem.Linux, Env(), "/opt/vardelon"));
    }

    [Fact]
    public void A_file_next_to_the_executable_wins_over_the_configuration_folder()
    {
        var exe = Directory.CreateDirectory(_dir.File("game")).FullName;
        var env = Env(("HOME", _dir.File("home")));
        var inConfig = Path.Combine(_dir.File("home"), ".config", "Vardelon", Settings.FileName);
        // Neither file exists yet, and the configuration path is still returned: it is where a
        // first save will go.
        Assert.Equal(inConfig, Settings.Locate(exe, HostSystem.Linux, env));
        File.WriteAllText(Path.Combine(exe, Settings.FileName), "vsync = off\n");
        Assert.Equal(Path.Combine(exe, Settings.FileName), Settings.Locate(exe, HostSystem.Linux, env));
    }

    [Theory]
    [InlineData("volume = loud", "volume", "a whole number from 0 to 100; using 80")]
    [InlineData("volume = 101", "volume", "a whole number from 0 to 100")]
    [InlineData("volume = -5", "volume", "a whole number from 0 to 100")]
    [InlineData("music = 4.5", "music", "a whole number from 0 to 100; using 40")]
    [InlineData("fullscreen = maybe", "fullscreen", "on or off; using off")]
    [InlineData("ads_game_id = 12; rm -rf /", "ads_game_id", "seven decimal digits")]
    [InlineData("privacy_policy_url = file:///etc/passwd", "privacy_policy_url", "an http or https address")]
    public void A_bad_value_gives_one_warning_and_the_built_in_value(string line, string key, string says)
    {
        var s = Settings.FromLines(["# mine", line, "vsync = off"]);
        var w = Assert.Single(s.Warnings);
        Assert.Contains("line 2", w);
        Assert.Contains(says, w);
        var known = Settings.Known.Single(k => k.Key == key);
        Assert.Equal(known.BuiltIn, s.Get(key, known.BuiltIn));
        Assert.False(s.IsOn(Settings.Vsync));
    }

    [Fact]
    public void Unknown_keys_and_lines_without_a_value_each_give_one_warning()
    {
        var s = Settings.FromLines(["volum = 30", "sound off", "", "# fine", "music = 70", "colour = red"]);
        Assert.Equal(3, s.Warnings.Count);
        Assert.Contains("no setting 'volum'", s.Warnings[0]);
        Assert.Contains("'sound off' is not a 'key = value' line", s.Warnings[1]);
        Assert.Contains("no setting 'colour'", s.Warnings[2]);
        Assert.Equal(80, s.Level(Settings.Volume));
        Assert.Equal(70, s.Level(Settings.Music));
    }

    [Fact]
    public void Good_values_are_read_in_any_of_their_spellings_and_every_key_has_a_built_in_value()
    {
        // Keys and on/off words ignore case, 1 and YES both mean on, and leading zeros are
        // dropped: 007 reads as 7.
        var s = Settings.FromLines(["Fullscreen = YES", "show_fps = 1", "volume = 007", "ads = false"]);
        Assert.Empty(s.Warnings);
        Assert.True(s.IsOn(Settings.Fullscreen));
        Assert.True(s.IsOn(Settings.ShowFps));
        Assert.False(s.IsOn(Settings.Ads));
        Assert.Equal(7, s.Level(Settings.Volume));
        var fresh = Settings.FromLines([]);
        Assert.Equal(80, fresh.Level(Settings.Volume));
        Assert.Equal(40, fresh.Level(Settings.Music));
        Assert.True(fresh.IsOn(Settings.Vsync) && fresh.IsOn(Settings.Ads) && fresh.IsOn(Settings.Sound));
        Assert.False(fresh.IsOn(Settings.Fullscreen) || fresh.IsOn(Settings.ShowFps) || fresh.IsOn(Settings.AdsTestMode));
    }

    [Fact]
    public void A_change_round_trips_through_the_file_keeping_its_comments_and_other_lines()
    {
        var path = _dir.File("cfg/" + Settings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "# my settings\nvolume = 30\ncolour = red\n");
        var warnings = new StringWriter();
        var s = Settings.Load(path, warnings);
        // Which of the two files it can be is said: the warning names the file by its whole path.
        Assert.StartsWith($"{path} line 3: ", warnings.ToString());
        Assert.Contains("colour", warnings.ToString());
        var changed = new List<string>();
        // Subscribed after Load, so the list holds only the keys changed by the Set calls below.
        s.Changed += changed.Add;

        Assert.True(s.Set(Settings.Volume, 55));
        Assert.True(s.Set(Settings.Fullscreen, true));
        Assert.True(s.Set(Settings.Music, 250)); // kept at 100
        // An unknown key and a value of the wrong kind are both refused, and neither may appear in
        // the changed list. A level out of range is different: Set pulls 250 back to 100, whereas
        // the same kind of value read from a file is dropped for the built-in one.
        Assert.False(s.Set("colour", "blue"));
        Assert.False(s.Set(Settings.Vsync, "sometimes"));
        Assert.True(s.Save(out var error), error);
        Assert.Equal([Settings.Volume, Settings.Fullscreen, Settings.Music], changed);

        // Volume is rewritten where it stood, the unknown colour line survives, and keys the file
        // lacked are appended in the order they were set. Vsync is absent because its change was
        // refused.
        Assert.Equal("# my settings\nvolume = 55\ncolour = red\nfullscreen = on\nmusic = 100\n", File.ReadAllText(path));
        var again = Settings.Load(path);
        Assert.Equal(55, again.Level(Settings.Volume));
        Assert.True(again.IsOn(Settings.Fullscreen));
        Assert.Equal(100, again.Level(Settings.Music));
    }

    [Fact]
    public void The_first_change_makes_the_folder_and_the_file_and_setting_the_same_value_tells_nobody()
    {
        var path = _dir.File("new/Vardelon/" + Settings.FileName);
        var s = Settings.Load(path);
        Assert.Empty(s.Warnings);
        int told = 0;
        s.Changed += _ => told++;
        // Ads is already on by default, so Set accepts the value but raises no event.
        Assert.True(s.Set(Settings.Ads, true));
        Assert.Equal(0, told);
        Assert.True(s.Set(Settings.Ads, false));
        Assert.True(s.Save(out _));
        // Still one after Save: writing the file does not raise Changed.
        Assert.Equal(1, told);
        Assert.False(Settings.Load(path).IsOn(Settings.Ads));
        Assert.StartsWith("#", File.ReadAllLines(path)[0]);
    }

    [Fact]
    public void A_file_that_cannot_be_written_says_why_and_the_settings_stay_as_they_are()
    {
        // An ordinary file stands where the settings folder would have to be, so the folder cannot
        // be made and Save must fail. Load on the same path still has to give usable settings.
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var s = Settings.Load(Path.Combine(blocker, Settings.FileName));
        s.Set(Settings.Volume, 10);
        Assert.False(s.Save(out var error));
        Assert.Contains("could not be written", error);
        Assert.Equal(10, s.Level(Settings.Volume));
        Assert.True(Settings.FromLines([]).Save(out _)); // settings without a file have nothing to write
    }
}

/// <summary>
/// Holds the help text to the options, commands and keys it must name, and checks that --help
/// prints exactly that text and exits with 0.
/// </summary>
public class UsageTests
{
    [Fact]
    public void The_help_names_every_option_the_saves_commands_pause_and_the_settings_file()
    {
        var usage = DesktopOptions.Usage;
        foreach (var word in new[] { "--level", "--screenshot", "--frames", "--smoke", "--out", "--keys", "--data-dir", "--fixed-step", "--help",
                     "saves show", "saves write FILE", "Esc", "F12", Settings.FileName })
            Assert.Contains(word, usage);
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, TextWriter.Null));
        Assert.Equal(usage, stdout.ToString());
    }
}
