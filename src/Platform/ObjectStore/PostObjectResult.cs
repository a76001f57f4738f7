namespace Tellwyn.Platform.ObjectStore;

/// <summary>The outcome an upload callback receives: a response, or the exception that failed it.</summary>
public sealed record PostObjectResult(PostObjectResponse? Response, Exception? Exception)
{
    /// <summary>True when the upload succeeded.</summary>
    public bool Succeeded => Response is not null;
}
