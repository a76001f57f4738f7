/*
 * Starts a backend twice on one temporary folder and compares the tree it serves before and after,
 * so that whatever the second start shows was read back from that folder. The first backend is
 * disposed before the second starts or the database file is opened directly. Each test makes its
 * own folder and deletes it at the end, whether or not its assertions held.
 */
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
                // The three writes change the shape of stored nodes. The first leaves rows for
                // a/b, a/c/0, a/c/1 and d. The second puts a leaf where the array was, and the
                // third puts a child under the leaf d, so the rows of a/c/0, a/c/1 and d must go,
                // or a restart would load both shapes.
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
            // Pooled connections keep the database file open after they are disposed, and on
            // Windows an open file makes the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_chat_message_nested_past_the_deepest_path_is_refused_so_the_next_start_still_loads_the_tree()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        try
        {
            string game;
            await using (var backend = await TestBackend.StartAsync(folder: folder))
            {
                var me = await backend.SignUpAsync("me");
                await backend.SeedAsync("Games/Tellwyn/G", $$$"""{"Players":{"{{{me.Uid}}}":1},"GameRound":{"StartTime":1}}""");
                // The path has six keys and "Extra" one more, so n nested keys put the leaf 7 + n keys deep.
                string Message(int nested) => $$"""{"PlayerId":"{{me.Uid}}","TimeStamp":1,"Message":"hi","Extra":""" +
                    string.Concat(Enumerable.Repeat("{\"k\":", nested)) + "1" + new string('}', nested) + "}";

                // Players may write no extra children into a message, so the deepest value that fits is the server's own.
                await backend.SeedAsync("Games/Tellwyn/G/GameRound/ChatMsgs/m1", Message(25));
                var before = backend.Stored("");
                // Message(25) sits at 7 + 25 = 32 keys, the deepest allowed, and Message(26) at 33
                // is the first one past it. The pair pins the limit from both sides.
                var (status, reply) = await backend.CallAsync(HttpMethod.Put, "Games/Tellwyn/G/GameRound/ChatMsgs/m2", Message(26), me);

                Assert.True(status == 400, $"{status}: {reply}");
                Assert.Contains("deeper than 32 keys", reply);
                Assert.Equal(before, backend.Stored(""));
                game = backend.Stored("Games");
            }

            await using var restarted = await TestBackend.StartAsync(folder: folder);
            Assert.Equal(game, restarted.Stored("Games"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reads the paths straight from the database file, past the server, so that leftover rows show
    /// even where the loaded tree would hide them. The ordering makes the result comparable with a
    /// literal list.
    /// </summary>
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
