namespace Vardelon.Desktop;

/// <summary>The executable: reads the command line and runs the game under its window.</summary>
public static class Program
{
    /// <summary>Entry point: runs with the process's arguments and console.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the executable with arguments and output streams; the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            stderr.WriteLine(error);
            return DesktopOptions.UsageExitCode;
        }
        switch (options.Mode)
        {
            case DesktopMode.Help:
                stdout.Write(DesktopOptions.Usage);
                return 0;
            case DesktopMode.Saves:
                return Saves.SavesCommand.Run(options.RestArgs, stdout, stderr);
        }

        string? smokeData = null;
        try
        {
            string? dataDir = options.DataDir;
            if (dataDir == null && options.Mode == DesktopMode.Smoke)
            {
                // A smoke run never touches the player's own saves.
                smokeData = Path.Combine(Path.GetTempPath(), $"vardelon-smoke-{Environment.ProcessId}");
                Directory.CreateDirectory(smokeData);
                dataDir = smokeData;
            }
            return DesktopApp.Run(options, dataDir, Settings.Load(stderr), stdout, stderr);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Vardelon stopped: {e.GetType().Name}: {e.Message}");
            if (Environment.GetEnvironmentVariable("VARDELON_TRACE") == "1") stderr.WriteLine(e);
            return DesktopOptions.FailureExitCode;
        }
        finally
        {
            if (smokeData != null)
            {
                try { Directory.Delete(smokeData, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
