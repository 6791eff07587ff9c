using System.Runtime.InteropServices;

namespace Vardelon.Desktop.Audio;

/// <summary>
/// Sends the process's standard error to nowhere while it is held, for native libraries that print pages of their own
/// complaints (the sound library's search for a device) where the game says what matters in one line of its own.
/// Only on Linux and macOS; elsewhere, and when anything fails, nothing changes.
/// </summary>
internal static partial class QuietErrors
{
    private const int StandardError = 2;

    /// <summary>Silences standard error until the returned value is disposed.</summary>
    public static Held Hold()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return default;
        try
        {
            Console.Error.Flush();
            int saved = dup(StandardError);
            if (saved < 0) return default;
            int nowhere = open("/dev/null", 1 /* write only */);
            if (nowhere < 0)
            {
                close(saved);
                return default;
            }
            dup2(nowhere, StandardError);
            close(nowhere);
            return new Held(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    /// <summary>Standard error held silent; disposing gives it back.</summary>
    public readonly struct Held : IDisposable
    {
        private readonly int _saved;

        internal Held(int saved) => _saved = saved + 1;

        public void Dispose()
        {
            if (_saved <= 0) return;
            dup2(_saved - 1, StandardError);
            close(_saved - 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
