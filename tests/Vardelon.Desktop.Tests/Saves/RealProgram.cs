using System.Diagnostics;

namespace Vardelon.Desktop.Tests.Saves;

/// <summary>The built executable, started as a player would start it, with its output collected.</summary>
public static class RealProgram
{
    /// <summary>The program's own assembly, built beside the tests.</summary>
    public static string Assembly => typeof(Program).Assembly.Location;

    /// <summary>The dotnet host that runs the tests.</summary>
    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

    /// <summary>Whether the tests run as the superuser, whom no permission stops.</summary>
    public static bool Superuser => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>
    /// Whether the program can be run as the unprivileged user "nobody": needs the superuser, setpriv, and the program
    /// and its host where others may reach them (a clone in a private temporary folder is not).
    /// </summary>
    public static bool CanRunAsNobody => Superuser && File.Exists("/usr/bin/setpriv") && OthersReach(Assembly) && OthersReach(HostFile);

    private static string HostFile => Path.IsPathRooted(Host) ? Host : "/usr/bin/dotnet";

    /// <summary>Whether a user with no rights of its own can read a file: every folder above it open to others.</summary>
    private static bool OthersReach(string file)
    {
        try
        {
            var full = new FileInfo(file);
            if (full.LinkTarget != null) full = (FileInfo?)full.ResolveLinkTarget(returnFinalTarget: true) ?? full;
            if (!full.Exists || (full.UnixFileMode & UnixFileMode.OtherRead) == 0) return false;
            for (var d = full.Directory; d != null; d = d.Parent)
                if ((d.UnixFileMode & UnixFileMode.OtherExecute) == 0) return false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The start of the program with arguments, its output read as it comes; as "nobody" when asked.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool asNobody = false)
    {
        var psi = new ProcessStartInfo(asNobody ? "/usr/bin/setpriv" : Host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", Host }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        return psi;
    }

    /// <summary>Runs the program to its end (within a time bound) and gives its exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, bool asNobody = false, int seconds = 60)
    {
        using var p = Process.Start(StartInfo(args, asNobody))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {seconds} s");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }
}
