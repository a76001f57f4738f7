namespace Tellwyn.Server.Hosting;

/// <summary>
/// The data folder and the files in it that only the user who runs the backend may read: the database holds password
/// hashes, the SMS outbox numbers and codes.
/// </summary>
public static class PrivateFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder (and the folders above it that are missing) readable by the user only.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Creates the file when missing, and makes it (and a database's journal files beside it) readable by the user only.</summary>
    public static void Restrict(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(file))
        {
            using (new FileStream(file, new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode }))
            {
            }
        }
        // A file made by an older backend keeps its mode until it is set here; one that is already private is left
        // alone, so a folder on a read-only disk is still reported by the database.
        foreach (var path in new[] { file, file + "-wal", file + "-shm", file + "-journal" })
        {
            // A link is left as it is: changing its mode would change whatever it points to.
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is null && (info.UnixFileMode & ~FileMode) != 0) info.UnixFileMode = FileMode;
        }
    }
}
