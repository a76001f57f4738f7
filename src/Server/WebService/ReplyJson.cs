using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tellwyn.Server.WebService;

/// <summary>
/// The JSON text of a web-service reply. Inside the records that clients merge into their mirror (the profile and the
/// games), an empty list or map is written as null: the mirror's merge leaves a node as it is for an empty collection
/// and clears it for an absent one, so a profile whose last game just went would otherwise keep showing it.
/// </summary>
internal static class ReplyJson
{
    private static readonly string[] s_mirroredRecords = ["Profile", "Game"];
    private static readonly string[] s_mirroredRecordMaps = ["Games", "TellwynGames"];

    /// <summary>The reply as ASCII JSON, with the empty collections of its mirrored records written as null.</summary>
    public static string Serialize(BaseResponse reply)
    {
        if (JsonSerializer.SerializeToNode(reply, reply.GetType(), WireJson.Options) is not JsonObject root)
            return WireJson.Serialize(reply, reply.GetType());
        foreach (var name in s_mirroredRecords)
        {
            if (root[name] is JsonObject record) EmptyCollectionsAsAbsent(record);
        }
        foreach (var name in s_mirroredRecordMaps)
        {
            if (root[name] is not JsonObject map) continue;
            foreach (var (_, record) in map)
            {
                if (record is JsonObject game) EmptyCollectionsAsAbsent(game);
            }
        }
        return WireJson.Serialize(root, typeof(JsonNode));
    }

    private static void EmptyCollectionsAsAbsent(JsonNode node)
    {
        if (node is JsonArray list)
        {
            foreach (var item in list)
            {
                if (item is JsonObject or JsonArray) EmptyCollectionsAsAbsent(item);
            }
            return;
        }
        if (node is not JsonObject record) return;
        foreach (var key in record.Select(pair => pair.Key).ToList())
        {
            var child = record[key];
            if (child is JsonObject { Count: 0 } or JsonArray { Count: 0 }) record[key] = null;
            else if (child is JsonObject or JsonArray) EmptyCollectionsAsAbsent(child);
        }
    }
}
