using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests;

/// <summary>A profile in a fresh temporary folder with its log and bridge; removed afterwards.</summary>
public sealed class TempProfile : IDisposable
{
    public TempProfile()
    {
        Root = Path.Combine(Path.GetTempPath(), "tellwyn-platform-" + Guid.NewGuid().ToString("N"));
        Profile = new PlatformProfile(Path.Combine(Root, "profile"));
        Log = new PlatformLog(Profile);
        Bridge = new NativeBridge(Log);
    }

    public string Root { get; }

    public PlatformProfile Profile { get; }

    public PlatformLog Log { get; }

    public NativeBridge Bridge { get; }

    public string LogText => Log.ReadAll() ?? "";

    /// <summary>A folder beside the profile, created.</summary>
    public string Folder(string name) => PlatformProfile.Ensure(Path.Combine(Root, name));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
