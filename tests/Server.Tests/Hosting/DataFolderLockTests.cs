using Microsoft.Data.Sqlite;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Tests.Hosting;

public sealed class DataFolderLockTests
{
    [Fact]
    public async Task A_second_backend_on_a_data_folder_in_use_is_refused_and_the_folder_is_free_again_once_the_first_stops()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        try
        {
            await using (var first = await TestBackend.StartAsync(folder: folder))
            {
                await first.SeedAsync("Scratch", "1");

                // Each backend keeps the tree in memory, so a second one on the same file would never see the first one's writes.
                var refused = await Assert.ThrowsAsync<DataFolderInUseException>(() => TestBackend.StartAsync(folder: folder));
                Assert.Contains(Path.GetFullPath(folder), refused.Message);
                Assert.Equal("1", first.Stored("Scratch"));
            }

            await using var next = await TestBackend.StartAsync(folder: folder);
            Assert.Equal("1", next.Stored("Scratch"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_backend_process_killed_outright_leaves_no_lock_behind()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        try
        {
            using (var process = await ServerProcess.StartAsync(folder))
            {
                await Assert.ThrowsAsync<DataFolderInUseException>(() => TestBackend.StartAsync(folder: folder));
                process.Kill();
            }

            // The killed process seeded a random token of its own; the next start keeps it instead of seeding "test-token".
            await using var next = await TestBackend.StartAsync(folder: folder);
            Assert.NotEqual("\"test-token\"", next.Stored("Settings/Token"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
