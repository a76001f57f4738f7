/*
 * Builds the files that content tests read, inside a temporary folder of its own that Dispose
 * removes. Catalog creates the tables through Database, reopens the file for writing and fills it
 * through Insert; tests then read it through Open. Manifest and Hash produce matching text without
 * touching the disk, and TarGz writes archives. Files are closed by the time a path is returned,
 * so a test can open them at once.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Tests.Content;

/// <summary>Writes catalogs, manifests, static-data databases and archives into a temporary folder that goes away with it.</summary>
sealed class ContentFixture : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("content").FullName;

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Repeats one character 32 times, the length the variant parser expects of a hash.
    /// </summary>
    public static string Hash(char c) => new(c, 32);

    /// <summary>An engine manifest text: entries with their direct dependencies, every line ended by a line feed.</summary>
    public static string Manifest(params (string entry, string[] deps)[] entries)
    {
        var text = new StringBuilder("ManifestFileVersion: 0\nAssetBundleManifest:\n  AssetBundleInfos:\n");
        for (var i = 0; i < entries.Length; i++)
        {
            // The indentation matters to the parser: Name sits behind six spaces, and a line with
            // seven is not taken as an entry.
            text.Append("    Info_").Append(i).Append(":\n      Name: ").Append(entries[i].entry).Append("\n      Dependencies:\n");
            for (var d = 0; d < entries[i].deps.Length; d++)
                text.Append("        Dependency_").Append(d).Append(": ").Append(entries[i].deps[d]).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Runs statements on a new database file.</summary>
    public string Database(string name, params string[] statements)
    {
        var path = PathOf(name);
        // Without pooling, disposing the connection really closes the file; a pooled handle could
        // keep it open and block deletion of the folder on Windows.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        return path;
    }

    /// <summary>A bundle catalog with url rows, asset rows and an optional manifest text.</summary>
    public string Catalog(string name, (string bundle, string compressed, string uncompressed, string? url, string type)[] urls,
        (string bundle, string asset)[] assets, string? manifest)
    {
        // All three tables are created even when they stay empty, so a null manifest means a
        // missing row, not a missing table. Sizes are text columns, which lets a test store a
        // malformed size such as x.
        var path = Database(name,
            "CREATE TABLE bundle_urls (bundle TEXT, compressed_size TEXT, uncompressed_size TEXT, url TEXT, type TEXT)",
            "CREATE TABLE bundle_asset_manifest (bundle TEXT, asset TEXT)",
            "CREATE TABLE bundle_kit_manifest (manifest BLOB)");
        using var connection = Open(path, readOnly: false);
        foreach (var u in urls)
            Insert(connection, "INSERT INTO bundle_urls VALUES ($a, $b, $c, $d, $e)", u.bundle, u.compressed, u.uncompressed, u.url, u.type);
        foreach (var a in assets) Insert(connection, "INSERT INTO bundle_asset_manifest VALUES ($a, $b)", a.bundle, a.asset);
        // Stored as UTF-8 bytes because the column is a blob.
        if (manifest is not null) Insert(connection, "INSERT INTO bundle_kit_manifest VALUES ($a)", Encoding.UTF8.GetBytes(manifest));
        return path;
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it before the fixture deletes its
    /// folder. Read-only mode also makes a missing file an error instead of creating an empty
    /// database.
    /// </summary>
    public static SqliteConnection Open(string path, bool readOnly = true)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate, Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    static void Insert(SqliteConnection connection, string sql, params object?[] values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Parameters are named by position, $a for the first value and $c for the third, so the
        // SQL must use the letters in that order. Null becomes DBNull, which SQLite stores as
        // NULL.
        for (var i = 0; i < values.Length; i++) command.Parameters.AddWithValue("$" + (char)('a' + i), values[i] ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>A gzip'd tar of the given entries; a null content makes a symbolic link to "target".</summary>
    public string TarGz(string name, params (string entry, byte[]? content)[] entries)
    {
        var path = PathOf(name);
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        // Disposal runs in reverse: the tar writer ends the archive, gzip flushes its last block,
        // then the file closes. Another order would cut the archive short.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var (entry, content) in entries)
        {
            if (content is null)
            {
                tar.WriteEntry(new PaxTarEntry(TarEntryType.SymbolicLink, entry) { LinkName = "target" });
                continue;
            }
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, entry) { DataStream = new MemoryStream(content) });
        }
        return path;
    }

    public void Dispose() => Directory.Delete(Root, true);
}
