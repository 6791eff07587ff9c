using System.Text.RegularExpressions;
using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>A notice for the player that something could not be saved, in both languages, from a moment of real time.</summary>
public sealed record SaveNotice(string English, string Spanish, double Since)
{
    /// <summary>The notice in the language asked for.</summary>
    public string Text(bool spanish) => spanish ? Spanish : English;
}

/// <summary>
/// Tells the player when progress cannot be saved: the data folder cannot be made or written, or a save fails (a full
/// disk, no permission). Each problem is told once, on screen and in the log; the game plays on, and the atomic
/// replacement of the save files leaves what was saved before as it was.
/// </summary>
public sealed partial class SaveProblems
{
    /// <summary>Real seconds a notice stays on screen.</summary>
    public const float NoticeSeconds = 10f;

    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly List<SaveNotice> _notices = new();
    private bool _folderUnusable;

    /// <summary>Every notice given so far, oldest first.</summary>
    public IReadOnlyList<SaveNotice> Notices => _notices;

    /// <summary>The services' save-problem reporter, made and kept there the first time it is asked for.</summary>
    public static SaveProblems Of(RunnerServices services)
    {
        var p = services.Get<SaveProblems>();
        if (p == null)
        {
            p = new SaveProblems();
            services.Set(p);
        }
        return p;
    }

    /// <summary>The runner's save-problem reporter.</summary>
    public static SaveProblems Of(Runner runner) => Of(runner.Services);

    /// <summary>Whether a notice is still to be shown at a moment of real time.</summary>
    public static bool Showing(SaveNotice n, double now) => now - n.Since < NoticeSeconds;

    /// <summary>The data folder cannot be made or written: nothing will be saved this run. The log line is left to the caller when it has one.</summary>
    public void FolderUnusable(string folder, string reason, double now, ILog? log = null)
    {
        if (_folderUnusable) return;
        _folderUnusable = true;
        reason = Reason(reason);
        Tell($"The data folder {folder} cannot be used ({reason}): progress will not be saved. The game plays on.",
            $"No se puede usar la carpeta de datos {folder} ({reason}): el progreso no se guardará. El juego sigue.", now, log);
    }

    /// <summary>Something found at the start stops saving (a folder the game cannot write into, a folder where a save file should be), told as found.</summary>
    public void Blocked(string problem, double now, ILog? log = null)
    {
        if (!_told.Add(problem)) return;
        _folderUnusable = true;
        Tell(problem, "La carpeta de datos no deja guardar el progreso: " + problem, now, log);
    }

    /// <summary>A save file could not be written; told once per kind of failure, and not at all once the folder was found unusable.</summary>
    public void WriteFailed(string path, string? error, double now, ILog? log)
    {
        var reason = Reason(error);
        if (_folderUnusable || !_told.Add(reason)) return;
        var file = System.IO.Path.GetFileName(path);
        Tell($"The game could not save {file} ({reason}). It plays on, and what was saved before is kept.",
            $"El juego no pudo guardar {file} ({reason}). Sigue, y lo guardado antes se conserva.", now, log);
    }

    /// <summary>The save files could not be put aside for a new game; the old game stays as it was.</summary>
    public void BackupFailed(string error, double now, ILog? log)
    {
        var reason = Reason(error);
        Tell($"A new game could not start: the saved game could not be moved to a backup folder ({reason}). It stays as it was.",
            $"No se pudo empezar una partida nueva: la partida guardada no se pudo mover a una carpeta de copia ({reason}). Sigue como estaba.", now, log);
    }

    private void Tell(string english, string spanish, double now, ILog? log)
    {
        _notices.Add(new SaveNotice(english, spanish, now));
        log?.Write(english);
    }

    /// <summary>
    /// A failure's reason without the quoted paths it names, so the same failure of two files is one problem; the
    /// sentence closes up where a path stood ("Access to the path is denied").
    /// </summary>
    public static string Reason(string? error)
    {
        if (string.IsNullOrWhiteSpace(error)) return "unknown reason";
        var r = Spaces().Replace(Quoted().Replace(error, ""), " ").Trim();
        // "datos2.dat: No space left on device :" reads as "No space left on device".
        r = FilePrefix().Replace(r, "");
        r = r.TrimEnd(' ', ':', '.');
        return r.Length == 0 ? "unknown reason" : r;
    }

    [GeneratedRegex(@"'[^']*'")]
    private static partial Regex Quoted();

    [GeneratedRegex(@"\s{2,}")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"^[\w.-]+\.(dat|tmp): ")]
    private static partial Regex FilePrefix();
}
