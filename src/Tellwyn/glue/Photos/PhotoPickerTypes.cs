namespace Tellwyn.Glue;

/// <summary>Where a picked photo comes from.</summary>
public enum PhotoPickerTypes
{
    Album = 0,
    Camera = 1,
}
