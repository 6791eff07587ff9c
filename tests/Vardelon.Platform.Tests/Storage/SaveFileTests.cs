using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Storage;

public class SaveFileTests : IDisposable
{
    private const string Lib = "Lib";
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static object?[] Progress(int gold) => new object?[] { gold, false, 1, 10, 0, 0, new bool[50], null };

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_whole_and_readable()
    {
        var path = _dir.File("datos2.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(7)));
        var before = File.ReadAllBytes(path);

        bool ok = SaveFile.TryReplace(path, s =>
        {
            var full = NrbfRecordWriter.ToBytes(Lib, NrbfRecordTests.Progress, Progress(99));
            s.Write(full, 0, full.Length / 2);
            throw new IOException("disk full");
        }, out var error);

        Assert.False(ok);
        Assert.Equal("disk full", error);
        Assert.Equal(before, File.ReadAllBytes(path));
        var read = SaveFile.Read(path, NrbfRecordTests.Progress);
        Assert.True(read.Ok, read.Error);
        Assert.Equal(7, read["monedas"]);
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries()); // no temporary file left behind
    }

    [Fact]
    public void A_write_replaces_the_old_file_and_leaves_nothing_else()
    {
        var path = _dir.File("datos2.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(1)));
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Progress, Progress(2)));
        Assert.Equal(NrbfRecordWriter.ToBytes(Lib, NrbfRecordTests.Progress, Progress(2)), File.ReadAllBytes(path));
        Assert.Equal(new[] { "datos2.dat" }, _dir.Entries());
    }

    [Fact]
    public void Values_that_do_not_fit_touch_no_file()
    {
        var path = _dir.File("datosPPV.dat");
        Assert.False(SaveFile.TryWrite(path, Lib, NrbfRecordTests.Consent, new object?[] { 3 }, out var error));
        Assert.Contains("ppv", error);
        Assert.Empty(_dir.Entries());
    }

    [Fact]
    public void A_write_creates_a_missing_folder_and_a_blocked_one_fails_quietly()
    {
        var path = System.IO.Path.Combine(_dir.Path, "a", "b", "datosPPV.dat");
        Assert.True(SaveFile.Write(path, Lib, NrbfRecordTests.Consent, new object?[] { true }));
        Assert.True(File.Exists(path));

        // A file where the folder should be.
        File.WriteAllText(_dir.File("blocked"), "");
        Assert.False(SaveFile.Write(System.IO.Path.Combine(_dir.Path, "blocked", "datosPPV.dat"), Lib, NrbfRecordTests.Consent, new object?[] { true }));
    }

    [Fact]
    public void Reading_an_absent_a_folder_or_an_oversized_file_fails_without_throwing()
    {
        Assert.False(SaveFile.Exists(_dir.File("nothing.dat")));
        Assert.False(SaveFile.Read(_dir.File("nothing.dat"), NrbfRecordTests.Consent).Ok);
        Assert.False(SaveFile.Read(_dir.Path, NrbfRecordTests.Consent).Ok);
        var big = _dir.File("big.dat");
        using (var f = File.Create(big)) f.SetLength(SaveFile.MaxSize + 1);
        var r = SaveFile.Read(big, NrbfRecordTests.Consent);
        Assert.False(r.Ok);
        Assert.Contains("too large", r.Error);
    }
}
