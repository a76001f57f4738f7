using System.Collections;

namespace Tellwyn.Content;

/// <summary>A data set that can fetch a newer, build-matched archive of itself.</summary>
public interface IRemoteData : IDBInitialized
{
    /// <summary>The routine that fetches and unpacks a newer archive when one is due.</summary>
    IEnumerator TryUpdateRemoteData();
}
