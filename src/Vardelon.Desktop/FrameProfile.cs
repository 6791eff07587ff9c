using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vardelon.Desktop;

/// <summary>What the frames of one level cost: wall time of update and of drawing, process CPU time, draw calls and triangles.</summary>
public sealed class FrameProfile
{
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _frame;
    private int _count;
    private long _calls, _triangles;
    private TimeSpan _cpuStart;
    private long _wallStart;
    private double _cpuMs, _wallMs;

    /// <summary>A profile with room for a number of frames.</summary>
    public FrameProfile(int capacity)
    {
        int n = Math.Max(1, capacity);
        _update = new double[n];
        _draw = new double[n];
        _frame = new double[n];
    }

    /// <summary>Frames run before the first one recorded.</summary>
    public int Warmup { get; set; }

    /// <summary>Frames recorded.</summary>
    public int Count => _count;

    /// <summary>Starts the clocks for the whole run (wall and process CPU).</summary>
    public void Start()
    {
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        _wallStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Stops the clocks started by <see cref="Start"/>.</summary>
    public void Stop()
    {
        _wallMs = Stopwatch.GetElapsedTime(_wallStart).TotalMilliseconds;
        _cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
    }

    /// <summary>Records one frame: its update and drawing wall times in ms, the draw calls and triangles it made.</summary>
    public void Add(double updateMs, double drawMs, long calls, long triangles)
    {
        if (_count == _update.Length) return;
        _update[_count] = updateMs;
        _draw[_count] = drawMs;
        _frame[_count] = updateMs + drawMs;
        _count++;
        _calls += calls;
        _triangles += triangles;
    }

    /// <summary>Sets the CPU and wall time of the run directly (for tests).</summary>
    public void SetTotals(double wallMs, double cpuMs)
    {
        _wallMs = wallMs;
        _cpuMs = cpuMs;
    }

    /// <summary>The mean of the first n values.</summary>
    public static double Mean(ReadOnlySpan<double> values)
    {
        if (values.Length == 0) return 0;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    /// <summary>The value that the given share of the values do not exceed (nearest rank), e.g. 0.99 for the 99th percentile.</summary>
    public static double Percentile(ReadOnlySpan<double> values, double share)
    {
        if (values.Length == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The lines printed for a level: the header names it, the rest give the figures.</summary>
    public string Report(string header, bool countsKnown)
    {
        var c = CultureInfo.InvariantCulture;
        var update = new ReadOnlySpan<double>(_update, 0, _count);
        var draw = new ReadOnlySpan<double>(_draw, 0, _count);
        var frame = new ReadOnlySpan<double>(_frame, 0, _count);
        double n = Math.Max(1, _count);
        var b = new StringBuilder();
        if (_count == 0) return b.Append(header).AppendLine().Append("  no frame was measured: give it more frames").ToString();
        b.AppendLine(header);
        b.AppendLine(string.Format(c, "  update ms per frame:   mean {0:F3}, p99 {1:F3}", Mean(update), Percentile(update, 0.99)));
        b.AppendLine(string.Format(c, "  drawing ms per frame:  mean {0:F3}, p99 {1:F3}", Mean(draw), Percentile(draw, 0.99)));
        b.AppendLine(string.Format(c, "  frame ms:              mean {0:F3}, p99 {1:F3}; {2:F1} frames a second", Mean(frame), Percentile(frame, 0.99),
            _wallMs > 0 ? _count * 1000.0 / _wallMs : 0));
        b.AppendLine(string.Format(c, "  CPU ms per frame:      {0:F2} (the whole process, every thread)", _cpuMs / n));
        b.Append(countsKnown
            ? string.Format(c, "  per frame:             {0:F0} draw calls, {1:F0} triangles", _calls / n, _triangles / n)
            : "  per frame:             draw calls and triangles not counted here (the drawing library hides its GL entry points)");
        return b.ToString();
    }
}
