namespace Tellwyn.Engine;

/// <summary>The broad kind of device.</summary>
public enum DeviceType
{
    /// <summary>The kind could not be told.</summary>
    Unknown,

    /// <summary>A phone or tablet.</summary>
    Handheld,

    /// <summary>A game console.</summary>
    Console,

    /// <summary>A desktop or laptop computer.</summary>
    Desktop,
}
