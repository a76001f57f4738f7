namespace Tellwyn.Server.Hosting;

/// <summary>Another running backend holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>Names the folder that is in use.</summary>
    public DataFolderInUseException(string folder, Exception inner)
        : base($"The data folder {folder} is in use by another running backend; stop that one, or give this one another folder.", inner)
    {
        Folder = folder;
    }

    /// <summary>The full path of the folder.</summary>
    public string Folder { get; }
}
