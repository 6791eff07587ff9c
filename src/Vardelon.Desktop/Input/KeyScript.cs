using System.Globalization;
using Vardelon.Platform;

namespace Vardelon.Desktop.Input;

/// <summary>Keys held over stretches of frames, for pictures of the game in motion: "W@0-2,J@2.2-2.4" holds W for the first two seconds, then J.</summary>
public sealed class KeyScript
{
    private readonly List<(Key Key, int From, int To)> _holds = new();

    /// <summary>The stretches, in frames of 1/60 s.</summary>
    public IReadOnlyList<(Key Key, int From, int To)> Holds => _holds;

    /// <summary>Reads a script of KEY@START-END entries (seconds) separated by commas; null and a message when it is not one.</summary>
    public static (KeyScript? Script, string? Error) Parse(string text)
    {
        var s = new KeyScript();
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int at = raw.IndexOf('@');
            int dash = at < 0 ? -1 : raw.IndexOf('-', at);
            if (at <= 0 || dash < 0)
                return (null, $"--keys entry '{raw}' is not KEY@START-END (seconds).");
            var keyName = raw[..at];
            if (keyName.Length == 1 && char.IsDigit(keyName[0])) keyName = "D" + keyName;
            if (!Enum.TryParse<Key>(keyName, true, out var key) || key is Key.None or Key.Count || int.TryParse(keyName, out _))
                return (null, $"--keys entry '{raw}' names no key.");
            if (!float.TryParse(raw[(at + 1)..dash], NumberStyles.Float, CultureInfo.InvariantCulture, out var from)
                || !float.TryParse(raw[(dash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var to)
                || !float.IsFinite(from) || !float.IsFinite(to) || from < 0 || to <= from || to > 3600)
                return (null, $"--keys entry '{raw}' needs START < END, in seconds from 0 to 3600.");
            s._holds.Add((key, (int)MathF.Round(from * 60f), (int)MathF.Round(to * 60f)));
        }
        return s._holds.Count == 0 ? (null, "--keys needs at least one KEY@START-END entry.") : (s, null);
    }

    /// <summary>Whether the key is held in the given frame (counted from 0).</summary>
    public bool IsHeld(Key key, int frame)
    {
        foreach (var h in _holds)
            if (h.Key == key && frame >= h.From && frame < h.To) return true;
        return false;
    }
}

/// <summary>An input source that adds the keys of a script to those of the devices, frame by frame.</summary>
public sealed class ScriptedKeysInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly KeyScript _script;
    private int _frame;

    public ScriptedKeysInput(IInputSource inner, KeyScript script)
    {
        _inner = inner;
        _script = script;
    }

    public void Sample(RawInput into)
    {
        _inner.Sample(into);
        for (int k = 1; k < (int)Key.Count; k++)
            if (_script.IsHeld((Key)k, _frame)) into.KeysDown[k] = true;
        _frame++;
    }
}
