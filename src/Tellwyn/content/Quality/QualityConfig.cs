using System.Globalization;

namespace Tellwyn.Content;

/// <summary>A device or chip entry of the device configuration: its quality text and rendering height.</summary>
public sealed class QualityConfig
{
    /// <summary>The device model, chip name or graphics interface version.</summary>
    public string Model = "";
    /// <summary>The quality type's text.</summary>
    public string Quality = "";
    /// <summary>The rendering height of the short screen side, in pixels.</summary>
    public int ResolutionHeight_16x9;

    /// <summary>The type of the lower-cased quality text.</summary>
    public QualityType QualityType => QualityManager.DeviceQualityStringMap[(Quality ?? "").ToLower(CultureInfo.InvariantCulture)];

    /// <summary>A copy of the three fields.</summary>
    public static QualityConfig CreateCopy(QualityConfig config) =>
        new() { Model = config.Model, Quality = config.Quality, ResolutionHeight_16x9 = config.ResolutionHeight_16x9 };

    /// <inheritdoc/>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "\n[Device: {0}]\n[Quality: {1}]\n[Resolution: {2}]",
            string.IsNullOrEmpty(Model) ? "unknown" : Model, Quality, ResolutionHeight_16x9);
}
