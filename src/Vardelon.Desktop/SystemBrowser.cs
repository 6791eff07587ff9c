using System.ComponentModel;
using System.Diagnostics;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>
/// Opens web pages with the system's opener, never through a shell command line: absolute http and https addresses,
/// and the few pages of the game's own install it was given (the privacy policy), as file addresses.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly string? _opener;
    private readonly string[] _localPages;

    /// <summary>A browser that uses the system's own opener and may also open the given pages of the install.</summary>
    public SystemBrowser(params string[] localPages) : this(null, localPages)
    {
    }

    /// <summary>A browser that runs the given opener program with the address as its one argument.</summary>
    internal SystemBrowser(string? opener, string[] localPages)
    {
        _opener = opener;
        _localPages = localPages.Select(p => Path.GetFullPath(p)).ToArray();
    }

    /// <summary>Whether an address is a file address of one of the install's own pages that is there now; gives it in normal form.</summary>
    public bool IsOwnPage(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u) || !u.IsFile) return false;
        string local;
        try { local = Path.GetFullPath(u.LocalPath); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!_localPages.Any(p => string.Equals(p, local, comparison)) || !File.Exists(local)) return false;
        uri = u;
        return true;
    }

    /// <summary>Whether an address is an absolute http or https address with a host; gives it in normal form.</summary>
    public static bool IsAcceptable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>How long to wait for the opener to say whether it found a browser, in milliseconds.</summary>
    public const int OpenerWait = 1000;

    public bool Open(string address)
    {
        if (!IsAcceptable(address, out var uri) && !IsOwnPage(address, out uri)) return false;
        var url = uri!.AbsoluteUri;
        try
        {
            ProcessStartInfo start;
            if (_opener == null && OperatingSystem.IsWindows())
            {
                // The shell opens the validated address with the user's browser.
                start = new ProcessStartInfo { FileName = url, UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo
                {
                    FileName = _opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"),
                    UseShellExecute = false,
                };
                start.ArgumentList.Add(url);
            }
            using var process = Process.Start(start);
            if (process == null) return false;
            // An opener that finds nothing to open with says so at once by its exit code; one still running has handed
            // the page over (or is the browser itself).
            if (process.WaitForExit(OpenerWait)) return process.ExitCode == 0;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
