namespace Vardelon.Platform;

/// <summary>The kinds of system whose user data folder differs.</summary>
public enum HostSystem
{
    /// <summary>Linux and other Unix-like systems (XDG folders).</summary>
    Linux,
    /// <summary>Windows (the roaming application data folder).</summary>
    Windows,
    /// <summary>macOS (Application Support).</summary>
    MacOS,
}

/// <summary>The persistent data directory the save files live in; the stores get it from the runner's services.</summary>
public sealed class SaveFolder
{
    /// <summary>The environment variable that names the data directory.</summary>
    public const string EnvironmentVariable = "VARDELON_DATA_DIR";

    /// <summary>The command-line option that names the data directory (beats the environment).</summary>
    public const string Option = "--data-dir";

    /// <summary>The folder under the user's data folder.</summary>
    public const string GameFolderName = "Vardelon";

    /// <summary>A data directory at a path (made absolute; trailing separators dropped). Nothing is created.</summary>
    public SaveFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The data directory needs a path.", nameof(path));
        var full = System.IO.Path.GetFullPath(path);
        var root = System.IO.Path.GetPathRoot(full) ?? "";
        while (full.Length > root.Length && (full.EndsWith('/') || full.EndsWith(System.IO.Path.DirectorySeparatorChar)))
            full = full[..^1];
        Path = full;
    }

    /// <summary>The directory's full path.</summary>
    public string Path { get; }

    /// <summary>The directory followed by a file name that begins with a slash ("/datos2.dat").</summary>
    public string PathOf(string fileName) =>
        fileName.StartsWith('/') || fileName.StartsWith('\\') ? Path + fileName : Path + "/" + fileName;

    /// <summary>Whether the directory exists.</summary>
    public bool Exists => Directory.Exists(Path);

    /// <summary>
    /// Why the save files here cannot be read or written: the path is not a folder, cannot be reached, or cannot be listed.
    /// Null for a usable folder, and for one that is not there yet (the first save makes it).
    /// </summary>
    public string? Problem()
    {
        var entry = PathEntry.Of(Path);
        switch (entry.Kind)
        {
            case EntryKind.Absent:
                return null;
            case EntryKind.Folder:
                break;
            case EntryKind.Unreachable:
                return $"the data folder '{Path}' cannot be reached: {entry.Why}";
            default:
                return $"the data folder '{Path}' is {entry.Describe()}, not a folder";
        }
        try
        {
            using var listing = Directory.EnumerateFileSystemEntries(Path).GetEnumerator();
            listing.MoveNext();
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"the data folder '{Path}' cannot be read: permission denied";
        }
        catch (IOException e)
        {
            return $"the data folder '{Path}' cannot be read: {e.Message}";
        }
    }

    /// <summary>Creates the directory when missing; false with the reason when it cannot.</summary>
    public bool TryCreate(out string? error) => TryCreate(out error, out _);

    /// <summary>Creates the directory if missing; false with the message and, apart, its reason in a few plain words.</summary>
    public bool TryCreate(out string? error, out string? reason)
    {
        try
        {
            Directory.CreateDirectory(Path);
            error = reason = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = WhyNotMade(Path, e);
            error = $"The data directory '{Path}' cannot be created: {reason}.";
            return false;
        }
    }

    /// <summary>Why a folder could not be made, in plain words: what stands in its way (see <see cref="Blocker"/>), else the system's own reason.</summary>
    public static string WhyNotMade(string folder, Exception e) =>
        Blocker(folder) ?? (e is UnauthorizedAccessException ? "permission denied" : e.Message.TrimEnd('.'));

    /// <summary>
    /// What stands where a folder or a folder above it should be, in plain words ("a file stands where the folder should
    /// be", "/home/x/data is a file, not a folder"); null when nothing but folders is on the way.
    /// </summary>
    public static string? Blocker(string folder)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(folder); }
        catch (Exception bad) when (bad is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        // The nearest entry that is there, from the folder up (below a file nothing can be reached): anything but a
        // folder blocks the way.
        for (var p = full; !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            var entry = PathEntry.Of(p);
            if (entry.Kind is EntryKind.Absent or EntryKind.Unreachable) continue;
            if (entry.Kind == EntryKind.Folder) return null;
            return p == full ? $"{entry.Describe()} stands where the folder should be" : $"{p} is {entry.Describe()}, not a folder";
        }
        return null;
    }

    public override string ToString() => Path;

    private static SaveFolder? _default;

    /// <summary>The folder registered with the runner, or else the one resolved from the environment and the user's data folder.</summary>
    public static SaveFolder For(Runner runner)
    {
        var registered = runner.Services.Get<SaveFolder>();
        if (registered != null) return registered;
        var folder = _default ??= Resolve(null);
        runner.Services.Set(folder);
        return folder;
    }

    /// <summary>The data directory: the command-line directory if given, else the environment's, else the user's data folder.</summary>
    public static SaveFolder Resolve(string? commandLineDir, Func<string, string?>? environment = null)
    {
        if (TryResolve(commandLineDir, environment, out var folder, out _)) return folder!;
        // A path that cannot be used falls back to the user's folder; TryResolve tells why.
        return new SaveFolder(UserDataFolder(CurrentSystem, environment ?? Environment.GetEnvironmentVariable));
    }

    /// <summary>Resolves the data directory like <see cref="Resolve"/>, giving a message instead when a given path is unusable.</summary>
    public static bool TryResolve(string? commandLineDir, Func<string, string?>? environment, out SaveFolder? folder, out string? error)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string source, path;
        if (!string.IsNullOrWhiteSpace(commandLineDir)) { source = Option; path = commandLineDir; }
        else if (environment(EnvironmentVariable) is { } fromEnv && !string.IsNullOrWhiteSpace(fromEnv)) { source = EnvironmentVariable; path = fromEnv; }
        else { source = "the user's data folder"; path = UserDataFolder(CurrentSystem, environment); }
        try
        {
            folder = new SaveFolder(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            folder = null;
            error = $"The data directory from {source} ('{path}') is not a usable path: {e.Message}";
            return false;
        }
    }

    /// <summary>The system this process runs on.</summary>
    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The game's folder under the user's data folder of a system, from the environment given.</summary>
    public static string UserDataFolder(HostSystem system, Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? baseDir;
        switch (system)
        {
            case HostSystem.Windows:
                baseDir = environment("APPDATA");
                if (string.IsNullOrEmpty(baseDir)) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                break;
            case HostSystem.MacOS:
                baseDir = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
                var xdg = environment("XDG_DATA_HOME");
                baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg
                    : string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".local", "share");
                break;
        }
        // No home at all (a bare service account): keep the saves beside the game.
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.Combine(AppContext.BaseDirectory, "data");
        return System.IO.Path.Combine(baseDir, GameFolderName);
    }

    /// <summary>
    /// Takes "--data-dir DIR" (or "--data-dir=DIR") out of the arguments, giving the rest; a missing value is an error.
    /// </summary>
    public static string[] TakeOption(string[] args, out string? dataDir, out string? error)
    {
        dataDir = null;
        error = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == Option)
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{Option} needs a directory.";
                    continue;
                }
                dataDir = args[++i];
            }
            else if (a.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                var v = a[(Option.Length + 1)..];
                if (string.IsNullOrWhiteSpace(v)) error = $"{Option} needs a directory.";
                else dataDir = v;
            }
            else rest.Add(a);
        }
        return rest.ToArray();
    }
}
