using System.ComponentModel;
using System.Diagnostics;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>Opens web pages with the system's opener; only absolute http and https addresses, never through a shell command line.</summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly string? _opener;

    /// <summary>A browser that uses the system's own opener.</summary>
    public SystemBrowser() : this(null)
    {
    }

    /// <summary>A browser that runs the given opener program with the address as its one argument.</summary>
    internal SystemBrowser(string? opener) => _opener = opener;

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

    public bool Open(string address)
    {
        if (!IsAcceptable(address, out var uri)) return false;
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
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
