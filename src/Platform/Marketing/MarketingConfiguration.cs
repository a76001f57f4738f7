namespace Tellwyn.Platform.Marketing;

/// <summary>The marketing client's configuration: which push provider delivers its messages.</summary>
public sealed record MarketingConfiguration(string PushProvider);
