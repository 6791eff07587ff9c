using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>A browser that only remembers what it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> _opened = new();

    /// <summary>Every address asked for.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string address)
    {
        _opened.Add(address);
        return true;
    }
}
