namespace Tellwyn.Server.Database;

/// <summary>One entry of an update of children: a path below the updated node and its new value (null deletes).</summary>
public readonly record struct ChildUpdate(DbPath Relative, Node? Value);
