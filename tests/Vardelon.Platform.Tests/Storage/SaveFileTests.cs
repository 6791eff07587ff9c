/*
 * Runs the save-file reader and writer against real temporary folders, checking both what comes
 * back and what is left on disk. Most tests build a starting state, call SaveFile or PreparedFile,
 * then compare the raw bytes, the folder listing and the value read back. Write failures are
 * expected to keep the old contents and leave no extra entries, and read failures to return a
 * reason instead of throwing. Tests that need links, pipes or sockets build them through
 * OddEntries and return early where OddEntries.Unix is false, so there they pass without checking
 * that part.
 */
using System.Net.Sockets;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so no test sees the
/// folders of another.
/// </summary>
public class SaveFileTests : IDisposable
{
    private const string Lib = "Lib";
    private readonly TempDir _dir = new();
    /// <summary>
    /// Holds link targets and other things that must survive. Keeping them out of _dir means that
    /// _dir.Entries() lists only what a write left beside the save file.
    /// </summary>
    private readonly TempDir _outside = new();

    public void Dispose()
    {
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The values are matched to the members of NrbfRecordTests.Progress by position, so the order
    /// here must follow that layout. Only the first one varies, and it is the one Gold reads back
    /// as "monedas".
    /// </summary>
    private static object?[] Progress(int gold) => new object?[] { gold, false, 1, 10, 0, 0, new bool[50], null };

    /// <summary>
    /// Gives the exact contents SaveFile.Write produces for the same gold, which lets tests seed a
    /// file without the code under test and compare whole files afterwards.
    /// </summary>
    private static byte[] Bytes(int gold) => NrbfRecordWriter.ToBytes(Lib, NrbfRecordTests.Progress, Progress(gold));

    /// <summary>
    /// Checks Ok before touching the value, so a failed read reports its own error text instead of
    /// a failed cast.
    /// </summary>
    private static int Gold(string path)
    {
        var read = SaveFile.Read(path, NrbfRecordTests.Progress);
        Assert.True(read.Ok, read.Error);
        return (int)read["monedas"]!;
    }

    // ---- writing ----

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole_and_readable()
    {
        var path = _dir.File("datos2.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(7)));
        var before = File.ReadAllBytes(path);

        // The callback writes half of the new contents and then throws. Create has to turn that
        // exception into a null result with its message as the error, not let it escape.
        var prepared = PreparedFile.Create(path, s =>
        {
            var full = Bytes(99);
            s.Write(full, 0, full.Length / 2);
            throw new IOException("disk full");
        }, out var error);

        Assert.Null(prepared);
        Assert.Equal("disk full", error);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(7, Gold(path));
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries()); // no temporary file left behind
    }

    [Fact]
    public void A_write_replaces_the_old_file_and_leaves_nothing_else()
    {
        var path = _dir.File("datos2.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(1)));
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(2)));
        Assert.Equal(Bytes(2), File.ReadAllBytes(path));
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries());
    }

    [Fact]
    public void The_folder_is_flushed_after_a_move_where_the_system_can_and_a_missing_one_fails_quietly()
    {
        // On Linux the folder's entries go to disk too, so the new name outlasts a power cut; elsewhere nothing is done.
        Assert.Equal(OperatingSystem.IsLinux(), FolderFlush.Flush(_dir.Path));
        // A folder that isn't there gives false on each system, not an exception.
        Assert.False(FolderFlush.Flush(_dir.File("missing")));
    }

    [Fact]
    public void Values_that_do_not_fit_touch_no_file()
    {
        var path = _dir.File("datosPPV.dat");
        // The layout has a bool here, as the next test's true shows, so the int 3 does not fit.
        // The error names the member, "ppv", and the empty listing shows that no temporary file
        // remains either.
        Assert.False(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Consent, new object?[] { 3 }, out var error));
        Assert.Contains("ppv", error);
        Assert.Empty(_dir.Entries());
    }

    [Fact]
    public void A_write_creates_a_missing_folder_and_a_blocked_one_fails_quietly()
    {
        // Both "a" and "b" are missing, so the write has to create more than one level.
        var path = System.IO.Path.Combine(_dir.Path, "a", "b", "datosPPV.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Consent, new object?[] { true }));
        Assert.True(File.Exists(path));

        // A file where the folder should be.
        File.WriteAllText(_dir.File("blocked"), "");
        // "blocked" is a regular file, so no folder can be made at that path. The caller gets
        // false and no exception.
        Assert.False(SaveFile.Write(System.IO.Path.Combine(_dir.Path, "blocked", "datosPPV.dat"), Lib, NrbfRecordTests.Consent, new object?[] { true }));
    }

    [Fact]
    public void A_link_at_the_old_temporary_name_is_removed_as_a_link_and_never_written_through()
    {
        if (!OddEntries.Unix) return;
        var path = _dir.File("datos3.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(1)));
        var victim = _outside.File("precious.txt");
        File.WriteAllText(victim, "not a save file");
        // Opening this name for writing would follow the link and overwrite the victim outside the
        // folder.
        OddEntries.Link(path + ".tmp", victim);

        Assert.True(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, Progress(2), out var error), error);

        Assert.Equal("not a save file", File.ReadAllText(victim));
        // The link is gone while its target still has its text, so the link itself was removed and
        // not what it points to.
        Assert.Equal(new[] { "datos3.dat" }, _dir.Entries());
        var entry = PathEntry.Of(path);
        Assert.Equal((EntryKind.File, false), (entry.Kind, entry.Linked));
        Assert.Equal(2, Gold(path));
    }

    [Fact]
    public void Leftovers_of_a_crash_go_as_what_they_are_and_a_folder_of_that_name_stays()
    {
        if (!OddEntries.Unix) return;
        var path = _dir.File("datos2.dat");
        var victim = _outside.File("precious.txt");
        File.WriteAllText(victim, "not a save file");
        var outsideFolder = _outside.File("folder");
        Directory.CreateDirectory(outsideFolder);
        File.WriteAllText(System.IO.Path.Combine(outsideFolder, "inside.txt"), "keep");
        // Four leftovers carry 16 hex digits between the save file's name and ".tmp". That pattern
        // marks an entry as removable; "notes" does not match it, so that file has to survive the
        // write.
        File.WriteAllBytes(path + ".0123456789abcdef.tmp", Bytes(5)[..20]);  // a half-written file
        OddEntries.Link(path + ".fedcba9876543210.tmp", victim);              // a link to a file
        OddEntries.Link(path + ".00000000000000aa.tmp", outsideFolder);       // a link to a folder
        OddEntries.Link(path + ".00000000000000bb.tmp", _outside.File("gone")); // a link to nothing
        // The write must still succeed with this folder in place, so it cannot depend on the fixed
        // ".tmp" name being free.
        Directory.CreateDirectory(path + ".tmp");                             // a folder at the old fixed name
        File.WriteAllText(_dir.File("datos2.dat.notes.tmp"), "someone else's");

        Assert.True(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, Progress(3), out var error), error);

        // Three entries remain: the new save, the file with the unrelated name and the folder. The
        // four hex-named leftovers are gone, and the checks below show that removing the links did
        // not reach their targets.
        Assert.Equal(new[] { "datos2.dat", "datos2.dat.notes.tmp", "datos2.dat.tmp" }, _dir.Entries());
        Assert.Equal("not a save file", File.ReadAllText(victim));
        Assert.Equal("keep", File.ReadAllText(System.IO.Path.Combine(outsideFolder, "inside.txt")));
        Assert.Equal(3, Gold(path));
    }

    [Fact]
    public void A_link_at_the_target_is_replaced_and_what_it_points_to_is_left_alone()
    {
        if (!OddEntries.Unix) return;
        var path = _dir.File("datos2.dat");
        var victim = _outside.File("elsewhere.dat");
        File.WriteAllBytes(victim, Bytes(1));
        OddEntries.Link(path, victim);
        Assert.Equal(1, Gold(path)); // a link to a save file is read

        Assert.True(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, Progress(2), out var error), error);

        // The new contents take over the name inside the folder. Writing through the link would
        // have changed this file instead and left the path a link.
        Assert.Equal(Bytes(1), File.ReadAllBytes(victim));
        Assert.False(PathEntry.Of(path).Linked);
        Assert.Equal(2, Gold(path));
    }

    [Fact]
    public void A_folder_at_the_target_is_refused_untouched_and_a_link_to_a_pipe_is_replaced_without_opening_it()
    {
        var path = _dir.File("datos2.dat");
        Directory.CreateDirectory(path);
        Assert.False(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, Progress(2), out var error));
        Assert.Contains("folder", error);
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries());

        // The refusal above is checked on each system; only the pipe half needs Unix.
        if (!OddEntries.Unix) return;
        var pipe = _outside.File("pipe");
        OddEntries.Pipe(pipe);
        var other = _dir.File("datos3.dat");
        OddEntries.Link(other, pipe);
        // Opening a named pipe for writing normally blocks until something opens it for reading,
        // so a write that followed the link could hang. The call therefore goes through
        // OddEntries.Within, which is given the pipe's path.
        Assert.True(OddEntries.Within(() => SaveFile.TryWrite(other, Lib, NrbfRecordTests.Progress, Progress(4), out _), pipe));
        Assert.Equal(4, Gold(other));
        Assert.Equal(EntryKind.Pipe, PathEntry.Of(pipe).Kind);
    }

    [Fact]
    public void The_writer_refuses_what_the_reader_would_refuse_and_the_reader_takes_the_largest_it_writes()
    {
        var path = _dir.File("datos2.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(7)));
        var before = File.ReadAllBytes(path);

        // A flag array of a million and a bit, as a scene's far-off flag index would make.
        var tooMany = new object?[] { 1, false, 0, 10, 0, 0, new bool[1_048_500], null };
        // A flag takes one byte, so 1,048,500 flags leave 1,048,576 - 1,048,500 = 76 bytes for the
        // header, names and other values, which is too little.
        Assert.False(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, tooMany, out var error));
        Assert.Contains("more than the 1048576", error);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries());

        // The longest flag array that fits makes a file of exactly the limit, and it reads back.
        var none = Array.Empty<bool>();
        // Measures the file with empty flag arrays. The same array is passed for both members here
        // and below, and a shared array is stored once, so overhead plus one array's length is the
        // whole file size.
        long overhead = NrbfRecordWriter.SizeOf(Lib, NrbfRecordTests.Progress, new object?[] { 1, false, 0, 10, 0, 0, none, none });
        var flags = new bool[SaveFile.MaxSize - overhead];
        // Only the last flag is set, so reading it back as true shows that the end of the largest
        // file arrived intact.
        flags[^1] = true;
        Assert.True(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, new object?[] { 1, false, 0, 10, 0, 0, flags, flags }, out error), error);
        Assert.Equal(SaveFile.MaxSize, new FileInfo(path).Length);
        var read = SaveFile.Read(path, NrbfRecordTests.Progress);
        Assert.True(read.Ok, read.Error);
        Assert.True(((bool[])read["meabrio"]!)[^1]);

        // One more flag and the writer says no, as the reader would.
        var over = new bool[flags.Length + 1];
        Assert.False(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Progress, new object?[] { 1, false, 0, 10, 0, 0, over, over }, out _));
        // Built with NrbfRecordWriter directly, because SaveFile has just refused to write these
        // values. This puts a file one byte over the limit in front of the reader.
        File.WriteAllBytes(_dir.File("big.dat"), NrbfRecordWriter.ToBytes(Lib, NrbfRecordTests.Progress, new object?[] { 1, false, 0, 10, 0, 0, over, over }));
        Assert.Contains("too large", SaveFile.Read(_dir.File("big.dat"), NrbfRecordTests.Progress).Error);
    }

    [Fact]
    public void Several_files_are_all_prepared_before_any_is_replaced()
    {
        var a = _dir.File("datos2.dat");
        var b = _dir.File("datos3.dat");
        var c = _dir.File("datos4.dat");
        File.WriteAllBytes(a, Bytes(1));
        // A folder at the third path makes its preparation fail, after the first two have had
        // their turn.
        Directory.CreateDirectory(c);

        // The third cannot be prepared: neither the first nor the second changes.
        Assert.False(SaveFile.TryReplaceAll(new[] { (a, (ReadOnlyMemory<byte>)Bytes(2)), (b, Bytes(2)), (c, Bytes(2)) }, out var error));
        Assert.StartsWith("datos4.dat", error);
        Assert.Equal(Bytes(1), File.ReadAllBytes(a));
        // The second file did not exist before and still does not, and no temporary file is
        // listed.
        Assert.Equal(new[] { "datos2.dat", "datos4.dat" }, _dir.Entries());

        // The second fails as it is moved into place: the first gets its old contents back, the third was never touched.
        // (The folder is put in its way once every file has been prepared, as the third one's writing begins.)
        Directory.Delete(c);
        File.WriteAllBytes(c, Bytes(3));
        // Raised for the third file, this puts a non-empty folder at the second path, which a file
        // cannot be moved onto. The first file can still be moved, so the failure comes in the
        // middle of the replacements.
        void Spoil(string path, ReadOnlyMemory<byte> _)
        {
            // Saves to other paths also raise the event, so anything but the third file is
            // ignored.
            if (path != c) return;
            Directory.CreateDirectory(b);
            File.WriteAllText(System.IO.Path.Combine(b, "x"), "");
        }
        // The event is static and outlives this test, so the handler has to come off in the
        // finally block even when an assertion fails.
        SaveFile.Replacing += Spoil;
        try
        {
            Assert.False(SaveFile.TryReplaceAll(new[] { (a, (ReadOnlyMemory<byte>)Bytes(2)), (b, Bytes(2)), (c, Bytes(2)) }, out error));
        }
        finally
        {
            SaveFile.Replacing -= Spoil;
        }
        Assert.StartsWith("datos3.dat", error);
        Assert.Equal(Bytes(1), File.ReadAllBytes(a));
        Assert.Equal(Bytes(3), File.ReadAllBytes(c));
        // The obstructing folder and its "x" are still there: rolling back does not clear what
        // stood in the way.
        Assert.Equal(new[] { "datos2.dat", "datos3.dat", "datos3.dat/x", "datos4.dat" }, _dir.Entries());
    }

    // ---- reading ----

    public static TheoryData<string, string> Unreadable() => new()
    {
        { "nothing", "there is no file" },
        { "empty", "the file is empty" },
        { "oversized", "too large" },
        { "folder", "it is a folder" },
        { "link to a folder", "it is a link to a folder" },
        { "link to nothing", "it is a link to nothing" },
        { "pipe", "it is a named pipe" },
        { "link to a pipe", "it is a link to a named pipe" },
        { "socket", "it is a socket" },
        { "link to a device", "it is a link to a device" },
    };

    /// <summary>
    /// Each row names a kind of entry to build at the path and a fragment the read error must
    /// contain. "nothing" has no case in the switch, so the path stays empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Only_regular_files_are_read_and_nothing_else_is_opened_or_waited_on(string what, string reason)
    {
        var path = _dir.File("datos2.dat");
        var pipe = _outside.File("pipe");
        Socket? socket = null;
        // Decided from the row's wording, so a new row that needs Unix must contain one of these
        // words or it will also run elsewhere.
        bool unixOnly = what.Contains("pipe") || what.Contains("socket") || what.Contains("link");
        if (unixOnly && !OddEntries.Unix) return;
        switch (what)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // One byte over the limit, reached by setting the length without writing any contents.
            case "oversized": using (var f = File.Create(path)) f.SetLength(SaveFile.MaxSize + 1); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a folder": OddEntries.Link(path, _outside.Path); break;
            case "link to nothing": OddEntries.Link(path, _outside.File("gone")); break;
            // The pipe is at the save path itself here, so the variable is redirected for Within
            // to get the pipe in use.
            case "pipe": OddEntries.Pipe(path); pipe = path; break;
            case "link to a pipe": OddEntries.Pipe(pipe); OddEntries.Link(path, pipe); break;
            case "socket": socket = OddEntries.Socket(path); break;
            // Reading this device never reaches an end, so it has to be refused by its kind and
            // not by how much was read.
            case "link to a device": OddEntries.Link(path, "/dev/zero"); break;
        }
        // Keeps the socket open while the path is read. In the other rows it is null, which using
        // accepts.
        using (socket)
        {
            var read = OddEntries.Within(() => SaveFile.Read(path, NrbfRecordTests.Progress), pipe);
            Assert.False(read.Ok);
            Assert.Contains(reason, read.Error);
            // Exists is true for anything standing at the path, even a link to nothing, so it does
            // not promise that a read will succeed.
            Assert.Equal(what != "nothing", SaveFile.Exists(path));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_opened_or_a_folder_that_cannot_be_searched_says_so()
    {
        // Permissions bind everyone but the superuser.
        if (OperatingSystem.IsWindows() || Environment.UserName == "root") return;
        var path = _dir.File("datos2.dat");
        File.WriteAllBytes(path, Bytes(1));
        // With no permissions the file can still be looked at through its folder, so the failure
        // only comes on opening it.
        File.SetUnixFileMode(path, UnixFileMode.None);
        Assert.Contains("cannot be opened", SaveFile.Read(path, NrbfRecordTests.Progress).Error);

        var locked = _dir.File("locked");
        Directory.CreateDirectory(locked);
        File.WriteAllBytes(System.IO.Path.Combine(locked, "datos2.dat"), Bytes(1));
        // Has to come after the file is written. Without search permission on the folder even
        // looking at the entry inside fails, which gives Unreachable instead of a failed open.
        File.SetUnixFileMode(locked, UnixFileMode.None);
        try
        {
            var entry = PathEntry.Of(System.IO.Path.Combine(locked, "datos2.dat"));
            Assert.Equal((EntryKind.Unreachable, "permission denied"), (entry.Kind, entry.Why));
            Assert.Contains("permission denied", SaveFile.Read(System.IO.Path.Combine(locked, "datos2.dat"), NrbfRecordTests.Progress).Error);
        }
        finally
        {
            // Gives the owner access back even if an assertion failed, so that the folder can be
            // emptied and deleted during cleanup.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void The_portable_look_agrees_with_the_native_one_on_what_both_can_tell()
    {
        var file = _dir.File("file");
        File.WriteAllBytes(file, Bytes(1));
        Directory.CreateDirectory(_dir.File("folder"));
        var cases = new List<string> { file, _dir.File("folder"), _dir.File("nothing") };
        if (OddEntries.Unix)
        {
            OddEntries.Link(_dir.File("link"), file);
            OddEntries.Link(_dir.File("dangling"), _dir.File("gone"));
            cases.Add(_dir.File("link"));
            cases.Add(_dir.File("dangling"));
            // Checked before comparing, since the loop is meant to set the native look against the
            // portable one.
            Assert.True(UnixStatus.Works);
        }
        // Why is blanked on both sides, so the two looks may word their reasons differently but
        // must agree on everything else the record compares.
        foreach (var p in cases)
            Assert.Equal(PathEntry.Portable(p) with { Why = null }, PathEntry.Of(p) with { Why = null });
    }
}
