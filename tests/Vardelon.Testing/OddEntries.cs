using Xunit;
using System.Diagnostics;
using System.Net.Sockets;

namespace Vardelon.Testing;

/// <summary>Things that can stand where a save file should: links, named pipes, sockets; and a time bound for reads that must not wait.</summary>
public static class OddEntries
{
    /// <summary>Whether this system has named pipes, sockets as files and links that anyone may make.</summary>
    public static bool Unix => !OperatingSystem.IsWindows();

    /// <summary>A symbolic link at a path to a target (which need not exist).</summary>
    public static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>A named pipe at a path.</summary>
    public static void Pipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>A listening socket bound at a path; disposing closes it (the entry stays).</summary>
    public static Socket Socket(string path)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        return s;
    }

    /// <summary>
    /// Runs something that must not wait on the file system, failing after a few seconds instead of hanging. A read left
    /// stuck on a pipe is set free by opening the pipe's other end.
    /// </summary>
    public static T Within<T>(Func<T> work, string? pipeToFree = null, int seconds = 10)
    {
        var task = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        if (pipeToFree != null)
        {
            try { using var w = new FileStream(pipeToFree, FileMode.Open, FileAccess.Write); }
            catch (IOException) { }
        }
        Assert.Fail($"still waiting after {seconds} s: something opened a pipe or a device");
        return default!;
    }
}
