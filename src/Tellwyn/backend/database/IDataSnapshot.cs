namespace Tellwyn.Backend;

/// <summary>The value of one database node at one moment, as the mirror reads it.</summary>
public interface IDataSnapshot
{
    /// <summary>The last key of the node's path; null for the root.</summary>
    string? Key { get; }

    /// <summary>The value: null, bool, long, double, text, a list of values or a map from text to values.</summary>
    object? Value { get; }

    /// <summary>The children in database order: integer-like keys numerically first, then the others ordinally.</summary>
    IEnumerable<IDataSnapshot> Children { get; }
}
