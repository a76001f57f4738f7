namespace Tellwyn.Server.Database;

/// <summary>One committed change, with the tree as it stood right after it, for the event streams.</summary>
/// <param name="Path">Where the value was put, or whose children were updated.</param>
/// <param name="Updated">For an update of children: the relative paths that changed; null for a put.</param>
/// <param name="Root">The whole tree right after this change.</param>
/// <param name="Sequence">The change's number in commit order (see <see cref="TreeVersion.Sequence"/>).</param>
public sealed record Change(DbPath Path, IReadOnlyList<DbPath>? Updated, Node? Root, long Sequence);
