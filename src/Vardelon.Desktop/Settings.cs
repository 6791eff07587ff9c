using System.Globalization;
using System.Text;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>What kind of value a setting holds.</summary>
public enum SettingKind
{
    /// <summary>on or off ("on"/"off", "true"/"false", "yes"/"no", "1"/"0").</summary>
    Switch,
    /// <summary>on, off, or auto (the game decides).</summary>
    AutoSwitch,
    /// <summary>A whole number from 0 to 100.</summary>
    Level,
    /// <summary>Exactly seven decimal digits.</summary>
    SevenDigits,
    /// <summary>An absolute http or https address.</summary>
    WebAddress,
}

/// <summary>One setting the file may hold: its key, kind and built-in value.</summary>
public sealed record SettingKey(string Key, SettingKind Kind, string BuiltIn, string Meaning);

/// <summary>
/// The settings file "vardelon.settings": one "key = value" a line, '#' starts a comment. It lives in the user's
/// configuration folder, unless a file of that name stands next to the executable (a portable install), which wins.
/// A missing file or key gives the built-in value; an unknown key or a bad value gives one warning line each and the
/// built-in value. Changes are written back at once, keeping the file's comments and other lines as they were.
/// </summary>
public sealed class Settings
{
    /// <summary>The file name, next to the executable or in the configuration folder.</summary>
    public const string FileName = "vardelon.settings";

    /// <summary>The folder under the user's configuration folder.</summary>
    public const string FolderName = "Vardelon";

    public const string Volume = "volume";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Fullscreen = "fullscreen";
    public const string Vsync = "vsync";
    public const string Ads = "ads";
    public const string ShowFps = "show_fps";
    public const string AdsGameId = "ads_game_id";
    public const string AdsTestMode = "ads_test_mode";
    public const string PolicyUrl = "privacy_policy_url";
    public const string Antialias = GameWindow.AntialiasKey;

    /// <summary>Every setting the game reads, with its kind and built-in value.</summary>
    public static readonly IReadOnlyList<SettingKey> Known =
    [
        new(Volume, SettingKind.Level, "80", "loudness of the sound effects, 0 to 100"),
        new(Music, SettingKind.Level, "40", "loudness of the background music, 0 to 100"),
        new(Sound, SettingKind.Switch, "on", "off keeps the sound device closed"),
        new(Fullscreen, SettingKind.Switch, "off", "borderless over the whole screen"),
        new(Vsync, SettingKind.Switch, "on", "wait for the screen between frames"),
        new(Ads, SettingKind.Switch, "on", "off shows no interstitial cards"),
        new(ShowFps, SettingKind.Switch, "off", "a frame-rate read-out in the top right corner"),
        new(Antialias, SettingKind.AutoSwitch, "auto", "multisampled edges; auto: on, except where OpenGL is drawn in software"),
        new(AdsGameId, SettingKind.SevenDigits, Vardelon.Game.Shell.Admob.DefaultGameId, "the advertising service's seven-digit game identifier"),
        new(AdsTestMode, SettingKind.Switch, "off", "the advertising service's test mode"),
        new(PolicyUrl, SettingKind.WebAddress, "", "the privacy policy's web address (default: the page installed with the game)"),
    ];

    private static readonly Dictionary<string, SettingKey> ByKey = Known.ToDictionary(k => k.Key, StringComparer.OrdinalIgnoreCase);

    // The file's lines as read, so a write keeps the comments, the order and the lines it does not understand.
    private readonly List<string> _lines = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _warnings = new();

    private Settings(string? path) => FilePath = path;

    /// <summary>The file the settings were read from and are written to, or null for settings that are never written.</summary>
    public string? FilePath { get; }

    /// <summary>One line per problem found in the file, in file order.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>Raised after a setting changed, with its key.</summary>
    public event Action<string>? Changed;

    /// <summary>
    /// The settings of this install: the file next to the executable where there is one, else the one in the user's
    /// configuration folder (read when it exists, written there on the first change). Warnings go to the writer.
    /// </summary>
    public static Settings Load(TextWriter warnings, Func<string, string?>? environment = null) =>
        Load(Locate(AppContext.BaseDirectory, SaveFolder.CurrentSystem, environment ?? Environment.GetEnvironmentVariable), warnings);

