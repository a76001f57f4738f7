/*
 * Turns a file of one JSON object per line into values that tests can compare, without the time,
 * which differs from run to run.
 */
using System.Text.Json.Nodes;

namespace Tellwyn.Platform.Tests;

internal static class Records
{
    /// <summary>The JSON lines of a record file, each without its time stamp.</summary>
    public static List<JsonObject> Read(string path)
    {
        // A missing file reads as no records, not as an error.
        if (!File.Exists(path))
            return [];
        return File.ReadAllLines(path).Select(line =>
        {
            var record = JsonNode.Parse(line)!.AsObject();
            Assert.True(DateTimeOffset.TryParse(record["time"]!.GetValue<string>(), out _));
            record.Remove("time");
            return record;
        }).ToList();
    }

    public static string[] Texts(string path) => Read(path).Select(r => r.ToJsonString()).ToArray();
}
