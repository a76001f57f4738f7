namespace Tellwyn.Server.Database;

/// <summary>The kind of a stored leaf value.</summary>
public enum LeafKind
{
    /// <summary>Text.</summary>
    Text,

    /// <summary>A 64-bit integer.</summary>
    Integer,

    /// <summary>A number with a fraction.</summary>
    Fraction,

    /// <summary>A flag.</summary>
    Bool,
}
