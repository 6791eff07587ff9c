namespace Vardelon.Platform;

/// <summary>
/// Save files on disk: exists, read one record, and write by replacement. Only regular files are read, and nothing that
/// stands in the folder (a link, a pipe, a folder, a file left by a crash) can redirect a write or make a read wait.
/// </summary>
public static class SaveFile
{
    /// <summary>Files larger than this are not save files of ours: they are neither read nor written.</summary>
    public const long MaxSize = 1 << 20;

    /// <summary>Raised as the replacement of a save file begins, before anything is written, with its path and the bytes it is to hold.</summary>
    public static event Action<string, ReadOnlyMemory<byte>>? Replacing;

    /// <summary>Raised once a save file has been replaced whole.</summary>
    public static event Action<string>? Replaced;

    /// <summary>Whether anything stands at the path (a folder or a pipe too: those are there, only not readable).</summary>
    public static bool Exists(string path) => PathEntry.Of(path).Kind != EntryKind.Absent;

    /// <summary>Reads the record of an existing file; an absent, unreadable or foreign file is a failed result.</summary>
    public static RecordReadResult Read(string path, IReadOnlyList<RecordLayout> expected) =>
        TryLoad(path, out var data, out var error) ? NrbfRecordReader.Read(data, expected) : RecordReadResult.Failure(error!);

    /// <summary>Reads the record of an existing file of one expected class.</summary>
    public static RecordReadResult Read(string path, RecordLayout expected) => Read(path, new[] { expected });

    /// <summary>
    /// The bytes of a regular file (or of a link to one) of at most <see cref="MaxSize"/> bytes. A folder, a pipe, a device,
    /// a socket, an empty or an oversized file is refused with the reason and never opened.
    /// </summary>
    public static bool TryLoad(string path, out byte[] data, out string? error)
    {
        data = Array.Empty<byte>();
        var entry = PathEntry.Of(path);
        error = entry.Kind switch
        {
            EntryKind.File when entry.Length == 0 => "the file is empty",
            EntryKind.File when entry.Length > MaxSize => $"the file is too large ({entry.Length} bytes, at most {MaxSize})",
            EntryKind.File => null,
            EntryKind.Absent => "there is no file",
            EntryKind.Unreachable => "the file cannot be reached: " + entry.Why,
            _ => $"it is {entry.Describe()}, not a save file",
        };
        if (error != null) return false;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var buffer = new byte[entry.Length];
            int total = 0, n;
            while (total < buffer.Length && (n = f.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            // Fewer bytes than the look found, or more: someone is writing it now.
            if (total < buffer.Length || f.ReadByte() >= 0)
            {
                error = "the file changed while it was read";
                return false;
            }
            data = buffer;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the file cannot be opened: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// The stream of a record, or null with the reason when the values do not fit the layout or the stream would be
    /// larger than a save file may be (the reader would refuse it).
    /// </summary>
    public static byte[]? Encode(string libraryName, RecordLayout layout, IReadOnlyList<object?> values, out string? error)
    {
        error = layout.Check(values);
        if (error != null) return null;
        long size = NrbfRecordWriter.SizeOf(libraryName, layout, values);
        if (size > MaxSize)
        {
            error = $"the record would take {size} bytes, more than the {MaxSize} a save file may hold";
            return null;
        }
        return NrbfRecordWriter.ToBytes(libraryName, layout, values);
    }

    /// <summary>Writes a record to the file, replacing the old one whole; returns false (the old file intact) when it could not.</summary>
    public static bool Write(string path, string libraryName, RecordLayout layout, IReadOnlyList<object?> values) =>
        TryWrite(path, libraryName, layout, values, out _);

    /// <summary>Writes a record to the file by replacement, giving the reason when it could not.</summary>
    public static bool TryWrite(string path, string libraryName, RecordLayout layout, IReadOnlyList<object?> values, out string? error)
    {
        var bytes = Encode(libraryName, layout, values, out error);
        return bytes != null && TryReplace(path, bytes, out error);
    }

    /// <summary>Replaces a file with new contents: written under a fresh name beside it, flushed, then moved over it.</summary>
    public static bool TryReplace(string path, ReadOnlyMemory<byte> contents, out string? error) =>
        TryReplaceAll(new[] { (path, contents) }, out error);

    /// <summary>
    /// Replaces several files together. Every new file is written beside its target and flushed before any target is
    /// touched, so a refusal or a failure while preparing leaves every file as it was; should moving one into place fail,
    /// the files already replaced get their old contents back.
    /// </summary>
    public static bool TryReplaceAll(IReadOnlyList<(string Path, ReadOnlyMemory<byte> Contents)> files, out string? error) =>
        TryReplaceAll(files, out error, out _);

    /// <summary>Replaces several files together as above, giving on a failure the files left with new contents (none, unless putting one back failed too).</summary>
    public static bool TryReplaceAll(IReadOnlyList<(string Path, ReadOnlyMemory<byte> Contents)> files, out string? error, out IReadOnlyList<string> leftChanged)
    {
        leftChanged = Array.Empty<string>();
        var prepared = new List<PreparedFile>(files.Count);
        var before = new List<Former>(files.Count);
        try
        {
            foreach (var (path, contents) in files)
            {
                if (contents.Length > MaxSize)
                {
                    error = $"{System.IO.Path.GetFileName(path)}: {contents.Length} bytes, more than the {MaxSize} a save file may hold";
                    return false;
                }
                // One file needs nothing to go back to: its old contents stay until the move.
                if (files.Count > 1) before.Add(Former.Of(path));
                Tell(() => Replacing?.Invoke(path, contents));
                var p = PreparedFile.Create(path, contents, out error);
                if (p == null)
                {
                    error = $"{System.IO.Path.GetFileName(path)}: {error}";
                    return false;
                }
                prepared.Add(p);
            }
            for (int i = 0; i < prepared.Count; i++)
            {
                var p = prepared[i];
                if (!p.TryMoveIntoPlace(out error))
                {
                    var changed = new List<string>();
                    for (int k = i - 1; k >= 0; k--)
                        if (!before[k].PutBack()) changed.Add(prepared[k].Target);
                    error = $"{System.IO.Path.GetFileName(p.Target)}: {error}";
                    leftChanged = changed;
                    return false;
                }
                Tell(() => Replaced?.Invoke(p.Target));
            }
            error = null;
            return true;
        }
        finally
        {
            foreach (var p in prepared) p.Dispose();
        }
    }

    // Someone watching saves must not be able to stop one.
    private static void Tell(Action tell)
    {
        try { tell(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>What a target held before a replacement of several files, to put back should a later one fail.</summary>
    private readonly record struct Former(string Path, bool Absent, byte[]? Contents)
    {
        public static Former Of(string path)
        {
            var entry = PathEntry.Of(path);
            if (entry.Kind == EntryKind.Absent) return new Former(path, true, null);
            return new Former(path, false, !entry.Linked && TryLoad(path, out var data, out _) ? data : null);
        }

        public bool PutBack()
        {
            if (Absent) return PreparedFile.Remove(Path);
            if (Contents == null) return false;
            using var p = PreparedFile.Create(Path, Contents, out _);
            return p != null && p.TryMoveIntoPlace(out _);
        }
    }
}
