namespace Tellwyn.Backend;

/// <summary>The envelope every request record derives from; the web-service client fills it.</summary>
public class BaseRequest : ServerRequestPayload
{
    /// <summary>The access token of the remote settings.</summary>
    public string? Token;

    /// <summary>The signed-in account's e-mail account id.</summary>
    public string? AuthId;

    /// <summary>The description used in log lines; it leaves the token out.</summary>
    public override string ToString() => base.ToString() + "\nAuthId: " + AuthId;
}
