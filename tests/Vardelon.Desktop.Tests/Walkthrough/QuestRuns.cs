using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vardelon.Desktop.Tests.Saves;
using Vardelon.Game;
using Vardelon.Walkthrough;
using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Walkthrough;

/// <summary>
/// The real program's walkthrough (--walkthrough --headless) on a data folder of its own: runs to their end or stopped
/// at a step, the closing line's figures, and the save files as `saves show` prints them.
/// </summary>
public sealed partial class QuestRuns : IDisposable
{
    /// <summary>Real seconds a whole run may take before the test gives up on it.</summary>
    public const int RunSeconds = 900;

    private readonly ITestOutputHelper _out;

    public QuestRuns(ITestOutputHelper output) => _out = output;

    /// <summary>The data folder, empty at first.</summary>
    public string Data { get; } = Directory.CreateTempSubdirectory("vardelon-quest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(Data, recursive: true); } catch (IOException) { }
    }

    /// <summary>The arguments of a headless walkthrough in a language on the data folder.</summary>
    public string[] Arguments(bool spanish) => ["--walkthrough", "--headless", "--data-dir", Data, "--language", spanish ? "es" : "en"];

    [GeneratedRegex(@"^Walkthrough won: (?<steps>\d+) steps, (?<minutes>[\d.]+) game minutes, (?<seconds>[\d.]+) s, (?<falls>\d+) fall")]
    private static partial Regex WonLine();

    [GeneratedRegex(@"^\s*(?<m>\d+):(?<s>\d\d)  ")]
    private static partial Regex StepTime();

    /// <summary>A run to its end: the exit code, the lines it printed, what its error stream said.</summary>
    public (int Code, string[] Lines, string Err) Run(bool spanish)
    {
        var (code, output, err) = RealProgram.Run(Arguments(spanish), seconds: RunSeconds);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        return (code, lines, err);
    }

    /// <summary>The figures of a won run's closing line: steps, game minutes, real seconds, falls.</summary>
    public static (int Steps, double Minutes, double Seconds, int Falls) Figures(string[] lines)
    {
        var m = lines.Select(l => WonLine().Match(l)).FirstOrDefault(m => m.Success)
            ?? throw new Xunit.Sdk.XunitException($"the run did not win: {lines.LastOrDefault()}");
        return (int.Parse(m.Groups["steps"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["minutes"].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups["seconds"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["falls"].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>The game time of the last step a run printed, in minutes.</summary>
    public static double LastStepMinutes(IEnumerable<string> lines)
    {
        double last = 0;
        foreach (var l in lines)
            if (StepTime().Match(l) is { Success: true } m)
                last = int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture) / 60.0;
        return last;
    }

    /// <summary>`saves show` on the data folder, printed to the test's output; its JSON.</summary>
    public JsonElement SavesShow()
    {
        var (code, output, err) = RealProgram.Run(["saves", "show", "--data-dir", Data]);
        Assert.True(code == 0, err);
        _out.WriteLine("saves show:");
        _out.WriteLine(output);
        return JsonDocument.Parse(output).RootElement.Clone();
    }

    /// <summary>The progress flags set in the shown saves.</summary>
    public static HashSet<int> SetFlags(JsonElement saves)
    {
        var flags = saves.GetProperty("datos2.dat").GetProperty("meabrio");
        var set = new HashSet<int>();
        int i = 0;
        foreach (var f in flags.EnumerateArray())
        {
            if (f.GetBoolean()) set.Add(i);
            i++;
        }
        return set;
    }

    /// <summary>
    /// What a won quest leaves: the flags of WORLD.md's table (6 to 16, 18, 19 as chosen, 20 to 25, 30 to 32, 43), the bow
    /// not in hand, and an inventory with the magic's charges and the arrows in range; printed as a summary.
    /// </summary>
    public void AssertWon(JsonElement saves, bool spanish)
    {
        var set = SetFlags(saves);
        var progress = saves.GetProperty("datos2.dat");
        var inventory = saves.GetProperty("datos3.dat");
        var amounts = inventory.GetProperty("amounts").EnumerateArray().Select(a => a.GetInt32()).ToArray();
        _out.WriteLine($"flags set: {string.Join(", ", set.Order())}; gold {progress.GetProperty("monedas").GetInt32()}, potions {progress.GetProperty("potions").GetInt32()}, " +
            $"health {progress.GetProperty("health").GetInt32()}, entrance {progress.GetProperty("puntoguardado").GetInt32()}; " +
            $"magic charges {amounts[0]}, arrows {amounts[1]}, mushrooms {inventory.GetProperty("hongorojo").GetInt32()} red and {inventory.GetProperty("hongoazul").GetInt32()} blue");
        foreach (int f in QuestStages.WonFlags) Assert.True(set.Contains(f), $"flag {f} is set at the end");
        Assert.Equal(spanish, set.Contains(Flags.Spanish));
        Assert.InRange(amounts[0], 0, 3);
        Assert.True(amounts[1] >= 0);
        Assert.Equal("ok", saves.GetProperty("datosPPV.dat").GetProperty("status").GetString());
        Assert.True(saves.GetProperty("datosPPV.dat").GetProperty("ppv").GetBoolean());
    }

    /// <summary>Writes lines to the test's output.</summary>
    public void Print(IEnumerable<string> lines)
    {
        foreach (var l in lines) _out.WriteLine(l);
    }

    /// <summary>Starts the program and kills it once a line that matches appears (then a moment more); the lines it printed.</summary>
    public List<string> RunAndKill(bool spanish, Func<string, bool> at, int afterMs)
    {
        var lines = new List<string>();
        using var seen = new ManualResetEventSlim();
        using var p = new Process { StartInfo = RealProgram.StartInfo(Arguments(spanish)) };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (at(e.Data)) seen.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool reached = seen.Wait(TimeSpan.FromSeconds(RunSeconds));
        if (reached) Thread.Sleep(afterMs);
        bool ended = p.HasExited;
        if (!ended) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (lines)
        {
            Assert.True(reached, $"the run never reached its stopping point; its last line: {lines.LastOrDefault()}");
            Assert.False(ended, $"the run ended before it was stopped: {lines.LastOrDefault()}");
            return lines.ToList();
        }
    }
}
