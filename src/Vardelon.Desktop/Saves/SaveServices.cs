using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Saves;

/// <summary>Sets up what the stores and the start menu need from the desktop: the data directory, the browser and the policy address.</summary>
public static class SaveServices
{
    /// <summary>The settings key of the privacy-policy address.</summary>
    public const string PolicyUrlKey = "privacy_policy_url";

    /// <summary>
    /// Registers the data directory (from --data-dir, else the environment, else the user's folder; created when missing),
    /// the system browser and the policy address. Problems are written to stderr; false when the directory cannot be used,
    /// in which case the game still runs but nothing it saves will last.
    /// </summary>
    public static bool Register(RunnerServices services, string? dataDir, Settings settings, TextWriter stderr, Func<string, string?>? environment = null)
    {
        // The policy page installed with the game is the one local page the browser may open; the settings may give a web address instead.
        services.Set<IBrowser>(new SystemBrowser(PolicyAddress.InstalledPage));
        var url = settings.Get(PolicyUrlKey, PolicyAddress.BuiltIn);
        if (url != PolicyAddress.BuiltIn && !SystemBrowser.IsAcceptable(url, out _))
        {
            stderr.WriteLine($"The setting {PolicyUrlKey} ('{url}') is not an http or https address; using {PolicyAddress.BuiltIn}.");
            url = PolicyAddress.BuiltIn;
        }
        services.Set(new PolicyAddress(url));

        bool ok = SaveFolder.TryResolve(dataDir, environment, out var folder, out var error);
        if (!ok)
        {
            stderr.WriteLine(error);
            folder = new SaveFolder(SaveFolder.UserDataFolder(SaveFolder.CurrentSystem, environment ?? Environment.GetEnvironmentVariable));
            stderr.WriteLine($"Using {folder.Path} instead.");
        }
        services.Set(folder!);
        if (!folder!.TryCreate(out var createError, out var why))
        {
            stderr.WriteLine(createError + " Progress will not be saved.");
            // And on screen, once the game runs.
            SaveProblems.Of(services).FolderUnusable(folder.Path, why!, 0);
            return false;
        }
        bool usable = true;
        foreach (var (problem, blocking) in Problems(folder))
        {
            stderr.WriteLine(problem);
            usable &= !blocking;
            if (blocking) SaveProblems.Of(services).Blocked(problem, 0);
        }
        return ok && usable;
    }

    /// <summary>What stands in the way of the save files in a folder that exists, each with whether it stops saving.</summary>
    internal static IEnumerable<(string Problem, bool Blocking)> Problems(SaveFolder folder)
    {
        var folderProblem = folder.Problem();
        if (folderProblem != null)
        {
            yield return (char.ToUpperInvariant(folderProblem[0]) + folderProblem[1..] + ". Progress will not be saved.", true);
            yield break;
        }
        // A fresh file made and removed again: a folder the game cannot write into says so now, not never.
        using (var check = PreparedFile.Create(folder.PathOf("/.write-check"), ReadOnlyMemory<byte>.Empty, out var writeError))
        {
            if (check == null)
            {
                yield return ($"The data folder '{folder.Path}' cannot be written: {writeError} Progress will not be saved.", true);
                yield break;
            }
        }
        foreach (var (name, _) in SaveRecords.Files)
        {
            var path = folder.PathOf("/" + name);
            var entry = PathEntry.Of(path);
            if (entry.Kind is EntryKind.Absent || entry is { Kind: EntryKind.File, Linked: false }) continue;
            if (entry is { Kind: EntryKind.Folder, Linked: false })
                yield return ($"The save file '{path}' is a folder: what is saved there is lost until it is moved away.", true);
            else if (entry.Kind != EntryKind.File)
                yield return ($"The save file '{path}' is {entry.Describe()}, not a save file: it is not read, and the next save there replaces it.", false);
        }
    }
}
