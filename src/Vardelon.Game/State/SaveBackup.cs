using System.Globalization;
using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>
/// Puts the save files of a data folder aside for a new game: they move, never deleted, into a backup folder inside
/// the data folder named after the moment ("backup-2025-06-01-100000"). Should a move fail, the files already moved go
/// back, so the folder is as it was.
/// </summary>
public static class SaveBackup
{
    /// <summary>The start of every backup folder's name.</summary>
    public const string Prefix = "backup-";

    /// <summary>The save files a new game puts aside: progress, inventory, mushroom harvests and consent.</summary>
    public static readonly IReadOnlyList<string> Files =
        [SaveRecords.ProgressFile, SaveRecords.InventoryFile, SaveRecords.HarvestFile, SaveRecords.ConsentFile];

    /// <summary>Whether the folder holds saved progress (the progress file).</summary>
    public static bool HasProgress(SaveFolder folder) => SaveFile.Exists(folder.PathOf(SaveRecords.ProgressFile));

    /// <summary>
    /// Moves the save files there are into a fresh backup folder; the folder's path (null when there was nothing to
    /// move) or false with the reason, everything left as it was.
    /// </summary>
    public static bool MoveAside(SaveFolder folder, DateTime now, out string? backup, out string? error)
    {
        backup = null;
        error = null;
        // Whatever stands at a save file's name goes, a folder too; what cannot move stops the lot.
        var present = Files.Where(f => File.Exists(folder.PathOf(f)) || Directory.Exists(folder.PathOf(f))).ToList();
        if (present.Count == 0) return true;

        string stamp = now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string dir = Path.Combine(folder.Path, Prefix + stamp);
        for (int n = 2; Directory.Exists(dir) || File.Exists(dir); n++)
            dir = Path.Combine(folder.Path, $"{Prefix}{stamp}-{n}");

        var moved = new List<(string From, string To)>();
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var f in present)
            {
                var from = folder.PathOf(f);
                var to = Path.Combine(dir, f.TrimStart('/'));
                File.Move(from, to);
                moved.Add((from, to));
            }
            backup = dir;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            for (int i = moved.Count - 1; i >= 0; i--)
            {
                try { File.Move(moved[i].To, moved[i].From); }
                catch (Exception back) when (back is IOException or UnauthorizedAccessException)
                {
                    error += $"; {Path.GetFileName(moved[i].From)} stays in {dir}";
                }
            }
            try { if (Directory.Exists(dir) && !Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
