/*
 * Checks the JSON-lines file that CrashReporter writes, where each call adds one record in call
 * order. Most tests call the reporter directly, while one goes through the class registered on the
 * native bridge, and they compare the file's text or parsed messages with what was sent. The
 * reporter, log and bridge come from a TempProfile made for each test instance and disposed after
 * it, so no test sees another's records.
 */
using Tellwyn.Platform.CrashReports;
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.CrashReports;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempProfile _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Breadcrumbs_keys_user_and_exceptions_are_written_as_JSON_lines_and_read_back()
    {
        var reporter = new CrashReporter(_temp.Profile, _temp.Log);

        reporter.Log("OnWillOpenSet LoginScreenSet");
        reporter.SetString("Country", "SE");
        reporter.SetBool("Adult", true);
        reporter.SetInt("SystemMemorySize", 16000);
        reporter.SetUserId("player-1");
        reporter.SetUserName("Zoë \"Z\"");
        reporter.RecordCustomException("NullReference", "ZbLog.Error", "at Game.Step()\nat Loop.Run()\n");

        Assert.Equal(Path.Combine(_temp.Profile.LogFolder, "crash-reports.jsonl"), reporter.FilePath);
        Assert.Equal(
        [
            """{"kind":"breadcrumb","message":"OnWillOpenSet LoginScreenSet"}""",
            """{"kind":"key","key":"Country","type":"string","value":"SE"}""",
            """{"kind":"key","key":"Adult","type":"bool","value":true}""",
            """{"kind":"key","key":"SystemMemorySize","type":"int","value":16000}""",
            """{"kind":"user","id":"player-1"}""",
            """{"kind":"user","name":"Zo\u00EB \u0022Z\u0022"}""",
            """{"kind":"exception","name":"NullReference","reason":"ZbLog.Error","stack":"at Game.Step()\nat Loop.Run()\n"}""",
        ], Records.Texts(reporter.FilePath));
    }

    [Fact]
    public void Nothing_is_collected_while_the_switch_is_off()
    {
        var reporter = new CrashReporter(_temp.Profile, _temp.Log);

        // The switch itself is recorded both times, so the file shows where the gap begins and
        // ends. The three calls between leave nothing, and turning collection on again does not
        // bring them back.
        reporter.SetCollectionEnabled(false);
        reporter.Log("dropped");
        reporter.SetString("Key", "dropped");
        reporter.RecordCustomException("n", "r", "s");
        reporter.SetCollectionEnabled(true);
        reporter.Log("kept");

        Assert.Equal(
        [
            """{"kind":"collection","enabled":false}""",
            """{"kind":"collection","enabled":true}""",
            """{"kind":"breadcrumb","message":"kept"}""",
        ], Records.Texts(reporter.FilePath));
    }

    [Fact]
    public void Boolean_and_integer_keys_arrive_through_the_native_class()
    {
        var reporter = new CrashReporter(_temp.Profile, _temp.Log);
        // Registration has to come before FindClass, which looks the class up by its native name.
        // The glue holds this same reporter, so its records land in the file read below.
        _temp.Bridge.Register(new CrashReportGlueClass(reporter));
        using var glue = _temp.Bridge.FindClass(NativeClassNames.CrashReportGlue);

        glue.CallStatic("setBool", "Tutorial", false);
        glue.CallStatic("setInt", "GraphicsMemorySize", 512);

        Assert.Equal(
        [
            """{"kind":"key","key":"Tutorial","type":"bool","value":false}""",
            """{"kind":"key","key":"GraphicsMemorySize","type":"int","value":512}""",
        ], Records.Texts(reporter.FilePath));
    }

    [Fact]
    public async Task Records_from_many_threads_stay_whole_lines()
    {
        var reporter = new CrashReporter(_temp.Profile, _temp.Log);

        // Eight tasks write 25 messages each, 200 in all. The task number and counter make each
        // text unique, so the count shows a lost record and the distinct count shows one written
        // twice in place of another.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 25; i++)
                reporter.Log($"{t}:{i}");
        })));

        var messages = Records.Read(reporter.FilePath).Select(r => r["message"]!.GetValue<string>()).ToList();
        Assert.Equal(200, messages.Count);
        Assert.Equal(200, messages.Distinct().Count());
    }
}
