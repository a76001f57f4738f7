namespace Tellwyn.Content;

/// <summary>One row of a remote data set's version table: which build pattern gets which data version from where.</summary>
public interface IRemoteTemplate
{
    /// <summary>The row's id.</summary>
    long ID { get; }
    /// <summary>The row's name.</summary>
    string RowName { get; }
    /// <summary>A dotted build pattern; "*" matches any part.</summary>
    string BuildVersion { get; }
    /// <summary>The data version of that build.</summary>
    int Version { get; }
    /// <summary>Where its archive is.</summary>
    string Url { get; }
}
