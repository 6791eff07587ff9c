/*
 * Makes saves fail and checks what SaveProblems then shows the player and writes to the log.
 * RunnerOver builds a runner whose save folder is any path the test picks, and LoadStores puts
 * both stores in a scene on it; a Guardar that fails ends as a notice on that runner's
 * SaveProblems. Two tests skip the stores and hand SaveProblems failure texts directly. The full
 * disk test runs on a mounted memory disk or on a folder with limited room, with the same
 * expectations for both.
 */
using System.Diagnostics;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Game.Tests.State;

/// <summary>Saves that fail are told on screen once per problem and in the log; the game plays on and keeps what was saved.</summary>
public class SaveProblemTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _root = new();

    public void Dispose() => _root.Dispose();

    private static (Runner Runner, MemoryLog Log) RunnerOver(string folder)
    {
        // The folder is set as a service while the runner is built, so both stores write there
        // without being told the path.
        var t = new TestRunner(more: s => s.Set(new SaveFolder(folder)));
        return (t.Runner, t.Log);
    }

    private static (SaveManager Progress, SavePotions Inventory) LoadStores(Runner runner)
    {
        SaveManager? save = null;
        SavePotions? inventory = null;
        runner.LoadNow(s =>
        {
            var gc = s.Create("GameController").Tagged("GameController");
            save = gc.Add<SaveManager>();
            inventory = gc.Add<SavePotions>();
        });
        runner.Step(0.02f);
        return (save!, inventory!);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_one_notice_however_often_the_game_saves()
    {
        // A plain file as the parent makes creating the folder fail even for root, which denied
        // permissions would not.
        var blocker = Path.Combine(_root.Path, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var (runner, log) = RunnerOver(Path.Combine(blocker, "saves"));
        var (save, inventory) = LoadStores(runner);

        for (int i = 0; i < 3; i++)
        {
            save.monedas += 5;
            save.Guardar();
            inventory.hongorojo++;
            inventory.Guardar();
            runner.Step(0.02f);
        }
        // Six saves fail for one reason, three from each store. The notice names datos2.dat
        // because the progress store was the first to fail.
        var notice = Assert.Single(SaveProblems.Of(runner).Notices);
        Assert.Contains("could not save datos2.dat", notice.English);
        Assert.Contains("plays on", notice.English);
        Assert.Contains("no pudo guardar datos2.dat", notice.Spanish);
        output.WriteLine(notice.English);
        Assert.Single(log.Lines, l => l.Contains("could not save"));
        // The game went on: the store holds what it was given, the labels would show it.
        Assert.Equal(15, save.monedas);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_in_plain_words()
    {
        // Here the save folder itself is a file, where the test above has a file as its parent.
        var file = Path.Combine(_root.Path, "data");
        File.WriteAllText(file, "not a folder");
        var (runner, _) = RunnerOver(file);
        var (save, _) = LoadStores(runner);
        save.Guardar();

        var notice = Assert.Single(SaveProblems.Of(runner).Notices);
        output.WriteLine(notice.English);
        Assert.Contains("could not save datos2.dat (its folder cannot be made: a file stands where the folder should be)", notice.English);
        // Paths are cut out of the system's message, which could leave two spaces where one stood.
        Assert.DoesNotContain("  ", notice.English);
        Assert.DoesNotContain("  ", notice.Spanish);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_notice_stays_for_some_seconds_of_real_time()
    {
        // The third argument is the moment the notice was raised. The end of its time is
        // exclusive: just before 100 + NoticeSeconds it still shows, at that moment it is gone.
        var n = new SaveNotice("e", "s", 100);
        Assert.True(SaveProblems.Showing(n, 100));
        Assert.True(SaveProblems.Showing(n, 100 + SaveProblems.NoticeSeconds - 0.1));
        Assert.False(SaveProblems.Showing(n, 100 + SaveProblems.NoticeSeconds));
        Assert.Equal("s", n.Text(true));
    }

    /// <summary>
    /// Reason drops a leading file name, the quoted path and the final full stop. The first two
    /// rows name different files and both come down to "No space left on device", which is what
    /// lets them count as one problem. Null and empty text get a fixed wording.
    /// </summary>
    [Theory]
    [InlineData("No space left on device : '/tmp/x/datos2.dat.tmp'", "No space left on device")]
    [InlineData("datos3.dat: No space left on device : '/tmp/x/datos3.dat.1234.tmp'", "No space left on device")]
    [InlineData("Access to the path '/data/datos2.dat' is denied.", "Access to the path is denied")]
    [InlineData("The file '/data' already exists.", "The file already exists")]
    [InlineData("", "unknown reason")]
    [InlineData(null, "unknown reason")]
    public void The_same_failure_of_two_files_is_one_problem(string? error, string reason) =>
        Assert.Equal(reason, SaveProblems.Reason(error));

    [Fact]
    public void Two_different_failures_are_two_notices_and_a_folder_found_unusable_silences_the_rest()
    {
        var p = new SaveProblems();
        var log = new MemoryLog();
        p.WriteFailed("/d/datos2.dat", "No space left on device : '/d/datos2.dat.tmp'", 1, log);
        p.WriteFailed("/d/datos3.dat", "No space left on device : '/d/datos3.dat.tmp'", 2, log);
        // The same file as the call before but another reason, so this makes the second notice:
        // problems are told apart by reason, not by file.
        p.WriteFailed("/d/datos3.dat", "Access to the path '/d/datos3.dat' is denied.", 3, log);
        Assert.Equal(2, p.Notices.Count);
        Assert.Equal(2, log.Lines.Count);

        var q = new SaveProblems();
        q.FolderUnusable("/nowhere", "Not a directory", 0);
        // This reason is new and would earn a notice of its own, but the folder is already known
        // to be unusable.
        q.WriteFailed("/nowhere/datos2.dat", "Could not find a part of the path '/nowhere/datos2.dat'.", 1, log);
        Assert.Single(q.Notices);
        Assert.Contains("/nowhere cannot be used", q.Notices[0].English);
    }

    [Fact]
    public void Writing_without_a_runner_tells_no_one()
    {
        var blocker = Path.Combine(_root.Path, "f");
        File.WriteAllText(blocker, "");
        var record = new objetoguardadoPPV(true);
        // False is the caller's only sign of the failure; nothing may be thrown.
        Assert.False(SaveRecords.Write(Path.Combine(blocker, "datosPPV.dat"), record));
    }

    /// <summary>A small memory disk for the test, when the system lets the test make one (as root on Linux).</summary>
    private static bool TryMountSmallDisk(string dir, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") { why = "needs root on Linux to mount a small disk"; return false; }
        try
        {
            // The size matches the 64 KB of room given to the other kind of disk.
            using var p = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", dir]) { RedirectStandardError = true });
            p!.WaitForExit(5000);
            why = p.StandardError.ReadToEnd();
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when the program cannot be started, so a system
            // without mount gives a reason here instead of failing the test.
            why = e.Message;
            return false;
        }
    }

    private static void Unmount(string dir)
    {
        using var p = Process.Start(new ProcessStartInfo("umount", [dir]));
        p!.WaitForExit(5000);
    }

    /// <summary>A full disk as a small memory disk filled up (where root can mount one) or as the folder's room run out.</summary>
    public enum Disk { Room, Mounted }

    [Theory]
    [InlineData(Disk.Room)]
    [InlineData(Disk.Mounted)]
    public void A_full_disk_gives_a_notice_and_leaves_the_saved_game_as_it_was(Disk kind)
    {
        var disk = Directory.CreateDirectory(Path.Combine(_root.Path, "disk")).FullName;
        if (kind == Disk.Mounted && !TryMountSmallDisk(disk, out var why))
        {
            output.WriteLine("No small disk could be made here (" + why.Trim() + "); the folder's room stands in for it.");
            return;
        }
        // Null for the mounted disk, and the steps below use that to tell the two kinds apart.
        using var room = kind == Disk.Room ? DiskRoom.Limit(disk, 64 << 10) : null;
        try
        {
            var (runner, log) = RunnerOver(disk);
            var (save, _) = LoadStores(runner);
            save.monedas = 42;
            save.Guardar();
            // Taken while the store held 42, so any later change to the file shows up against it.
            var saved = File.ReadAllBytes(Path.Combine(disk, "datos2.dat"));
            Assert.Empty(SaveProblems.Of(runner).Notices);

            // Fill what is left of the disk.
            if (room != null) room.Left = 0;
            else
            {
                using var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create);
                var block = new byte[4096];
                // The loop ends only by an exception, the one the full disk raises.
                try { while (true) filler.Write(block); }
                catch (IOException) { }
            }
            save.monedas = 43;
            save.Guardar();
            save.monedas = 44;
            save.Guardar();

            var notice = Assert.Single(SaveProblems.Of(runner).Notices);
            output.WriteLine(notice.English);
            Assert.Equal("The game could not save datos2.dat (No space left on device). It plays on, and what was saved before is kept.", notice.English);
            // The file still holds the 42, so a failed write must not touch the earlier save.
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(disk, "datos2.dat")));
            // No temporary file may stay behind either. The filler is left out because it exists
            // only on the mounted disk.
            Assert.Equal(["datos2.dat"], Directory.GetFileSystemEntries(disk).Select(Path.GetFileName).Where(n => n != "filler"));
            Assert.Equal(44, save.monedas);
            Assert.Single(log.Lines, l => l.Contains("could not save"));

            // Room again: the next save lands.
            if (room != null) room.Left = 64 << 10;
            else File.Delete(Path.Combine(disk, "filler"));
            // Earlier failures do not stop later attempts, and the value that could not be saved
            // before is written now.
            save.Guardar();
            Assert.Equal(44, SaveFile.Read(Path.Combine(disk, "datos2.dat"), SaveRecords.Progress)["monedas"]);
        }
        finally
        {
            // Runs even when an assertion fails, so no mounted disk is left over the folder when
            // Dispose comes.
            if (kind == Disk.Mounted) Unmount(disk);
        }
    }
}
