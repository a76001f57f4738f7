namespace Tellwyn.Server.Database;

/// <summary>The node parsed from a body, or why the body was refused.</summary>
public readonly record struct ParseOutcome(Node? Node, string? Error)
{
    /// <summary>A parsed value (null for an empty one).</summary>
    public static ParseOutcome Ok(Node? node) => new(node, null);

    /// <summary>A refused body.</summary>
    public static ParseOutcome Refused(string error) => new(null, error);
}
