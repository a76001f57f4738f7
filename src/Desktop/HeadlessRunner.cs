using Tellwyn.Desktop.CommandLine;

namespace Tellwyn.Desktop;

/// <summary>Runs the engine loop without a window.</summary>
internal static class HeadlessRunner
{
    public static int Run(DesktopOptions options)
    {
        return DesktopProgram.Success;
    }
}
