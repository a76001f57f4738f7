namespace Tellwyn.Platform.Native;

/// <summary>The packed application files: on the desktop they lie unpacked beside the executable from the start.</summary>
public sealed class DesktopPackedFiles : NativeClass
{
    /// <summary>Answers unpacked at once, and no file as readable in place inside a package.</summary>
    public DesktopPackedFiles() : base(NativeClassNames.PackedFiles)
    {
        Function("IsUnpacked", [], _ => true);
        Function("getFileOffsetInsideAPK", [typeof(string)], _ => -1L);
    }
}
