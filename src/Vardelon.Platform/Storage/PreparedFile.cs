using System.Security.Cryptography;

namespace Vardelon.Platform;

/// <summary>
/// New contents for a file, written and flushed under a fresh name beside it, waiting to be moved over it. The fresh file
/// is created exclusively, so no existing path and no link is ever written through; the move replaces whatever entry
/// stands at the target (a link included) without following it. Disposing removes the fresh file if it was not moved.
/// </summary>
public sealed class PreparedFile : IDisposable
{
    // "datos2.dat" + "." + 16 hex digits + ".tmp"
    private const int RandomDigits = 16;
    private const string TempEnding = ".tmp";

    private string? _temp;

    private PreparedFile(string target, string temp)
    {
        Target = target;
        _temp = temp;
    }

    /// <summary>The full path of the file to replace.</summary>
    public string Target { get; }

    /// <summary>The fresh file holding the new contents, until it is moved into place.</summary>
    internal string? TempPath => _temp;

    /// <summary>Writes contents beside a target; null with the reason when the target cannot be replaced or the writing fails.</summary>
    public static PreparedFile? Create(string target, ReadOnlyMemory<byte> contents, out string? error) =>
        Create(target, s => s.Write(contents.Span), out error);

    internal static PreparedFile? Create(string target, Action<Stream> write, out string? error)
    {
        string full, dir, name;
        try
        {
            full = Path.GetFullPath(target);
            dir = Path.GetDirectoryName(full) ?? throw new ArgumentException("a file needs a folder");
            name = Path.GetFileName(full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "not a usable path: " + e.Message;
            return null;
        }
        var entry = PathEntry.Of(full);
        if (entry.Kind == EntryKind.Folder && !entry.Linked)
        {
            error = "it is a folder, not a save file";
            return null;
        }
        if (entry.Kind == EntryKind.Unreachable)
        {
            // A file where its folder should be makes the file out of reach; that is what to say.
            var blocker = SaveFolder.Blocker(dir);
            error = blocker != null ? "its folder cannot be made: " + blocker : "it cannot be reached: " + entry.Why;
            return null;
        }

        string temp = Path.Combine(dir, name + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(RandomDigits / 2)) + TempEnding);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "its folder cannot be made: " + SaveFolder.WhyNotMade(dir, e);
            return null;
        }
        FileStream? f = null;
        try
        {
            RemoveLeftovers(dir, name);
            // A new entry or nothing: an existing path, a link included, makes this fail instead of being written through.
            f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
            write(DiskRoom.Guard(dir, temp, f));
            f.Flush(flushToDisk: true);
            f.Dispose();
            f = null;
            error = null;
            return new PreparedFile(full, temp);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            bool ours = f != null;
            // Closing flushes what the failed write left in the buffer, and a full disk refuses that too.
            try { f?.Dispose(); }
            catch (IOException) { }
            if (ours) Remove(temp);
            error = e.Message;
            return null;
        }
    }

    /// <summary>Moves the new contents over the target in one step; false with the reason, the fresh file kept for disposal.</summary>
    public bool TryMoveIntoPlace(out string? error)
    {
        if (_temp == null)
        {
            error = "already moved or given up";
            return false;
        }
        try
        {
            File.Move(_temp, Target, overwrite: true);
            _temp = null;
            error = null;
            // The move is done whatever the flush says: it only makes the new name outlast a power cut.
            FolderFlush.Flush(Path.GetDirectoryName(Target)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Removes the fresh file if it was not moved into place.</summary>
    public void Dispose()
    {
        if (_temp == null) return;
        Remove(_temp);
        _temp = null;
    }

    /// <summary>Whether a name is one this class gives the fresh files of a target ("datos2.dat.0123456789abcdef.tmp").</summary>
    public static bool IsTempName(string fileName, string targetName)
    {
        if (fileName.Length != targetName.Length + 1 + RandomDigits + TempEnding.Length) return false;
        if (!fileName.StartsWith(targetName + ".", StringComparison.Ordinal) || !fileName.EndsWith(TempEnding, StringComparison.Ordinal)) return false;
        foreach (char c in fileName.AsSpan(targetName.Length + 1, RandomDigits))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    // What a crash left: fresh files of this target, and the single fixed name older versions used. Each goes as the
    // file or link it is; a folder there is not ours and stays.
    private static void RemoveLeftovers(string dir, string name)
    {
        Remove(Path.Combine(dir, name + TempEnding));
        IEnumerable<string> found;
        try
        {
            found = Directory.EnumerateFileSystemEntries(dir, name + ".*" + TempEnding,
                new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true, MatchType = MatchType.Simple });
            foreach (var p in found)
                if (IsTempName(Path.GetFileName(p), name)) Remove(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that can be written but not listed keeps its leftovers; they harm nothing.
        }
    }

    /// <summary>Removes the entry at a path as what it is (a link goes, never what it points to; a real folder stays); true when nothing is left there.</summary>
    internal static bool Remove(string path)
    {
        var entry = PathEntry.Of(path);
        if (entry.Kind == EntryKind.Absent) return true;
        if (entry.Kind == EntryKind.Folder && !entry.Linked) return false;
        try
        {
            // Windows removes a link to a folder as a folder; elsewhere a link of any kind is unlinked like a file.
            if (OperatingSystem.IsWindows() && entry.Linked && (File.GetAttributes(path) & FileAttributes.Directory) != 0) Directory.Delete(path);
            else File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
