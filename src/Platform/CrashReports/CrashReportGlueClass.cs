using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.CrashReports;

/// <summary>The crash-report SDK's native class, through which the game sets boolean and integer keys.</summary>
public sealed class CrashReportGlueClass : NativeClass
{
    /// <summary>Forwards the keys to <paramref name="reporter"/>.</summary>
    public CrashReportGlueClass(CrashReporter reporter) : base(NativeClassNames.CrashReportGlue)
    {
        Method("setBool", [typeof(string), typeof(bool)], c => reporter.SetBool(c.Arg<string>(0), c.Arg<bool>(1)));
        Method("setInt", [typeof(string), typeof(int)], c => reporter.SetInt(c.Arg<string>(0), c.Arg<int>(1)));
    }
}
