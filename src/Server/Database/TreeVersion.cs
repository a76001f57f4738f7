namespace Tellwyn.Server.Database;

/// <summary>The committed tree and the number of the last change in it; changes are numbered from 1 in commit order.</summary>
/// <param name="Root">The whole committed tree.</param>
/// <param name="Sequence">The number of the last change the tree holds; 0 for the tree loaded at start-up.</param>
public sealed record TreeVersion(Node? Root, long Sequence);
