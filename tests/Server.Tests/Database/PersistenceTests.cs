using Microsoft.Data.Sqlite;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

public sealed class PersistenceTests
{
    [Fact]
    public async Task A_restart_restores_the_tree_and_keeps_one_row_per_leaf()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        try
        {
            string before;
            await using (var backend = await TestBackend.StartAsync(folder: folder))
            {
                await backend.SeedAsync("Scratch", """{"a":{"b":1,"c":[1,2]},"d":"x"}""");
                await backend.SeedAsync("Scratch/a/c", "\"leaf now\"");
                await backend.SeedAsync("Scratch/d/e", "true");
                before = backend.Stored("Scratch");
            }
            Assert.Equal("""{"a":{"b":1,"c":"leaf now"},"d":{"e":true}}""", before);
            Assert.Equal(["Scratch/a/b", "Scratch/a/c", "Scratch/d/e"], ScratchRows(folder));

            await using var restarted = await TestBackend.StartAsync(folder: folder);
            Assert.Equal(before, restarted.Stored("Scratch"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<string> ScratchRows(string folder)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "tellwyn.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT path FROM tree WHERE path LIKE 'Scratch/%' ORDER BY path;";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }
}
