/*
 * Starts the game as a separate process again and again, kills it, and compares the save files
 * with the hashes it announced before writing. Several chains run side by side, each with its own
 * folder, and share only the tally and the queue of problems. Within a chain the runs follow one
 * another, because the files left by one kill are the starting point of the next. A chain ends
 * with a run that is left to finish, which must clear away what the kills left.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Vardelon.Game;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Desktop.Tests.Saves;

/// <summary>
/// The real program on a scripted run that saves several times a frame-second, killed at random moments: after every kill
/// each save file holds what it held before its last save began or what that save wrote, and the game reads it.
/// </summary>
public partial class KillTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDir _root = new();

    public KillTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _root.Dispose();

    /// <summary>Kills in all; VARDELON_KILLS asks for more.</summary>
    private static int KillCount =>
        int.TryParse(Environment.GetEnvironmentVariable("VARDELON_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 50;

    /// <summary>
    /// Both the number of save folders and the number of games running at once.
    /// </summary>
    private const int Chains = 5;

    // With the bow won and the magic found: swap weapons, shoot, cast, swap again, shoot, cast, drink a blue potion, over
    // and over. Each swap saves the progress; the shot with the bow in hand, the cast with the sword in hand and the
    // potion save the inventory, whichever weapon the run before left in hand.
    private const string Script = "Q@0.05-0.1,B@0.15-0.2,M@0.25-0.3,Q@0.35-0.4,B@0.45-0.5,M@0.55-0.6,3@0.65-0.7";

    /// <summary>
    /// Must match the whole line the program prints before a save. If that wording changes, no
    /// saves are counted and changed files are reported as problems. The hash is in lower case, as
    /// Hash below gives it.
    /// </summary>
    [GeneratedRegex("^Saving (?<file>\\S+) (?<size>\\d+) bytes sha256 (?<hash>[0-9a-f]{64})$")]
    private static partial Regex SavingLine();

    private sealed class Tally
    {
        /// <summary>
        /// Plain fields, not properties, because the chains add to them through Interlocked, which
        /// needs a reference to the variable.
        /// </summary>
        public int Kills, BeforeAnySave, Old, New, Untouched, Leftovers, Saves;
    }

    [Fact]
    public void Killed_at_random_moments_every_file_is_the_old_or_the_new_and_reads_as_ok()
    {
        var clock = Stopwatch.StartNew();
        var tally = new Tally();
        var problems = new ConcurrentQueue<string>();
        // Rounded up so the chains together reach the number asked for: 50 gives 10 each, and 51
        // gives 11 each, 55 in all.
        int perChain = (KillCount + Chains - 1) / Chains;
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            // An exception becomes a problem with its chain's number, so the other chains still
            // run to their end and are reported too.
            try { RunChain(chain, perChain, tally, problems); }
            catch (Exception e) { problems.Enqueue($"chain {chain}: {e}"); }
        });
        _out.WriteLine($"{tally.Kills} kills in {clock.Elapsed.TotalSeconds:F1} s ({tally.BeforeAnySave} before the first save of their run); " +
            $"{tally.Saves} saves begun; after the kills files were found as before the save under way {tally.Old} times, as the last save wrote them {tally.New} times, " +
            $"untouched by their run {tally.Untouched} times; half-written temporary files seen after {tally.Leftovers} kills, all gone after the next save");
        Assert.True(problems.IsEmpty, string.Join("\n", problems));
        // Catches a chain that was cut short and so made fewer kills than planned.
        Assert.True(tally.Kills >= KillCount);
    }

    private void RunChain(int chain, int kills, Tally tally, ConcurrentQueue<string> problems)
    {
        var folder = new SaveFolder(_root.File("chain" + chain));
        Seed(folder);
        // A fixed seed per chain repeats the same waits on each run of the test, though where a
        // kill lands still depends on the machine's speed.
        var random = new Random(1000 + chain);
        // What each file holds before the run about to start; brought up to date after each kill.
        var known = SaveRecords.Files.ToDictionary(f => f.Name, f => Hash(folder.PathOf("/" + f.Name)));
        for (int k = 0; k < kills; k++)
        {
            var (lines, beforeAnySave) = RunAndKill(folder, random);
            // What each file's saves in this run were going to write, in order.
            var written = SaveRecords.Files.ToDictionary(f => f.Name, _ => new List<string>());
            foreach (var line in lines)
            {
                var m = SavingLine().Match(line);
                if (m.Success) written[m.Groups["file"].Value].Add(m.Groups["hash"].Value);
            }
            Interlocked.Add(ref tally.Saves, written.Values.Sum(l => l.Count));
            Interlocked.Increment(ref tally.Kills);
            if (beforeAnySave) Interlocked.Increment(ref tally.BeforeAnySave);

            foreach (var (name, layouts) in SaveRecords.Files)
            {
                var path = folder.PathOf("/" + name);
                var now = Hash(path);
                var saves = written[name];
                // A save only begins once the one before it is done, so with two or more announced
                // the old contents are those of the last but one. With hashes A then B, the file
                // may hold A or B. With one save or none, the old contents are what the file held
                // before the run.
                var old = saves.Count >= 2 ? saves[^2] : known[name];
                // The order matters for the tally only: when the last save wrote the same bytes as
                // were there before, the file counts as new.
                if (saves.Count == 0 && now == old) Interlocked.Increment(ref tally.Untouched);
                else if (saves.Count > 0 && now == saves[^1]) Interlocked.Increment(ref tally.New);
                else if (now == old) Interlocked.Increment(ref tally.Old);
                else problems.Enqueue($"chain {chain}, kill {k}: {name} holds neither the old nor the new contents ({saves.Count} saves begun)");
                // A matching hash shows that the bytes are whole; reading them shows that the game
                // can also use them.
                var read = SaveRecords.ReadPlayable(path, layouts);
                if (!read.Ok) problems.Enqueue($"chain {chain}, kill {k}: {name} does not read: {read.Error}");
                // Taken over even after a mismatch, so the next run is judged by what it really
                // started from.
                known[name] = now;
            }
            if (Leftovers(folder).Length > 0) Interlocked.Increment(ref tally.Leftovers);
        }

        // A last run to its end: it saves both files again, and nothing a kill left behind remains.
        var (code, output, err) = RealProgram.Run(Arguments(folder, frames: 120));
        if (code != 0) problems.Enqueue($"chain {chain}: the last run ended with {code}: {err}");
        // The output ends in a line break, so the last piece of the split is empty and the one
        // before it is the closing line.
        if (!output.Contains("0 frame(s) and 0 callback(s) failed")) problems.Enqueue($"chain {chain}: the last run says: {output.Split('\n')[^2]}");
        var left = Leftovers(folder);
        if (left.Length > 0) problems.Enqueue($"chain {chain}: left behind after a clean run: {string.Join(", ", left)}");
        foreach (var (name, layouts) in SaveRecords.Files)
            if (!SaveRecords.ReadPlayable(folder.PathOf("/" + name), layouts).Ok) problems.Enqueue($"chain {chain}: {name} does not read at the end");
    }

    private static string[] Arguments(SaveFolder folder, int frames) =>
        new[] { "--headless", "--level", Scenes.NewWorldName, "--data-dir", folder.Path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--keys", Script };

    /// <summary>Starts a long run and kills it: mostly at a random moment after its saving began, now and then while it starts.</summary>
    private static (List<string> Lines, bool BeforeAnySave) RunAndKill(SaveFolder folder, Random random)
    {
        // Filled from the process's output callback on another thread, hence the lock around its
        // uses.
        var lines = new List<string>();
        using var firstSave = new ManualResetEventSlim();
        // Asks for the greatest number of frames allowed, so that the run is still going when the
        // kill comes.
        using var p = new Process { StartInfo = RealProgram.StartInfo(Arguments(folder, DesktopOptions.MaxFrames)) };
        p.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the output.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("Saving ", StringComparison.Ordinal)) firstSave.Set();
        };
        // The error text is not kept, but it has to be read: a full pipe would make the game wait
        // in the middle of its run.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // About one run in eight is killed within 200 ms of its start, whether or not it has
        // saved.
        if (random.Next(8) == 0) Thread.Sleep(random.Next(200));
        else
        {
            if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
            {
                p.Kill();
                throw new TimeoutException("the run never saved");
            }
            // The wait counts from the first announced save, so these kills land while the script
            // is saving and not during loading.
            Thread.Sleep(random.Next(5, 400));
        }
        bool saved = firstSave.IsSet;
        try { p.Kill(); }
        catch (InvalidOperationException) { throw new InvalidOperationException("the run ended before it was killed"); }
        // Without a time limit this also waits until the redirected output has been read to its
        // end, so the last line announcing a save is not missed.
        p.WaitForExit();
        lock (lines) return (lines.ToList(), !saved);
    }

    private static void Seed(SaveFolder folder)
    {
        // The bow and the magic must already be won, or the script's shots and casts would not
        // happen and little would be saved.
        var flags = new bool[SaveManager.FlagCount];
        flags[Flags.LanguageChosen] = flags[Flags.MagicPower] = flags[Flags.BowWon] = true;
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.ProgressFile), new SaveManager.Objetoguardado(false, 40, 2, 10, 0, 0, flags, flags)));
        var amounts = new int[SavePotions.AmountCount];
        amounts[0] = 3;
        amounts[1] = 1_000_000;
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.InventoryFile), new Objetoguardado2(0, 0, 0, 1_000_000, amounts)));
        var dates = new DateTime[MushroomSystem.MushroomCount];
        dates[2] = new DateTime(2025, 6, 1, 9, 0, 0, DateTimeKind.Local);
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.HarvestFile), new Objetoguardado3(dates)));
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.ConsentFile), new objetoguardadoPPV(true)));
    }

    /// <summary>
    /// Gives a fixed word for a file that cannot be loaded, which no announced hash can equal.
    /// </summary>
    private static string Hash(string path) =>
        SaveFile.TryLoad(path, out var data, out _) ? Convert.ToHexStringLower(SHA256.HashData(data)) : "unreadable";

    /// <summary>
    /// Looks at folders as well as files, and picks out names that PreparedFile would give to the
    /// temporary copy of a save file.
    /// </summary>
    private static string[] Leftovers(SaveFolder folder) =>
        Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName)
            .Where(n => SaveRecords.Files.Any(f => PreparedFile.IsTempName(n!, f.Name))).ToArray()!;
}
