namespace Tellwyn.Platform;

/// <summary>
/// The profile folder the host passes in (one per player on a machine) and the private folders under it
/// in the layout the game uses for its own files.
/// </summary>
public sealed class PlatformProfile
{
    /// <summary>Takes the profile folder; it is created when missing.</summary>
    public PlatformProfile(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(Folder);
    }

    /// <summary>The profile folder itself, without a trailing separator: the device's storage root.</summary>
    public string Folder { get; }

    /// <summary>The private documents folder under the root.</summary>
    public string PrivateDocuments => Path.Combine(Folder, "PrivateDocuments");

    /// <summary>Where log files go, the crash-report and marketing records among them.</summary>
    public string LogFolder => Path.Combine(PrivateDocuments, "Logs");

    /// <summary>Where the game reads its language files from.</summary>
    public string LocalizationFolder => Path.Combine(PrivateDocuments, "Localization");

    /// <summary>Scratch files of the native side (picked photos among them).</summary>
    public string TmpFolder => Path.Combine(PrivateDocuments, "Tmp");

    /// <summary>Where the mail composer leaves the mails it was asked to send.</summary>
    public string OutboxFolder => Path.Combine(Folder, "Outbox");

    /// <summary>Creates <paramref name="folder"/> when missing and returns it.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
