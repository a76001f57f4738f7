/*
 * Starts two backends in turn on one data folder to show which settings survive a restart and
 * which are rewritten. The first start fills an empty folder, the test then changes the token in
 * the store, and the second start must keep that change while pointing the link addresses at its
 * own address. The first backend is disposed before the second starts, because a folder in use is
 * refused.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Tellwyn.Server.Tests.Hosting;

public sealed class SeedTests
{
    [Fact]
    public async Task A_first_start_seeds_the_settings_and_every_start_points_their_addresses_at_its_own_origin()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-server-").FullName;
        try
        {
            await using (var first = await TestBackend.StartAsync(folder: folder))
            {
                // Unless told otherwise the server listens on loopback only.
                Assert.True(System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(first.BaseAddress.Host)));
                using var settings = JsonDocument.Parse(first.Stored("Settings"));
                var root = settings.RootElement;
                Assert.Equal("test-token", root.GetProperty("Token").GetString());
                Assert.Equal("[1,2,3]", root.GetProperty("Multipliers").GetRawText());
                Assert.True(root.GetProperty("AllowAds").GetBoolean());
                Assert.Equal(new Uri(first.BaseAddress, "invite").AbsoluteUri, root.GetProperty("DynLinkUrl").GetString());
                Assert.Equal(new Uri(first.BaseAddress, "storage/").AbsoluteUri, root.GetProperty("CloudFrontUrl").GetString());
                Assert.Equal(3, JsonDocument.Parse(first.Stored("QuestionInfo")).RootElement.GetProperty("SubRoundCount").GetInt64());
                // The value is JSON, hence the inner quotes.
                await first.SeedAsync("Settings/Token", "\"changed by hand\"");
            }

            // The differing option shows that a stored token wins over the configured one.
            await using var second = await TestBackend.StartAsync(folder: folder, configure: options => options.DevelopmentToken = "other");

            using var again = JsonDocument.Parse(second.Stored("Settings"));
            Assert.Equal("changed by hand", again.RootElement.GetProperty("Token").GetString());
            Assert.Equal(second.BaseAddress.AbsoluteUri, again.RootElement.GetProperty("DynLinkPageLink").GetString());
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open, which would make the
            // delete fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
