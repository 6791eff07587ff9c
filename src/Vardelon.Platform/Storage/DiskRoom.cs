using System.Collections.Concurrent;

namespace Vardelon.Platform;

/// <summary>
/// Room left for the save files under a folder, as their writes see it. A folder given a limit lets its fresh files take
/// only so many more bytes; a write beyond that fails as it would on a full disk, with the system's words for it, and
/// everything after takes the path a real full disk takes. This is how a full disk is tried where no small disk can be
/// mounted (a test without root); a folder without a limit writes as the disk lets it.
/// </summary>
public sealed class DiskRoom : IDisposable
{
    /// <summary>The system's error number for a full disk.</summary>
    private const int NoSpace = 28;

    private static readonly ConcurrentDictionary<string, DiskRoom> Limited = new(StringComparer.Ordinal);

    private long _left;

    private DiskRoom(string folder, long bytes)
    {
        Folder = folder;
        _left = Math.Max(0, bytes);
    }

    /// <summary>The folder whose writes (and its subfolders') are limited.</summary>
    public string Folder { get; }

    /// <summary>Bytes the writes under the folder may still take; set it to fill the disk up or to make room again.</summary>
    public long Left
    {
        get => Interlocked.Read(ref _left);
        set => Interlocked.Exchange(ref _left, Math.Max(0, value));
    }

    /// <summary>Limits the writes under a folder to so many bytes until the returned room is disposed.</summary>
    public static DiskRoom Limit(string folder, long bytes)
    {
        var room = new DiskRoom(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar, '/'), bytes);
        Limited[room.Folder] = room;
        return room;
    }

    /// <summary>Lifts the limit.</summary>
    public void Dispose() => Limited.TryRemove(new KeyValuePair<string, DiskRoom>(Folder, this));

    /// <summary>The stream a fresh file under a folder is written through: the file's own, or one that keeps to the folder's room.</summary>
    internal static Stream Guard(string folder, string path, Stream file)
    {
        if (Limited.IsEmpty) return file;
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (Limited.TryGetValue(dir, out var room)) return new Kept(file, room, path);
        return file;
    }

    // Writes through to the file while there is room; past it, the write fails before a byte of it lands.
    private sealed class Kept(Stream file, DiskRoom room, string path) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Interlocked.Add(ref room._left, -buffer.Length) < 0)
            {
                Interlocked.Exchange(ref room._left, 0);
                throw new IOException($"No space left on device : '{path}'", NoSpace);
            }
            file.Write(buffer);
        }

        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
