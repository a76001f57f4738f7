namespace Tellwyn.Game;

/// <summary>The client of the consent service: the privacy choices the player made.</summary>
public static class GDPRManager
{
    /// <summary>The do-not-sell answer the consent service holds, when it holds one.</summary>
    public static bool? ConsentedCPPANotSellData { get; private set; }

    /// <summary>The do-not-sell choice: the consent service's answer, else the one saved on the device, else false.</summary>
    public static bool GetConsentedCPPAValue() => ConsentedCPPANotSellData ?? Player.GetCPPANotSellMyDataFromPrefs() ?? false;
}
