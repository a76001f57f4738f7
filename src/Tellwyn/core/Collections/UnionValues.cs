namespace Tellwyn.Core;

/// <summary>Chooses the value to keep when both dictionaries of a union hold a key.</summary>
public delegate V UnionValues<V>(V existing, V incoming);
