using System.Runtime.InteropServices;

namespace Vardelon.Platform;

/// <summary>
/// Asks the system to put a folder's entries on disk, so that a file just moved into place survives a power cut under its
/// new name (a kill never needed this; a power cut may otherwise find the old file, or none). Only Linux does it here.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    private static bool _unavailable;

    /// <summary>Whether the folder's entries were flushed; false (and nothing thrown) where that cannot be done.</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return false;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return false;
            try
            {
                return Sync(fd) == 0;
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}
