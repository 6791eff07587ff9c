using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>A log that records every line, for tests to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Also echo each line to standard error.</summary>
    public bool Echo { get; set; }

    public void Write(string line)
    {
        _lines.Add(line);
        if (Echo) Console.Error.WriteLine(line);
    }
}
