namespace Vardelon.Platform;

/// <summary>Where the game's log lines go.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}

/// <summary>A log that keeps its latest lines in memory, the default of a runner that was given no log.</summary>
public sealed class RecentLog : ILog
{
    private readonly Queue<string> _lines = new();

    /// <summary>Most lines kept; the oldest goes when a new one comes, so a long headless run stays small.</summary>
    public int Capacity { get; init; } = 1000;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>Every line written since the start, also those no longer kept.</summary>
    public long Written { get; private set; }

    public void Write(string line)
    {
        while (_lines.Count >= Math.Max(1, Capacity)) _lines.Dequeue();
        _lines.Enqueue(line);
        Written++;
    }
}

/// <summary>A log that prints to standard error.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(string line) => Console.Error.WriteLine(line);
}
