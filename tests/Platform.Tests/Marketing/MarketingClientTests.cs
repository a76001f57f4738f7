/*
 * Checks the marketing client and the analytics glue by reading back the JSON records they write
 * under a temporary profile. The client is called directly, while the glue is registered on the
 * bridge and called by method name through a class handle. Several asserts compare whole JSON
 * texts, so property names and their order are part of what is fixed here. The TempProfile field
 * also supplies the log whose text some tests search.
 */
using Tellwyn.Platform.Marketing;
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Marketing;

public sealed class MarketingClientTests : IDisposable
{
    private const string ApiKey = "ABCDEFGHIJ0123456789";

    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Configuration_start_events_and_sessions_are_recorded_and_read_back()
    {
        var client = new MarketingClient(_temp.Profile, _temp.Log);

        client.Configure(new MarketingConfiguration("HostedMessaging"));
        client.Init(1234, ApiKey);
        client.StartSession();
        client.TrackEvent("ToggleAdultModeNew", new Dictionary<string, string> { ["AdultModeOn"] = "True" });
        client.TrackEvent("TapHomeNew", null);
        client.EndSession();

        var records = Records.Read(client.FilePath);
        // Records must appear in call order, one for each of the six calls.
        Assert.Equal(["configure", "init", "sessionStart", "event", "event", "sessionEnd"], records.Select(r => r["kind"]!.GetValue<string>()));
        Assert.Equal("""{"kind":"configure","pushProvider":"HostedMessaging"}""", records[0].ToJsonString());
        Assert.Equal(1234, records[1]["appId"]!.GetValue<int>());
        Assert.Equal("""{"kind":"event","name":"ToggleAdultModeNew","parameters":{"AdultModeOn":"True"}}""", records[3].ToJsonString());
        // Null parameters are recorded as an empty object, so a reader finds the property either
        // way.
        Assert.Equal("""{"kind":"event","name":"TapHomeNew","parameters":{}}""", records[4].ToJsonString());
    }

    [Fact]
    public void The_API_key_is_never_recorded_or_logged_in_the_clear()
    {
        var client = new MarketingClient(_temp.Profile, _temp.Log);

        client.Init(1, ApiKey);
        // This key differs from the first only in its first ten characters, so the inequality
        // below shows that the recorded digest depends on that part too.
        client.Init(1, "ZZZZZZZZZZ0123456789");

        var keys = Records.Read(client.FilePath).Select(r => r["key"]!.GetValue<string>()).ToList();
        Assert.DoesNotContain(ApiKey, File.ReadAllText(client.FilePath));
        Assert.DoesNotContain(ApiKey, _temp.LogText);
        Assert.All(keys, k => Assert.StartsWith("sha256:", k));
        Assert.NotEqual(keys[0], keys[1]);
    }

    [Fact]
    public void After_the_storage_is_released_nothing_more_is_recorded()
    {
        var client = new MarketingClient(_temp.Profile, _temp.Log);
        client.StartSession();

        // Recording after the release does not throw: the call is dropped, the log names its kind,
        // and the file keeps just the earlier sessionStart.
        client.ReleaseStorage();
        client.EndSession();

        Assert.False(client.IsStorageAlive);
        Assert.Equal(["""{"kind":"sessionStart"}"""], Records.Texts(client.FilePath));
        Assert.Contains("Dropped sessionEnd", _temp.LogText);
    }

    [Fact]
    public void The_analytics_glue_logs_each_event_with_its_prepared_parameters()
    {
        var glue = new AnalyticsGlueClass(_temp.Profile, _temp.Log);
        _temp.Bridge.Register(glue);
        using var handle = _temp.Bridge.FindClass(NativeClassNames.AnalyticsGlue);

        handle.CallStatic("Init", ApiKey, 2);
        handle.CallStatic("PrepareEventParams", "GameStartNew", "AdultModeOn", "False");
        // Parameters prepared for the same event name add up until the event is logged.
        handle.CallStatic("PrepareEventParams", "GameStartNew", "Players", "3");
        handle.CallStatic("LogEvent", "GameStartNew");
        // The first LogEvent used up the prepared parameters, so this second one is recorded with
        // an empty set.
        handle.CallStatic("LogEvent", "GameStartNew");

        var records = Records.Read(glue.FilePath);
        Assert.Equal(2, records[0]["logLevel"]!.GetValue<int>());
        Assert.DoesNotContain(ApiKey, File.ReadAllText(glue.FilePath));
        // The first record comes from Init and was checked above for its log level, so it is
        // skipped here.
        Assert.Equal(
        [
            """{"kind":"event","name":"GameStartNew","parameters":{"AdultModeOn":"False","Players":"3"}}""",
            """{"kind":"event","name":"GameStartNew","parameters":{}}""",
        ], records.Skip(1).Select(r => r.ToJsonString()));
    }
}
