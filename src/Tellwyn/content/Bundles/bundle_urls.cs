namespace Tellwyn.Content;

/// <summary>One row of the catalog table "bundle_urls": where a bundle variant's file lies and its sizes.</summary>
public sealed record bundle_urls(string? bundle, string? compressed_size, string? uncompressed_size, string? url, string? type);
