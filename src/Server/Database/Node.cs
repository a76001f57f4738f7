using System.Text.Json;

namespace Tellwyn.Server.Database;

/// <summary>An immutable node of the JSON tree: a <see cref="LeafNode"/> or a <see cref="BranchNode"/>. Empty nodes do not exist.</summary>
public abstract class Node
{
    private protected Node()
    {
    }

    /// <summary>Writes the node as JSON; a branch whose keys are exactly "0".."n-1" is written as an array.</summary>
    public abstract void WriteTo(Utf8JsonWriter writer);

    /// <summary>Writes a node, or JSON null for a missing one.</summary>
    public static void Write(Utf8JsonWriter writer, Node? node)
    {
        if (node is null) writer.WriteNullValue();
        else node.WriteTo(writer);
    }

    /// <summary>The node, or null, as JSON text.</summary>
    public static string ToJson(Node? node) => System.Text.Encoding.UTF8.GetString(ToUtf8(node));

    /// <summary>The node, or null, as UTF-8 JSON.</summary>
    public static byte[] ToUtf8(Node? node)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, node);
        }
        return buffer.WrittenSpan.ToArray();
    }
}
