namespace Tellwyn.Engine;

/// <summary>The folders the application reads and writes, chosen once at start-up from the profile name.</summary>
/// <param name="PersistentData">Per-profile data kept across runs (preferences, device id, saved sign-in).</param>
/// <param name="TemporaryCache">Per-profile data that may be deleted between runs.</param>
/// <param name="StreamingAssets">Read-only files shipped beside the executable.</param>
/// <param name="Data">The folder of the executable.</param>
public sealed record DataFolders(string PersistentData, string TemporaryCache, string StreamingAssets, string Data)
{
    /// <summary>The profile used when none is named.</summary>
    public const string DefaultProfile = "default";

    private const int MaxProfileNameLength = 64;

    /// <summary>
    /// The folders of a profile under the user's data folder (or <paramref name="userDataRoot"/> when given), so
    /// several players on one machine keep separate data.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, too long, or holds other than letters, digits, '-' and '_'.</exception>
    public static DataFolders ForProfile(string? profileName, string? userDataRoot = null)
    {
        var name = profileName ?? DefaultProfile;
        if (!IsValidProfileName(name))
            throw new ArgumentException(
                $"The profile name \"{name}\" is not usable: give 1 to {MaxProfileNameLength} letters, digits, '-' or '_'.",
                nameof(profileName));
        var root = userDataRoot ?? Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var persistent = Path.Combine(Path.GetFullPath(root), "Tellwyn", "profiles", name);
        var executable = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        return new DataFolders(
            persistent,
            Path.Combine(persistent, "cache"),
            Path.Combine(executable, "resources", "streaming"),
            executable);
    }

    /// <summary>Whether <paramref name="name"/> can name a profile folder.</summary>
    public static bool IsValidProfileName(string name) =>
        name.Length is > 0 and <= MaxProfileNameLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
