namespace Tellwyn.Glue;

/// <summary>Where a text field runs; in the editor the label keeps showing the text while editing.</summary>
public enum PlatformTag
{
    Editor = 0,
    Android = 1,
    Ios = 2,
}
