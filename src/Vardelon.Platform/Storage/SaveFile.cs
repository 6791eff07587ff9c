namespace Vardelon.Platform;

/// <summary>Save files on disk: exists, read one record, and write one record by atomic replacement.</summary>
public static class SaveFile
{
    /// <summary>Files larger than this are not save files of ours and are not read.</summary>
    public const long MaxSize = 1 << 20;

    /// <summary>Whether a save file exists at the path.</summary>
    public static bool Exists(string path)
    {
        try { return File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>Reads the record of an existing file; an absent, unreadable or foreign file is a failed result.</summary>
    public static RecordReadResult Read(string path, IReadOnlyList<RecordLayout> expected)
    {
        byte[] data;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > MaxSize) return RecordReadResult.Failure($"the file is too large ({f.Length} bytes)");
            data = new byte[f.Length];
            f.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return RecordReadResult.Failure("the file cannot be opened: " + e.Message);
        }
        return NrbfRecordReader.Read(data, expected);
    }

    /// <summary>Reads the record of an existing file of one expected class.</summary>
    public static RecordReadResult Read(string path, RecordLayout expected) => Read(path, new[] { expected });

    /// <summary>Writes a record to the file, replacing the old one whole; returns false (the old file intact) when it could not.</summary>
    public static bool Write(string path, string libraryName, RecordLayout layout, IReadOnlyList<object?> values) =>
        TryWrite(path, libraryName, layout, values, out _);

    /// <summary>Writes a record to the file by atomic replacement, giving the reason when it could not.</summary>
    public static bool TryWrite(string path, string libraryName, RecordLayout layout, IReadOnlyList<object?> values, out string? error)
    {
        var problem = layout.Check(values);
        if (problem != null)
        {
            error = problem;
            return false;
        }
        return TryReplace(path, s => NrbfRecordWriter.Write(s, libraryName, layout, values), out error);
    }

    /// <summary>
    /// Writes new contents to a temporary file beside the target, flushes it to disk and moves it over the target,
    /// so that a failure at any point leaves the old file whole.
    /// </summary>
    public static bool TryReplace(string path, Action<Stream> write, out string? error)
    {
        string temp = path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                write(f);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            try { File.Delete(temp); }
            catch (Exception) { }
            error = e.Message;
            return false;
        }
    }
}
