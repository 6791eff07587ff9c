namespace Vardelon.Platform;

/// <summary>Opens web pages in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an address; returns false when it was refused or could not be opened.</summary>
    bool Open(string address);
}

/// <summary>A browser that only remembers what it was asked to open (tests, headless runs).</summary>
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
