using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tellwyn.Server.Database;

/// <summary>Builds the frames of a database event stream: an event name and one JSON data line {"path": ..., "data": ...}.</summary>
public static class ServerSentEvent
{
    /// <summary>The frame sent when nothing happened for a while, so clients and proxies keep the stream open.</summary>
    public static readonly byte[] KeepAlive = Encoding.UTF8.GetBytes("event: keep-alive\ndata: null\n\n");

    /// <summary>The frame sent when the caller may no longer read the path; the stream then ends.</summary>
    public static readonly byte[] Cancel = Encoding.UTF8.GetBytes("event: cancel\ndata: \"Permission denied\"\n\n");

    /// <summary>The frame sent when the caller's sign-in token expired; the stream then ends.</summary>
    public static readonly byte[] AuthRevoked = Encoding.UTF8.GetBytes("event: auth_revoked\ndata: \"The sign-in token expired\"\n\n");

    /// <summary>A put: <paramref name="value"/> is now the node at <paramref name="relative"/> below the subscribed path.</summary>
    public static byte[] Put(DbPath relative, Node? value) => Frame("put", relative, writer => Node.Write(writer, value));

    /// <summary>A patch: each named child of the node at <paramref name="relative"/> now holds the given value.</summary>
    public static byte[] Patch(DbPath relative, IEnumerable<(DbPath Child, Node? Value)> children) =>
        Frame("patch", relative, writer =>
        {
            writer.WriteStartObject();
            foreach (var (child, value) in children)
            {
                writer.WritePropertyName(child.Text);
                Node.Write(writer, value);
            }
            writer.WriteEndObject();
        });

    private static byte[] Frame(string name, DbPath relative, Action<Utf8JsonWriter> writeData)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        buffer.Write(Encoding.UTF8.GetBytes($"event: {name}\ndata: "));
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("path", "/" + relative.Text);
            writer.WritePropertyName("data");
            writeData(writer);
            writer.WriteEndObject();
        }
        buffer.Write("\n\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
