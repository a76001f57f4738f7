/*
 * Opens a streaming GET and turns its lines into frames for tests that watch database changes.
 * OpenAsync returns as soon as the headers are in, so Status can be checked before a frame is
 * read. NextAsync, NextNameAsync and EndsAsync all consume the same reader, so they must be
 * awaited one after another, and what one has read is gone for the next. Each call gives up after
 * ten seconds by cancelling the read.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tellwyn.Server.Tests.Hosting;

/// <summary>Reads a server-sent event stream frame by frame.</summary>
public sealed class EventStream : IAsyncDisposable
{
    private readonly HttpResponseMessage _response;
    private readonly StreamReader _reader;

    private EventStream(HttpResponseMessage response, StreamReader reader)
    {
        _response = response;
        _reader = reader;
    }

    public int Status => (int)_response.StatusCode;

    public static async Task<EventStream> OpenAsync(HttpClient http, string address, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.ParseAdd("text/event-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Without ResponseHeadersRead the call would wait for the whole body, which an open event
        // stream does not finish.
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return new EventStream(response, new StreamReader(await response.Content.ReadAsStreamAsync()));
    }

    /// <summary>The next frame other than keep-alive: its name, and the "path" and "data" of its data line.</summary>
    public async Task<(string Name, string? Path, string Data)> NextAsync()
    {
        // One ten-second limit covers the whole call, so skipped keep-alive frames do not extend
        // it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            var (name, data) = await ReadFrameAsync(timeout.Token);
            if (name == "keep-alive") continue;
            if (name is "put" or "patch")
            {
                using var document = JsonDocument.Parse(data);
                // The data stays raw JSON, so a stored string comes back with its quotes. Both
                // values are strings of their own and outlive the disposed document.
                return (name, document.RootElement.GetProperty("path").GetString(), document.RootElement.GetProperty("data").GetRawText());
            }
            return (name, null, data);
        }
    }

    /// <summary>The name of the next frame, keep-alive frames included.</summary>
    public async Task<string> NextNameAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return (await ReadFrameAsync(timeout.Token)).Name;
    }

    /// <summary>Whether the server ended the stream (after the frames read so far).</summary>
    public async Task<bool> EndsAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Reads one line: any line, even a blank one, gives false and is used up.
        return await _reader.ReadLineAsync(timeout.Token) is null;
    }

    private async Task<(string Name, string Data)> ReadFrameAsync(CancellationToken cancel)
    {
        string? name = null;
        var data = "";
        while (true)
        {
            var line = await _reader.ReadLineAsync(cancel) ?? throw new EndOfStreamException("The event stream ended.");
            // A blank line closes a frame only once a name was seen. "event: put", "data: 1" and a
            // blank line give ("put", "1"); a second data line would replace the first.
            if (line.Length == 0 && name is not null) return (name, data);
            if (line.StartsWith("event: ", StringComparison.Ordinal)) name = line[7..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal)) data = line[6..];
        }
    }

    public ValueTask DisposeAsync()
    {
        _reader.Dispose();
        _response.Dispose();
        return ValueTask.CompletedTask;
    }
}