    /// <summary>Reads settings from a file (a missing one gives none); each warning is written as one line.</summary>
    public static Settings Load(string path, TextWriter? warnings = null)
    {
        var s = new Settings(path);
        try
        {
            if (File.Exists(path)) s.Parse(File.ReadAllLines(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            s._warnings.Add($"The settings file '{path}' cannot be read ({e.Message}); the built-in settings are used.");
        }
        if (warnings != null)
            foreach (var w in s._warnings) warnings.WriteLine(w);
        return s;
    }

    /// <summary>Settings from lines of text, never written anywhere (tests, and runs that must not change the file).</summary>
    public static Settings FromLines(IEnumerable<string> lines)
    {
        var s = new Settings(null);
        s.Parse(lines);
        return s;
    }

    /// <summary>The settings file of an install: next to the executable when one stands there, else in the configuration folder.</summary>
    public static string Locate(string executableFolder, HostSystem system, Func<string, string?> environment)
    {
        var portable = Path.Combine(executableFolder, FileName);
        if (File.Exists(portable)) return portable;
        return Path.Combine(ConfigFolder(system, environment, executableFolder), FileName);
    }

    /// <summary>
    /// The game's folder under the user's configuration folder: XDG_CONFIG_HOME (when absolute) or ~/.config on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS, each followed by "Vardelon".
    /// </summary>
    public static string ConfigFolder(HostSystem system, Func<string, string?> environment, string executableFolder)
    {
        string? home = environment("HOME");
        string? baseDir;
        switch (system)
        {
            case HostSystem.Windows:
                baseDir = environment("APPDATA");
                if (string.IsNullOrEmpty(baseDir) && !string.IsNullOrEmpty(environment("USERPROFILE")))
                    baseDir = Path.Combine(environment("USERPROFILE")!, "AppData", "Roaming");
                break;
            case HostSystem.MacOS:
                baseDir = string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // A relative XDG_CONFIG_HOME is to be ignored.
                var xdg = environment("XDG_CONFIG_HOME");
                baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                    : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config");
                break;
        }
        // No home at all: beside the game, as a portable install would have it.
        if (string.IsNullOrEmpty(baseDir)) return executableFolder;
        return Path.Combine(baseDir, FolderName);
    }

    // The whole path: the file may be the one next to the game or the one in the configuration folder.
    private string Where(int line) => $"{FilePath ?? FileName} line {line}";

    private void Parse(IEnumerable<string> lines)
    {
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            _lines.Add(raw);
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                _warnings.Add($"{Where(n)}: '{line}' is not a 'key = value' line; it is ignored.");
                continue;
            }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (!ByKey.TryGetValue(key, out var known))
            {
                _warnings.Add($"{Where(n)}: there is no setting '{key}'; it is ignored. The settings are: {string.Join(", ", Known.Select(k => k.Key))}.");
                continue;
            }
            if (!TryNormalise(known, value, out var normal))
            {
                _warnings.Add($"{Where(n)}: '{key} = {value}' is not {Expected(known.Kind)}; using {Shown(known)}.");
                _values.Remove(known.Key);
                continue;
            }
            _values[known.Key] = normal;
        }
    }

    private static string Expected(SettingKind kind) => kind switch
    {
        SettingKind.Switch => "on or off",
        SettingKind.AutoSwitch => "auto, on or off",
        SettingKind.Level => "a whole number from 0 to 100",
        SettingKind.SevenDigits => "seven decimal digits",
        _ => "an http or https address",
    };

    private static string Shown(SettingKey k) => k.BuiltIn.Length > 0 ? k.BuiltIn : "the built-in value";

