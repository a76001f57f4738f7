namespace Tellwyn.Platform.ObjectStore;

/// <summary>Who may read an uploaded object.</summary>
public enum ObjectAccess
{
    /// <summary>Only holders of a pre-signed address.</summary>
    Private,

    /// <summary>Anyone with the plain object address.</summary>
    PublicRead,
}
