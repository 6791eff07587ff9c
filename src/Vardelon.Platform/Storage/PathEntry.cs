using System.Runtime.InteropServices;

namespace Vardelon.Platform;

/// <summary>What stands at a path, as far as a save file is concerned.</summary>
public enum EntryKind
{
    /// <summary>Nothing is there.</summary>
    Absent,
    /// <summary>A regular file.</summary>
    File,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe.</summary>
    Pipe,
    /// <summary>A device.</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>A link whose target does not exist.</summary>
    BrokenLink,
    /// <summary>The path cannot be looked at (no permission, a part of it is not a folder, ...).</summary>
    Unreachable,
}

/// <summary>
/// A look at a path that opens nothing: what is there, whether a link led there, the length of a file, and why a path
/// cannot be looked at. On Unix the file type comes from the runtime's own status call, so a pipe, a device or a socket is
/// told apart from a file without being opened.
/// </summary>
public readonly record struct PathEntry(EntryKind Kind, bool Linked = false, long Length = 0, string? Why = null)
{
    /// <summary>Whether a regular file (or a link to one) is there.</summary>
    public bool IsFile => Kind == EntryKind.File;

    /// <summary>What is there in a few words for a message: "a folder", "a link to a named pipe", "nothing".</summary>
    public string Describe()
    {
        string what = Kind switch
        {
            EntryKind.Absent => "nothing",
            EntryKind.File => "a file",
            EntryKind.Folder => "a folder",
            EntryKind.Pipe => "a named pipe",
            EntryKind.Device => "a device",
            EntryKind.Socket => "a socket",
            EntryKind.BrokenLink => "a link to nothing",
            _ => "out of reach" + (Why != null ? " (" + Why + ")" : ""),
        };
        return Linked && Kind is not (EntryKind.BrokenLink or EntryKind.Absent or EntryKind.Unreachable) ? "a link to " + what : what;
    }

    /// <summary>Looks at a path without opening it; a link is followed to see what it leads to, and reported as a link.</summary>
    public static PathEntry Of(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return new PathEntry(EntryKind.Unreachable, Why: "not a usable path");
        if (UnixStatus.Works) return UnixStatus.Look(path);
        return Portable(path);
    }

    // Where the runtime's status call is missing (Windows, some trimmed builds): attributes, links resolved by hand.
    // Windows keeps pipes and devices out of ordinary folders; elsewhere a pipe looks like an empty file here, and an
    // empty file is never opened.
    internal static PathEntry Portable(string path)
    {
        FileAttributes a;
        try
        {
            a = System.IO.File.GetAttributes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new PathEntry(EntryKind.Absent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new PathEntry(EntryKind.Unreachable, Why: e is UnauthorizedAccessException ? "permission denied" : e.Message);
        }
        bool linked = (a & FileAttributes.ReparsePoint) != 0;
        string final = path;
        if (linked)
        {
            try
            {
                var target = (a & FileAttributes.Directory) != 0
                    ? Directory.ResolveLinkTarget(path, returnFinalTarget: true)
                    : System.IO.File.ResolveLinkTarget(path, returnFinalTarget: true);
                if (target == null || !target.Exists) return new PathEntry(EntryKind.BrokenLink, true);
                final = target.FullName;
                a = target.Attributes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new PathEntry(EntryKind.BrokenLink, true, Why: e.Message);
            }
        }
        if ((a & FileAttributes.Directory) != 0) return new PathEntry(EntryKind.Folder, linked);
        if ((a & FileAttributes.Device) != 0) return new PathEntry(EntryKind.Device, linked);
        long length;
        try { length = new FileInfo(final).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new PathEntry(EntryKind.Unreachable, linked, Why: e.Message); }
        return new PathEntry(EntryKind.File, linked, length);
    }
}

/// <summary>The runtime's native status calls on Unix, read for the file type and size only.</summary>
internal static class UnixStatus
{
    // The runtime's status record; only its mode (at 4) and size (at 16) are read, in a buffer larger than the record.
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    private struct Status
    {
        [FieldOffset(4)] public int Mode;
        [FieldOffset(16)] public long Size;
    }

    private const int TypeMask = 0xF000, Pipe = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000,
        Regular = 0x8000, Link = 0xA000, Socket = 0xC000;

    private const int NoEntry = 2, Denied = 13, NotAFolder = 20;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true)]
    private static extern int LinkStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);

    /// <summary>Whether the calls are there and read as expected: the folder of this program must come back as a folder.</summary>
    public static bool Works { get; } = Check();

    private static bool Check()
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return Stat(AppContext.BaseDirectory, out var s) == 0 && (s.Mode & TypeMask) == Folder
                && Stat(typeof(UnixStatus).Assembly.Location, out var f) == 0 && (f.Mode & TypeMask) == Regular
                && f.Size == new FileInfo(typeof(UnixStatus).Assembly.Location).Length;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or ArgumentException)
        {
            return false;
        }
    }

    public static PathEntry Look(string path)
    {
        if (LinkStat(path, out var own) != 0) return Failed(Marshal.GetLastPInvokeError(), false);
        bool linked = (own.Mode & TypeMask) == Link;
        var s = own;
        if (linked && Stat(path, out s) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error == NoEntry ? new PathEntry(EntryKind.BrokenLink, true) : Failed(error, true);
        }
        return (s.Mode & TypeMask) switch
        {
            Regular => new PathEntry(EntryKind.File, linked, s.Size),
            Folder => new PathEntry(EntryKind.Folder, linked),
            Pipe => new PathEntry(EntryKind.Pipe, linked),
            CharDevice or BlockDevice => new PathEntry(EntryKind.Device, linked),
            Socket => new PathEntry(EntryKind.Socket, linked),
            var other => new PathEntry(EntryKind.Unreachable, linked, Why: $"an entry of unknown type {other:X}"),
        };
    }

    private static PathEntry Failed(int error, bool linked) => error switch
    {
        NoEntry => new PathEntry(EntryKind.Absent),
        Denied => new PathEntry(EntryKind.Unreachable, linked, Why: "permission denied"),
        NotAFolder => new PathEntry(EntryKind.Unreachable, linked, Why: "a part of the path is not a folder"),
        _ => new PathEntry(EntryKind.Unreachable, linked, Why: $"system error {error}"),
    };
}
