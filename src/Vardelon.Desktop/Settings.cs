namespace Vardelon.Desktop;

/// <summary>The settings file "vardelon.settings" next to the executable: one "key = value" a line, '#' starts a comment. A missing file or key gives the built-in value.</summary>
public sealed class Settings
{
    /// <summary>The file name looked for next to the executable.</summary>
    public const string FileName = "vardelon.settings";

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Reads the settings next to the executable; a missing or unreadable file gives none.</summary>
    public static Settings Load() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Reads settings from a file; a missing or unreadable file gives none.</summary>
    public static Settings Load(string path)
    {
        var s = new Settings();
        try
        {
            if (File.Exists(path)) s.Parse(File.ReadAllLines(path));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return s;
    }

    /// <summary>Settings from lines of text.</summary>
    public static Settings FromLines(IEnumerable<string> lines)
    {
        var s = new Settings();
        s.Parse(lines);
        return s;
    }

    private void Parse(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            _values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
    }

    /// <summary>The value of a key, or the built-in value when absent.</summary>
    public string Get(string key, string builtIn) => _values.TryGetValue(key, out var v) && v.Length > 0 ? v : builtIn;

    /// <summary>A yes/no value ("true"/"false", "on"/"off", "1"/"0"), or the built-in value when absent or unclear.</summary>
    public bool GetBool(string key, bool builtIn)
    {
        if (!_values.TryGetValue(key, out var v)) return builtIn;
        return v.ToLowerInvariant() switch
        {
            "true" or "on" or "yes" or "1" => true,
            "false" or "off" or "no" or "0" => false,
            _ => builtIn,
        };
    }
}
