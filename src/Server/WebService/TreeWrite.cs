namespace Tellwyn.Server.WebService;

/// <summary>One write of a method: a value (a record, text, number, flag, list or dictionary) put at a path; null deletes.</summary>
public readonly record struct TreeWrite(string Path, object? Value);
