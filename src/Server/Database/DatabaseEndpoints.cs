/*
 * Turns HTTP requests under /db/ into reads, writes and event streams on the tree. A request
 * passes sign-in, suffix and path checks in DispatchAsync and then branches by method: reads
 * answer from the committed tree, writes wait for DatabaseService to commit them, and streams
 * write their own response. A stream counts against the caller's limit from StreamAsync until its
 * finally block, which also runs the writes kept for the closed connection. Refusals travel back
 * as results, so a null result means that the response has already been written.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Hosting;

namespace Tellwyn.Server.Database;

/// <summary>The database on /db/{path}.json: GET reads (or streams with Accept: text/event-stream), PUT sets,
/// PATCH updates children, DELETE removes.</summary>
public static class DatabaseEndpoints
{
    private const string Suffix = ".json";
    /// <summary>
    /// Compared after the suffix is cut, so clients ask for /db/.info/connected.json. Both ".info"
    /// paths are answered here and have no node in the tree.
    /// </summary>
    private const string ConnectedPath = ".info/connected";
    private const string TimeOffsetPath = ".info/serverTimeOffset";

    /// <summary>Adds the endpoints.</summary>
    public static void Map(IEndpointRouteBuilder routes, BackendServices services)
    {
        // The catch-all keeps the slashes, so /db/Games/Tellwyn.json arrives as
        // "Games/Tellwyn.json". A missing path becomes "", which lacks the suffix and ends as a
        // 404 for a signed-in caller.
        routes.MapMethods("/db/{**path}", ["GET", "PUT", "PATCH", "DELETE"], (HttpContext context, string? path) =>
            HandleAsync(context, path ?? "", services));
    }

    private static async Task HandleAsync(HttpContext context, string rawPath, BackendServices services)
    {
        // Null comes back only after a stream has ended; executing a result then would write to a
        // response that is already used.
        var result = await DispatchAsync(context, rawPath, services);
        if (result is not null) await result.ExecuteAsync(context);
    }

    private static async Task<IResult?> DispatchAsync(HttpContext context, string rawPath, BackendServices services)
    {
        // Comes before any look at the path, so a caller without a sign-in gets the same answer
        // whatever the path is.
        var signIn = AuthEndpoints.Authenticate(context, services.Tokens);
        if (signIn is null) return AuthEndpoints.Unauthorized();
        if (!rawPath.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return Http.Error(404, "Database paths end in \".json\", such as /db/Settings.json.");
        }
        // "Settings.json" becomes "Settings", and ".json" alone becomes "", the path of the root.
        var text = rawPath[..^Suffix.Length];
        var request = context.Request;
        // The Accept header counts for GET only; a write that carries it still gets a plain JSON
        // reply.
        var streaming = HttpMethods.IsGet(request.Method) &&
            request.Headers.Accept.ToString().Contains("text/event-stream", StringComparison.OrdinalIgnoreCase);

        // Must stay ahead of the path parsing and the access rules, since these two values belong
        // to the server and not to the tree.
        if (text is ConnectedPath or TimeOffsetPath)
        {
            if (!HttpMethods.IsGet(request.Method)) return Http.Error(403, $"\"{text}\" is read-only.");
            // Answered once as a plain number, even when the caller asked for a stream.
            if (text == TimeOffsetPath) return TimeOffset(request, services.Options.Clock);
            if (!streaming) return Results.Content("true", "application/json");
            // The null path tells the stream code that there is nothing to subscribe to.
            await StreamAsync(context, signIn, null, services);
            return null;
        }

        var path = DbPath.TryParse(text, out var pathError);
        if (path is null) return Http.Error(400, pathError);
        var database = services.Database;
        if (HttpMethods.IsGet(request.Method))
        {
            // Stands before both kinds of answer, so a stream is not opened on a path that a plain
            // read would be denied.
            if (!AccessRules.CanRead(signIn.Uid, path, database.Root)) return Denied("read", path);
            if (!streaming) return Results.Bytes(Node.ToUtf8(AccessRules.Visible(signIn.Uid, path, Tree.Get(database.Root, path))), "application/json");
            await StreamAsync(context, signIn, path, services);
            return null;
        }

        // Decided by the presence of the key, whatever its value, so a mistyped action gets a 400
        // instead of being carried out at once as an ordinary write.
        if (request.Query.ContainsKey("onDisconnect")) return await OnDisconnectAsync(context, signIn, path, services);

        byte[]? body = [];
        // A DELETE has its whole meaning in the path, so its body is not read. For the others a
        // null body means that the limit was exceeded, while an empty one goes on to the parser.
        if (!HttpMethods.IsDelete(request.Method))
        {
            body = await Http.ReadBodyAsync(request, services.Options.MaxBodyBytes, context.RequestAborted);
            if (body is null) return Http.Error(413, $"The body is larger than {services.Options.MaxBodyBytes} bytes; write smaller parts.");
        }

        // The reply repeats what was written, never the node around it: an update may go through a parent the caller
        // cannot read, such as "Users" or the root.
        WriteResult written;
        byte[] reply;
        if (HttpMethods.IsPatch(request.Method))
        {
            var children = ParseChildren(body, out var error);
            if (children is null) return Http.Error(400, error);
            // Each child is judged by its full path: a PATCH at
            // "Games/Tellwyn/g1/GameRound/ChatMsgs" with the keys "a" and "b" gives two paths of
            // six keys and counts as two messages.
            if (RefuseChatFlood(services, signIn.Uid, children.Count(child => ChatRule.IsMessagePath(path.Append(child.Relative)))) is { } flood)
                return flood;
            // Completes once the update is on disk or refused as a whole. Write permission is
            // checked there, child by child, against the tree as the writer sees it, so no check
            // is made here.
            written = await database.UpdateAsync(signIn.Uid, path, children);
            reply = ChildrenToUtf8(children);
        }
        else
        {
            // A removal is a put of null, which lets DELETE share the path of PUT from here on.
            var parsed = HttpMethods.IsDelete(request.Method) ? ParseOutcome.Ok(null) : NodeParser.Parse(body);
            if (parsed.Error is not null) return Http.Error(400, parsed.Error);
            // Only a value counts as a message; removing one costs nothing of the chat allowance.
            if (parsed.Node is not null && ChatRule.IsMessagePath(path) && RefuseChatFlood(services, signIn.Uid, 1) is { } flood) return flood;
            written = await database.SetAsync(signIn.Uid, path, parsed.Node);
            reply = Node.ToUtf8(parsed.Node);
        }
        // The database chooses the status: 400 for a bad value, 403 for a denied write, 500 or 503
        // when it could not store it.
        return written.Succeeded ? Results.Bytes(reply, "application/json") : Http.Error(written.Status, written.Error!);
    }

    /// <summary>PUT ?onDisconnect=set keeps a value, DELETE ?onDisconnect=remove a removal, for when the caller's connection
    /// goes; DELETE ?onDisconnect=cancel forgets those at or under the path. The write rules are checked now.</summary>
    private static async Task<IResult> OnDisconnectAsync(HttpContext context, SignIn signIn, DbPath path, BackendServices services)
    {
        var request = context.Request;
        var connection = request.Headers[DisconnectWrites.ConnectionHeader].ToString();
        // Kept writes are filed under the user and this id, and the stream that later triggers
        // them must carry the same id, so a write without a usable one could not be matched to a
        // stream.
        if (!DisconnectWrites.IsValidConnection(connection))
            return Http.Error(400, $"Writes for when the connection goes need the header {DisconnectWrites.ConnectionHeader} with the id the event streams send.");
        var action = request.Query["onDisconnect"].ToString();
        // Needs no write permission, because it only drops the caller's own kept writes and leaves
        // the tree alone.
        if (HttpMethods.IsDelete(request.Method) && action == "cancel")
        {
            services.Disconnects.Cancel(signIn.Uid, connection, path);
            return Results.Content("null", "application/json");
        }
        // Stays null for "remove", so a kept removal is simply a kept null.
        Node? value = null;
        if (HttpMethods.IsPut(request.Method) && action == "set")
        {
            var body = await Http.ReadBodyAsync(request, services.Options.MaxBodyBytes, context.RequestAborted);
            if (body is null) return Http.Error(413, $"The body is larger than {services.Options.MaxBodyBytes} bytes; write smaller parts.");
            var parsed = NodeParser.Parse(body);
            if (parsed.Error is not null) return Http.Error(400, parsed.Error);
            value = parsed.Node;
        }
        else if (!(HttpMethods.IsDelete(request.Method) && action == "remove"))
        {
            // Catches every other pairing of method and action, such as PUT with "remove" or any
            // PATCH.
            return Http.Error(400, "Use PUT ?onDisconnect=set with a value, DELETE ?onDisconnect=remove or DELETE ?onDisconnect=cancel.");
        }
        // A chat message needs a time stamp near the moment it is written, which a deferred write cannot have.
        if (ChatRule.IsMessagePath(path) || !AccessRules.CanWrite(signIn.Uid, path, value, services.Database.Root)) return Denied("write", path);
        // Add gives null on success and otherwise the reason. The write goes through SetAsync
        // under the caller's id when it runs, so the rules are applied again to the tree of that
        // moment.
        return services.Disconnects.Add(signIn.Uid, connection, new DisconnectWrites.Write(path, value)) is { } refusal
            ? Http.Error(409, refusal)
            : Results.Bytes(Node.ToUtf8(value), "application/json");
    }

    /// <summary>
    /// Null means go ahead. It is asked before the write is queued, so a message that the database
    /// then refuses has already been put to the limiter.
    /// </summary>
    private static IResult? RefuseChatFlood(BackendServices services, string uid, int messages)
    {
        if (messages == 0 || services.ChatRate.TryTake(uid, messages)) return null;
        var limits = services.Options.Limits;
        return Http.Error(429, $"Too many chat messages: at most {limits.ChatMessagesPerSecond:0.##} a second, {limits.ChatMessageBurst} at once; wait a moment.");
    }

    /// <summary>
    /// Repeats the update in its own flat form: a child sent as "a/b" comes back under the key
    /// "a/b", not as nested objects.
    /// </summary>
    private static byte[] ChildrenToUtf8(IReadOnlyList<ChildUpdate> children)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, because disposing flushes the
        // bytes it still holds.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var child in children)
            {
                writer.WritePropertyName(child.Relative.Text);
                Node.Write(writer, child.Value);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Serves reads and kept writes; an ordinary write gets its 403 from the database instead.
    /// </summary>
    private static IResult Denied(string what, DbPath path) => Http.Error(403, $"Permission denied: you may not {what} \"{path}\".");

    private static IResult TimeOffset(HttpRequest request, TimeProvider clock)
    {
        // The server cannot know the client's clock, so the client sends it and receives the difference.
        if (!long.TryParse(request.Query["clientTime"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var clientTime))
        {
            return Http.Error(400, "Add ?clientTime= with the client's time in milliseconds since 1970.");
        }
        // Server minus client, so the client adds it to its own clock: a server at 5000 and a
        // client at 4750 give 250, and a client that runs ahead gets a negative number.
        var offset = clock.GetUtcNow().ToUnixTimeMilliseconds() - clientTime;
        return Results.Content(offset.ToString(CultureInfo.InvariantCulture), "application/json");
    }

    /// <summary>
    /// Gives the children in body order, or null with the reason in error. A name given twice
    /// yields two entries here; the database refuses those, along with children that lie within one
    /// another. An empty object yields an empty list, not an error.
    /// </summary>
    private static List<ChildUpdate>? ParseChildren(byte[] body, out string error)
    {
        error = "";
        try
        {
            // Nesting beyond this depth makes the parser throw, which the catch below turns into a
            // 400 like any other malformed body.
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = DbPath.MaxDepth + 2 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "An update of children takes a JSON object of child paths and their values.";
                return null;
            }
            var children = new List<ChildUpdate>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    // Reading the name decodes its escapes, and that is what throws for a lone
                    // surrogate; the parse before it lets such a key through.
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    error = "A key holds a broken character (a lone UTF-16 surrogate).";
                    return null;
                }
                var relative = DbPath.TryParse(name, out error);
                if (relative is null) return null;
                if (relative.Depth == 0)
                {
                    error = "An update of children may not name the node itself (an empty key).";
                    return null;
                }
                var parsed = NodeParser.FromElement(property.Value);
                if (parsed.Error is not null)
                {
                    error = parsed.Error;
                    return null;
                }
                children.Add(new ChildUpdate(relative, parsed.Node));
            }
            return children;
        }
        catch (JsonException e)
        {
            error = $"The body is not valid JSON: {e.Message}";
            return null;
        }
    }

    private static async Task StreamAsync(HttpContext context, SignIn signIn, DbPath? path, BackendServices services)
    {
        var address = ClientAddress.Of(context);
        // A refusal leaves nothing to undo: the stream was not counted, and the connection id has
        // not been reported as open.
        if (services.Streams.TryOpen(signIn.Uid, address) is { } refusal)
        {
            services.StreamRefusals.Refused();
            await Http.Error(429, refusal).ExecuteAsync(context);
            return;
        }
        var connection = context.Request.Headers[DisconnectWrites.ConnectionHeader].ToString();
        var tracked = DisconnectWrites.IsValidConnection(connection);
        // Paired with StreamClosed in the finally block, which hands back the kept writes that are
        // now due. Only a valid id takes part.
        if (tracked) services.Disconnects.StreamOpened(signIn.Uid, connection);
        try
        {
            await StreamOpenedAsync(context, signIn, path, services);
        }
        finally
        {
            services.Streams.Close(signIn.Uid, address);
            // Runs however the stream ended, by the client leaving, a stall or a revoked sign-in,
            // since each of them means this connection is gone.
            if (tracked) await RunDisconnectWritesAsync(signIn.Uid, services.Disconnects.StreamClosed(signIn.Uid, connection), services);
        }
    }

    private static async Task StreamOpenedAsync(HttpContext context, SignIn signIn, DbPath? path, BackendServices services)
    {
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        // Joins the two normal ends of a stream, the client leaving and the server stopping.
        // Stalls are kept apart in a second source, so the catch blocks can tell them from these.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, services.Stopping);
        var cancel = ended.Token;
        var hub = services.Database.Hub;
        // ".info/connected" has no subscriber: it is true for as long as the stream is open.
        var subscriber = path is null ? null : hub.Subscribe(signIn.Uid, path, () => services.Database.Head);
        // Each send must finish in time, and stops when the stream overflows: a client that stops reading would otherwise
        // hold the loop in its write for good.
        using var writes = CancellationTokenSource.CreateLinkedTokenSource(cancel, subscriber?.Overflow ?? CancellationToken.None);
        var writeTimeout = services.Options.Limits.StreamWriteTimeout;
        try
        {
            writes.CancelAfter(writeTimeout);
            if (subscriber is null)
            {
                await response.Body.WriteAsync(ServerSentEvent.Put(DbPath.Root, LeafNode.Of(true)), writes.Token);
            }
            // Sends the headers even when no frame is ready yet, so the client learns at once that
            // the stream is open.
            await response.Body.FlushAsync(writes.Token);
            while (!cancel.IsCancellationRequested)
            {
                // Disarms the send deadline while the loop waits; otherwise a quiet path would
                // look like a stalled client.
                writes.CancelAfter(Timeout.InfiniteTimeSpan);
                // Checked on each turn, so a sign-in that ends on a quiet stream is noticed after
                // one keep-alive interval at the latest.
                if (!services.Tokens.IsCurrent(signIn))
                {
                    writes.CancelAfter(writeTimeout);
                    await response.Body.WriteAsync(ServerSentEvent.AuthRevoked, writes.Token);
                    break;
                }
                var ready = await WaitForFramesAsync(subscriber, services.Options.KeepAliveInterval, cancel);
                writes.CancelAfter(writeTimeout);
                if (!ready)
                {
                    await response.Body.WriteAsync(ServerSentEvent.KeepAlive, writes.Token);
                    await response.Body.FlushAsync(writes.Token);
                    continue;
                }
                while (subscriber!.TryTake(out var frame)) await WriteInPartsAsync(response.Body, frame, writes.Token);
                await response.Body.FlushAsync(writes.Token);
                // Tested after the frames are drained, so those queued before the completion still
                // go out.
                if (subscriber.Completion.IsCompleted) break;
                // A short pause gathers the frames of busy paths into fewer sends, at a small cost in latency.
                if (services.Options.StreamBatchingDelay > TimeSpan.Zero) await Task.Delay(services.Options.StreamBatchingDelay, cancel);
            }
            if (subscriber?.Overflowed == true) EndStalled(context, services);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The client went away.
        }
        catch (OperationCanceledException) when (writes.IsCancellationRequested)
        {
            // Reached only when the send deadline or an overflow cancelled the write. A departing
            // client cancels this source too, so the filter above has to come first or it would be
            // treated as a stall.
            EndStalled(context, services);
        }
        finally
        {
            if (subscriber is not null) hub.Unsubscribe(subscriber);
        }
    }

    private static async Task RunDisconnectWritesAsync(string uid, IReadOnlyList<DisconnectWrites.Write> writes, BackendServices services)
    {
        // A stopping server ends every stream; its clients have not gone, and the database is closing.
        if (services.Stopping.IsCancellationRequested) return;
        // One after another, each committed before the next starts. A refused write is logged and
        // does not hold back the rest.
        foreach (var write in writes)
        {
            var written = await services.Database.SetAsync(uid, write.Path, write.Value);
            if (!written.Succeeded) services.Disconnects.Log.LogWarning("The write to {Path} kept for a closed connection was refused: {Error}", write.Path, written.Error);
        }
    }

    // The client fell behind or stopped reading: what is on its way to it is of no more use (it reconnects and reads
    // afresh), so the connection goes at once rather than after the kernel's buffers drain.
    private static void EndStalled(HttpContext context, BackendServices services)
    {
        services.StreamEndings.Refused();
        context.Abort();
    }

    // The server copies what one write hands it before it waits for the client, so a large frame written whole would be
    // copied once for every stream it goes to; in parts, each stream holds one part at a time.
    private const int WritePart = 64 * 1024;

    private static async Task WriteInPartsAsync(Stream body, byte[] frame, CancellationToken cancel)
    {
        // A frame of 150,000 bytes goes out as 65,536, 65,536 and 18,928; the minimum keeps the
        // last part within the frame.
        for (var offset = 0; offset < frame.Length; offset += WritePart)
        {
            await body.WriteAsync(frame.AsMemory(offset, Math.Min(WritePart, frame.Length - offset)), cancel);
        }
    }

    /// <summary>Waits until frames are ready (or the stream must end): true; false after the keep-alive interval.</summary>
    private static async Task<bool> WaitForFramesAsync(Subscriber? subscriber, TimeSpan keepAlive, CancellationToken cancel)
    {
        // Skips the timer when frames are already waiting, the usual case on a busy path.
        if (subscriber is not null && subscriber.IsReady) return true;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(keepAlive);
        try
        {
            if (subscriber is null)
            {
                // With no subscriber only a cancellation ends this wait: the keep-alive timer, or
                // the end of the stream.
                await Task.Delay(Timeout.Infinite, timeout.Token);
                return false;
            }
            await subscriber.WaitAsync(timeout.Token);
            return true;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Only the timer can lead here. When the stream itself is ending the filter fails, and
            // the exception travels on to end the send loop.
            return false;
        }
    }
}
