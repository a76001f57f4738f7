namespace Tellwyn.Glue;

/// <summary>An archive that would write outside its unpack folder, hold links, or unpack beyond the size cap.</summary>
public sealed class UnsafeArchiveException(string message) : IOException(message);
