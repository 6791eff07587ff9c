namespace Vardelon.Platform;

/// <summary>Where the game's log lines go.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}

/// <summary>A log that keeps its lines, for tests and the headless runs.</summary>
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

/// <summary>A log that prints to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