    /// <summary>Whether a text is a good value of a kind, in the form the file keeps it.</summary>
    public static bool TryNormalise(SettingKey key, string value, out string normal)
    {
        normal = value.Trim();
        switch (key.Kind)
        {
            case SettingKind.Switch:
                var b = ParseSwitch(normal);
                if (b == null) return false;
                normal = b.Value ? "on" : "off";
                return true;
            case SettingKind.AutoSwitch:
                if (normal.Equals("auto", StringComparison.OrdinalIgnoreCase)) { normal = "auto"; return true; }
                var a = ParseSwitch(normal);
                if (a == null) return false;
                normal = a.Value ? "on" : "off";
                return true;
            case SettingKind.Level:
                if (!int.TryParse(normal, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 100) return false;
                normal = n.ToString(CultureInfo.InvariantCulture);
                return true;
            case SettingKind.SevenDigits:
                return Vardelon.Game.Shell.AdvertisingSettings.IsValidId(normal);
            default:
                return SystemBrowser.IsAcceptable(normal, out _);
        }
    }

    private static readonly string[] OnWords = ["on", "true", "yes", "1"], OffWords = ["off", "false", "no", "0"];

    // Read every frame for the read-out, so it compares in place rather than lower-casing a copy.
    private static bool? ParseSwitch(string v)
    {
        foreach (var w in OnWords)
            if (string.Equals(v, w, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var w in OffWords)
            if (string.Equals(v, w, StringComparison.OrdinalIgnoreCase)) return false;
        return null;
    }

    /// <summary>The value of a key, or the built-in value given when the file has none (or a bad one).</summary>
    public string Get(string key, string builtIn) => _values.TryGetValue(key, out var v) && v.Length > 0 ? v : builtIn;

    /// <summary>A yes/no value, or the built-in value given when absent or unclear.</summary>
    public bool GetBool(string key, bool builtIn) =>
        _values.TryGetValue(key, out var v) ? ParseSwitch(v) ?? builtIn : builtIn;

    /// <summary>A known switch setting: the file's value, else its own built-in value.</summary>
    public bool IsOn(string key) => GetBool(key, ParseSwitch(ByKey[key].BuiltIn) ?? false);

    /// <summary>A known level setting from 0 to 100: the file's value, else its own built-in value.</summary>
    public int Level(string key) =>
        int.Parse(Get(key, ByKey[key].BuiltIn), NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>Changes a known setting, tells the listeners, and writes the file when the settings have one; false for a bad key or value.</summary>
    public bool Set(string key, string value)
    {
        if (!ByKey.TryGetValue(key, out var known) || !TryNormalise(known, value, out var normal)) return false;
        if (Get(known.Key, known.BuiltIn) == normal) return true;
        _values[known.Key] = normal;
        PutLine(known.Key, normal);
        Changed?.Invoke(known.Key);
        return true;
    }

    /// <summary>Changes a switch setting.</summary>
    public bool Set(string key, bool on) => Set(key, on ? "on" : "off");

    /// <summary>Changes a level setting (kept from 0 to 100).</summary>
    public bool Set(string key, int level) => Set(key, Math.Clamp(level, 0, 100).ToString(CultureInfo.InvariantCulture));

    // The last line of the key takes the new value in place; a key the file lacks goes at its end.
    private void PutLine(string key, string value)
    {
        var text = $"{key} = {value}";
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            var line = _lines[i].Trim();
            int eq = line.IndexOf('=');
            if (line.Length == 0 || line[0] == '#' || eq <= 0) continue;
            if (string.Equals(line[..eq].Trim(), key, StringComparison.OrdinalIgnoreCase))
            {
                _lines[i] = text;
                return;
            }
        }
        if (_lines.Count == 0) _lines.Add("# Vardelon settings: one 'key = value' a line. See the README for every key.");
        _lines.Add(text);
    }

    /// <summary>The file's text as it would be written now.</summary>
    public string Text()
    {
        var b = new StringBuilder();
        foreach (var l in _lines) b.Append(l).Append('\n');
        return b.ToString();
    }

    /// <summary>Writes the settings to their file (its folder made when missing), replacing it whole; false with the reason when it cannot.</summary>
    public bool Save(out string? error)
    {
        error = null;
        if (FilePath == null) return true;
        var temp = FilePath + ".new";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, Text(), new UTF8Encoding(false));
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            error = $"The settings could not be written to '{FilePath}': {e.Message}";
            return false;
        }
    }
}
