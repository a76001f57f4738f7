/*
 * Kills a real server process while six writers are busy, restarts it on the same folder and
 * checks that no confirmed write is missing. A key is noted only after the server has answered
 * with success, so the noted keys are exactly those the server has promised to keep. Both runs use
 * the same account, which ties the data read at the end to the data written.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tellwyn.Server.Tests.Hosting;

namespace Tellwyn.Server.Tests.Database;

public sealed class DurabilityTests
{
    private const string Email = "durable@device.test";
    private const string Password = "device-secret";

    [Fact]
    public async Task Every_acknowledged_write_survives_a_kill_of_the_server_process()
    {
        var folder = Directory.CreateTempSubdirectory("tellwyn-durable-").FullName;
        try
        {
            var acknowledged = new ConcurrentBag<string>();
            // The block ends before the restart, so the first process is disposed of by the time
            // the second opens the same folder.
            using (var server = await ServerProcess.StartAsync(folder))
            {
                using var http = new HttpClient { BaseAddress = server.BaseAddress };
                var (uid, token) = await SignInAsync(http, "auth/signup");
                var count = 0;
                using var enough = new SemaphoreSlim(0);
                var writers = Enumerable.Range(0, 6).Select(writer => Task.Run(async () =>
                {
                    // Six writers could send 12,000 writes, far more than the 300 waited for, so
                    // the kill should land in the middle of writing.
                    for (var i = 0; i < 2000; i++)
                    {
                        var key = $"w{writer}n{i}";
                        try
                        {
                            using var request = new HttpRequestMessage(HttpMethod.Put, $"db/Users/{uid}/Friends/{key}.json")
                            {
                                Content = new StringContent("\"new\"", Encoding.UTF8, "application/json"),
                            };
                            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                            using var response = await http.SendAsync(request);
                            if (!response.IsSuccessStatusCode) return;
                        }
                        catch (HttpRequestException)
                        {
                            // The kill breaks requests under way. Whether such a write was stored
                            // is unknown, so it is not noted.
                            return;
                        }
                        acknowledged.Add(key);
                        // Counted apart from the bag: two writers adding at once could both see its count past 300.
                        if (Interlocked.Increment(ref count) == 300) enough.Release();
                    }
                })).ToArray();

                // The time limit makes the test fail instead of hanging when the writers stop
                // early.
                Assert.True(await enough.WaitAsync(TimeSpan.FromSeconds(60)), "The writers did not get 300 writes acknowledged.");
                server.Kill();
                // All writers must have ended before the keys are compared, or some could still be
                // added.
                await Task.WhenAll(writers);
            }

            using var restarted = await ServerProcess.StartAsync(folder);
            using var again = new HttpClient { BaseAddress = restarted.BaseAddress };
            var (sameUid, newToken) = await SignInAsync(again, "auth/signin");
            using var read = new HttpRequestMessage(HttpMethod.Get, $"db/Users/{sameUid}/Friends.json");
            read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", newToken);
            using var reply = await again.SendAsync(read);
            var stored = (await reply.Content.ReadFromJsonAsync<JsonElement>()).EnumerateObject().Select(p => p.Name).ToHashSet();

            // Compared one way only: a write may have been stored just before the kill without its
            // answer arriving, so extra stored keys are no fault.
            var lost = acknowledged.Except(stored).ToList();
            Assert.True(lost.Count == 0, $"{lost.Count} of {acknowledged.Count} acknowledged writes were lost, such as {lost.FirstOrDefault()}.");
        }
        finally
        {
            // Pooled SQLite connections can keep a database file open, and on Windows that would
            // stop the folder from being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Serves both signup and signin, which take the same body and answer with uid and token. A
    /// failure status throws, so a broken sign-in is not mistaken for lost writes.
    /// </summary>
    private static async Task<(string Uid, string Token)> SignInAsync(HttpClient http, string route)
    {
        using var response = await http.PostAsJsonAsync(route, new { email = Email, password = Password });
        response.EnsureSuccessStatusCode();
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("uid").GetString()!, body.GetProperty("token").GetString()!);
    }
}
