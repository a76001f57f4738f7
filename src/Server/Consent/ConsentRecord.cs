namespace Tellwyn.Server.Consent;

/// <summary>One consent of one user as stored under "ConsentRecords/{uid}/{consentId}".</summary>
public sealed class ConsentRecord
{
    /// <summary>Whether the user granted it.</summary>
    public bool Granted { get; set; }

    /// <summary>The document version the user answered.</summary>
    public string? DocVersion { get; set; }

    /// <summary>When the answer was stored, in ISO 8601.</summary>
    public string? Modified { get; set; }
}
