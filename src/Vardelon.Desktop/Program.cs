using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>The executable: reads the command line and runs the game under its window.</summary>
public static class Program
{
    /// <summary>The environment variable the save-file folder is read from.</summary>
    public const string DataDirVariable = "VARDELON_DATA_DIR";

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
                // TODO(lead): wire Saves.SavesCommand.Run(options.RestArgs, stdout, stderr) once it lands.
                stderr.WriteLine("The saves command is not part of this build yet.");
                return DesktopOptions.UsageExitCode;
        }

        string? smokeData = null;
        try
        {
            if (options.DataDir != null) Environment.SetEnvironmentVariable(DataDirVariable, Path.GetFullPath(options.DataDir));
            else if (options.Mode == DesktopMode.Smoke)
            {
                // A smoke run never touches the player's own saves.
                smokeData = Path.Combine(Path.GetTempPath(), $"vardelon-smoke-{Environment.ProcessId}");
                Directory.CreateDirectory(smokeData);
                Environment.SetEnvironmentVariable(DataDirVariable, smokeData);
            }
            return DesktopApp.Run(options, Settings.Load(), stdout, stderr);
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
