/*
 * Builds runners through DesktopApp.CreateRunner on scripted input and a temporary data folder,
 * then looks at the services they carry. A settings change is followed to the value LiveSettings
 * reports, to the service it steers and to the file on disk, which is written only when the runner
 * is told to keep changes. Save troubles are provoked with real files and folders that stand in
 * the way, and read back from SaveProblems. The last test works out loudness without a runner.
 */
using Vardelon.Desktop;
using Vardelon.Desktop.Audio;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>The desktop's runner: its pause panel, the settings it changes live, the gamepad's buttons and the save notices.</summary>
public class LiveSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no settings or saves pass from one
    /// test to the next.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// keep decides whether changes are written to the settings file. Without err the messages are
    /// dropped, and without data the saves go to a folder inside the temporary one.
    /// </summary>
    private Runner Runner(Settings settings, bool keep, TextWriter? err = null, string? data = null) =>
        DesktopApp.CreateRunner(new SceneCatalog(), new ScriptedInput(), data ?? _dir.File("data"), settings, err ?? TextWriter.Null, keep);

    [Fact]
    public void The_runner_has_the_pause_panel_the_settings_it_changes_and_the_gamepad_on_the_actions_keys()
    {
        var runner = Runner(Settings.FromLines([]), keep: false);
        Assert.NotNull(runner.Services.Get<PauseMenu>());
        Assert.Same(PauseMenu.Of(runner), runner.Services.Get<PauseMenu>());
        var settings = Assert.IsType<LiveSettings>(runner.Services.Get<IPlayerSettings>());
        // The sequences are compared in order, so moving a setting on the page fails here as much
        // as adding or removing one.
        Assert.Equal([Settings.Volume, Settings.Music, Settings.Fullscreen, Settings.Vsync, Settings.Ads, Settings.ShowFps], settings.List.Select(s => s.Key));
        Assert.NotNull(runner.Services.Get<SaveProblems>());
        // A pad button reaches an action by way of the key it is bound to, so both must come from
        // the same entry in Controls.Bound.
        foreach (var c in Controls.Bound) Assert.Equal(c.Key, runner.Input.BoundKey(c.Pad));
    }

    [Fact]
    public void Switching_the_adverts_off_on_the_settings_page_stops_them_at_once_and_is_kept()
    {
        // The test writes nothing here beforehand, so the runner starts from default settings,
        // with adverts on.
        var path = _dir.File("cfg/" + Settings.FileName);
        var file = Settings.Load(path);
        var runner = Runner(file, keep: true);
        var ads = (HouseAdvertising)runner.Services.Advertising!;
        var live = (LiveSettings)runner.Services.Get<IPlayerSettings>()!;
        Assert.True(ads.Enabled);
        live.Change(LiveSettings.Ads, 0);
        Assert.False(ads.Enabled);
        // Loading the file afresh shows what reached the disk; the object in memory would show the
        // change even if nothing had been written.
        Assert.False(Settings.Load(path).IsOn(Settings.Ads));
        live.Change(LiveSettings.Music, 70);
        Assert.Equal(70, Settings.Load(path).Level(Settings.Music));
        Assert.Equal(70, live.Value(LiveSettings.Music));
        // The later change to the music must not bring back the earlier value of the adverts.
        Assert.Equal(0, live.Value(LiveSettings.Ads));
    }

    [Fact]
    public void Outside_play_the_changes_apply_but_the_file_is_left_alone()
    {
        var path = _dir.File(Settings.FileName);
        File.WriteAllText(path, "volume = 20\n");
        var file = Settings.Load(path);
        var live = (LiveSettings)Runner(file, keep: false).Services.Get<IPlayerSettings>()!;
        live.Change(LiveSettings.Effects, 90);
        Assert.Equal(90, live.Value(LiveSettings.Effects));
        // The whole text is compared, so even a rewrite with the same values in another layout
        // would fail.
        Assert.Equal("volume = 20\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_said_once()
    {
        // A plain file used as if it were a folder makes the path below it impossible to create,
        // whatever rights the user running the tests has.
        var blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var err = new StringWriter();
        var live = new LiveSettings(Settings.Load(Path.Combine(blocker, Settings.FileName)), write: true, err);
        live.Change(LiveSettings.Effects, 10);
        live.Change(LiveSettings.Effects, 20);
        live.Change(LiveSettings.Fullscreen, 1);
        // Three changes to two settings leave one line of complaint, and the values still apply in
        // memory.
        Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(20, live.Value(LiveSettings.Effects));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_on_screen_from_the_start()
    {
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        // The data folder would have to lie inside a plain file, so it cannot be made. The notice
        // must be there before anything has tried to save.
        var runner = Runner(Settings.FromLines([]), keep: false, data: Path.Combine(blocker, "saves"));
        var notice = Assert.Single(runner.Services.Get<SaveProblems>()!.Notices);
        Assert.Contains("cannot be used", notice.English);
        Assert.Contains("will not be saved", notice.English);
    }

    [Fact]
    public void A_folder_where_a_save_file_should_be_is_on_screen_from_the_start_and_told_once()
    {
        var data = _dir.File("data");
        // A folder takes the name of a save file, so the data folder itself is usable but this one
        // file cannot be written.
        Directory.CreateDirectory(Path.Combine(data, "datos2.dat"));
        var runner = Runner(Settings.FromLines([]), keep: false, data: data);
        var problems = runner.Services.Get<SaveProblems>()!;
        var notice = Assert.Single(problems.Notices);
        Assert.Contains("is a folder", notice.English);
        Assert.StartsWith("La carpeta de datos no deja guardar", notice.Spanish);
        // Reports the same trouble again, as a failing save would; the count must stay at one.
        problems.WriteFailed(Path.Combine(data, "datos2.dat"), "it is a folder, not a save file", 1, null);
        Assert.Single(problems.Notices);
    }

    /// <summary>
    /// Loudness is the sound's volume times the level of its own group: 0.5 of music at 0.4 gives
    /// 0.2, and the effects level plays no part. Values above 1 are held to 1, so an effects level
    /// of 3 leaves a volume of 0.5 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.8f, 0.4f, 0.8f)]
    [InlineData(0.5f, true, 0.8f, 0.4f, 0.2f)]
    [InlineData(2f, false, 1f, 0f, 1f)]
    [InlineData(0.5f, true, 1f, 0f, 0f)]
    [InlineData(0.5f, false, 3f, 1f, 0.5f)]
    public void Effects_and_music_each_follow_their_own_level(float volume, bool music, float effects, float musicLevel, float loudness) =>
        Near(loudness, RaylibAudioOutput.Loudness(volume, music, effects, musicLevel));
}
