/*
 * Gives a test its own directory under the system's temp folder, builds paths inside it, and
 * deletes the whole tree on disposal.
 */
namespace Vardelon.Testing;

/// <summary>A fresh temporary directory, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("vardelon-test-").FullName;

    public string Path { get; }

    /// <summary>The directory's path, where a path is wanted.</summary>
    public static implicit operator string(TempDir d) => d.Path;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Entries() => Directory.Exists(Path)
        ? Directory.GetFileSystemEntries(Path, "*", SearchOption.AllDirectories).Select(e => System.IO.Path.GetRelativePath(Path, e)).Order().ToArray()
        : Array.Empty<string>();

    public void Dispose()
    {
        // A directory already gone or a file still in use raises IOException, which is swallowed;
        // other exceptions still reach the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
