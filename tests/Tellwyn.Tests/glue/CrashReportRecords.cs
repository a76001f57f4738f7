using System.Text.Json.Nodes;
using Tellwyn.Platform.CrashReports;
using JsonObject = System.Text.Json.Nodes.JsonObject;

namespace Tellwyn.Tests.Glue;

/// <summary>What the real crash-report client wrote to its file, read back.</summary>
static class CrashReportRecords
{
    /// <summary>The records of one kind ("breadcrumb", "key", "user", "exception"), in order; none before the first.</summary>
    public static List<JsonObject> Recorded(this CrashReporter reporter, string kind) => File.Exists(reporter.FilePath)
        ? File.ReadAllLines(reporter.FilePath).Select(l => JsonNode.Parse(l)!.AsObject()).Where(o => (string?)o["kind"] == kind).ToList()
        : [];
}
