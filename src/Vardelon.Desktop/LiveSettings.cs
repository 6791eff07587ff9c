using Vardelon.Game.Shell;

namespace Vardelon.Desktop;

/// <summary>
/// The settings the pause panel changes, over the settings file: each change is told to whoever applies it (sound
/// levels, the window, the adverts, the frame-rate read-out) and, in play, written to the file at once.
/// </summary>
public sealed class LiveSettings : IPlayerSettings
{
    public static readonly PlayerSetting Effects = new(Settings.Volume, SettingStyle.Level, "Sound effects", "Efectos de sonido");
    public static readonly PlayerSetting Music = new(Settings.Music, SettingStyle.Level, "Music", "Música");
    public static readonly PlayerSetting Fullscreen = new(Settings.Fullscreen, SettingStyle.Switch, "Full screen", "Pantalla completa");
    public static readonly PlayerSetting Vsync = new(Settings.Vsync, SettingStyle.Switch, "Vertical sync", "Sincronización vertical");
    public static readonly PlayerSetting Ads = new(Settings.Ads, SettingStyle.Switch, "Adverts", "Anuncios");
    public static readonly PlayerSetting ShowFps = new(Settings.ShowFps, SettingStyle.Switch, "Show the frame rate", "Mostrar los fotogramas por segundo");

    private readonly bool _write;
    private readonly TextWriter _warnings;
    private string? _lastError;

    /// <summary>Live settings over a settings file; <paramref name="write"/> keeps each change in the file.</summary>
    public LiveSettings(Settings file, bool write, TextWriter warnings)
    {
        File = file;
        _write = write;
        _warnings = warnings;
    }

    /// <summary>The settings file underneath.</summary>
    public Settings File { get; }

    public IReadOnlyList<PlayerSetting> List { get; } = [Effects, Music, Fullscreen, Vsync, Ads, ShowFps];

    public int Value(PlayerSetting setting) =>
        setting.Style == SettingStyle.Switch ? (File.IsOn(setting.Key) ? 1 : 0) : File.Level(setting.Key);

    public void Change(PlayerSetting setting, int value)
    {
        bool changed = setting.Style == SettingStyle.Switch ? File.Set(setting.Key, value != 0) : File.Set(setting.Key, value);
        if (!changed || !_write) return;
        if (File.Save(out var error)) { _lastError = null; return; }
        // The same failure again is not said again.
        if (error != _lastError) _warnings.WriteLine(error);
        _lastError = error;
    }
}
