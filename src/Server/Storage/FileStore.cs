namespace Tellwyn.Server.Storage;

/// <summary>Stored files under one root folder, keyed by checked storage keys; a file is replaced atomically.</summary>
public sealed class FileStore
{
    private readonly string _root;

    /// <summary>Makes the store in <paramref name="rootFolder"/>, creating it.</summary>
    public FileStore(string rootFolder)
    {
        _root = Path.GetFullPath(rootFolder);
        Directory.CreateDirectory(_root);
    }

    /// <summary>Stores a file; the key must have passed <see cref="StorageKey.Check"/>.</summary>
    public async Task PutAsync(string key, byte[] content, CancellationToken cancel)
    {
        var file = Locate(key);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + ".part-" + Guid.NewGuid().ToString("N");
        try
        {
            await using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 16 * 1024, true))
            {
                await stream.WriteAsync(content, cancel);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch
        {
            // A write cut short (a full disk, a caller gone) must not leave its partial copy behind.
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>The full path of a stored file, or null when there is none.</summary>
    public string? Find(string key)
    {
        var file = Locate(key);
        return File.Exists(file) ? file : null;
    }

    private string Locate(string key)
    {
        var file = Path.GetFullPath(Path.Combine(_root, key.Replace('/', Path.DirectorySeparatorChar)));
        // Keys are checked before they get here; this guards the folder should a check ever be skipped.
        if (!file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"The storage key \"{key}\" leads outside the storage folder.");
        }
        return file;
    }
}
