using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tellwyn.Screens.Lobby;
using JsonObject = System.Text.Json.Nodes.JsonObject;

namespace Tellwyn.Game;

/// <summary>
/// The client of the hosted consent service: fetches the consent schemas, notifies the service of the login, reads the
/// account's marketing and affiliate consents and sends the player's answers. Failed requests are sent again after a
/// growing, capped delay. Main thread only.
/// </summary>
public static class GDPRManager
{
    /// <summary>The kinds of consent; a schema belongs to a kind when its id holds the kind's name.</summary>
    public enum ConsentType
    {
        /// <summary>The terms of service, accepted by playing.</summary>
        TermsOfUse = 0,
        /// <summary>The privacy policy, acknowledged by playing.</summary>
        DataPrivacyPolicy = 1,
        /// <summary>Tailored ads and offers.</summary>
        MarketingOptIn = 2,
        /// <summary>Sharing with the publisher's affiliates.</summary>
        AffiliatedPartner = 3,
    }

    /// <summary>One consent schema of the service.</summary>
    public sealed class ConsentSchema
    {
        /// <summary>The consent's id.</summary>
        public string consentId = "";
        /// <summary>The version of the current document.</summary>
        public string currentDocVersion = "";
        /// <summary>The oldest document version still accepted.</summary>
        public string minDocVersion = "";
        /// <summary>When the current document took effect.</summary>
        public string effectiveDate = "";
        /// <summary>When older documents stop counting.</summary>
        public string cutoffDate = "";
        /// <summary>Whether the consent is required.</summary>
        public bool isRequired;

        /// <summary>A schema from one object of the schema reply; absent texts are empty.</summary>
        public ConsentSchema(JsonObject data)
        {
            consentId = Text(data, "consentId");
            currentDocVersion = Text(data, "currentDocVersion");
            minDocVersion = Text(data, "minDocVersion");
            effectiveDate = Text(data, "effectiveDate");
            cutoffDate = Text(data, "cutoffDate");
            isRequired = Flag(data, "isRequired");
        }
    }

    /// <summary>One consent the account has given or refused.</summary>
    public sealed class UserConsent
    {
        /// <summary>The consent's id.</summary>
        public string consentId = "";
        /// <summary>The date of the document consented to.</summary>
        public string docDate = "";
        /// <summary>When the consent last changed.</summary>
        public string lastConsentModified = "";
        /// <summary>Whether the consent is granted.</summary>
        public bool isConsentGranted;

        /// <summary>A consent from one object of the account reply.</summary>
        public UserConsent(JsonObject data)
        {
            consentId = Text(data, "consentId");
            docDate = Text(data, "docDate");
            lastConsentModified = Text(data, "lastConsentModified");
            isConsentGranted = Flag(data, "isConsentGranted");
        }
    }

    /// <summary>The time-out of every request.</summary>
    public const int kRequestTimeoutDurationInMilliSec = 60000;

    /// <summary>The consent text of the terms of service and the privacy policy.</summary>
    public const string kToSAndPrivacyText = "By tapping 'Play' I agree to the Terms of Service and I acknowledge the Privacy Policy.";

    /// <summary>The consent text of the marketing opt-in.</summary>
    public const string kMarketText =
        "Yes! Vantrel may, based on my information, interests, in-app actions, and device data, send me tailored ads and offers in this app for affiliates and third parties, and tailored ads and offers on other apps, websites, and social media platforms.";

    /// <summary>The terms-of-service page.</summary>
    public const string kTermsOfServiceURL = "https://tellwyn.example/terms";

    /// <summary>The privacy-policy page.</summary>
    public const string kTermsPrivacyPolicyURL = "https://tellwyn.example/privacy";

    /// <summary>The list of the publisher's affiliates.</summary>
    public const string kAffiliatesURL = "https://tellwyn.example/affiliates";

    /// <summary>The page of the do-not-sell choice.</summary>
    public const string kPrivacyCenterDoNotSelURL = "https://tellwyn.example/privacy/do-not-sell";

    /// <summary>The consent text of affiliate sharing.</summary>
    public const string kAffilText =
        "Yes! Vantrel may share my information with its affiliates so that they may send me the same kinds of tailored ads and offers in their apps, websites, and social media platforms. The list of affiliates is at " + kAffiliatesURL + ".";

    /// <summary>The delay before the first repeat of a failed request; each further repeat waits twice as long.</summary>
    public static TimeSpan FirstRetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two repeats of a failed request.</summary>
    public static TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>The service answered the login notice.</summary>
    public static bool IsClientLoggedIn { get; private set; }

    /// <summary>The service reported no consent missing or outdated.</summary>
    public static bool IsConsentUpToDate { get; private set; }

    /// <summary>The account's consents have been fetched.</summary>
    public static bool ReceivedClientAcceptedConsents { get; private set; }

    /// <summary>The marketing opt-in, when known.</summary>
    public static bool? ConsentedCrossPromotions { get; private set; }

    /// <summary>Affiliate sharing, when known.</summary>
    public static bool? ConsentedAffiliateSharing { get; private set; }

    /// <summary>Do not sell my data, when known.</summary>
    public static bool? ConsentedCPPANotSellData { get; private set; }

    /// <summary>Always false: no device is exempt from consent.</summary>
    public static bool IsDeviceExempt => false;

    /// <summary>The schemas the service sent, in its order.</summary>
    public static readonly List<ConsentSchema> receivedConsentSchemas = [];

    // Counts consent updates, so that the repeat of an update the player has since replaced is dropped.
    static int s_updateGeneration;

    // Counts resets: replies and repeats of requests sent before the last one are dropped.
    static int s_epoch;

    /// <summary>Fetches the schemas and notifies the service of the login; both requests run at once.</summary>
    public static void Initialize()
    {
        GetConsentSchemas();
        NotifyLogin();
    }

    /// <summary>Fetches the consent schemas.</summary>
    public static void GetConsentSchemas() => GetConsentSchemas(0);

    /// <summary>Notifies the service of the login; when it reports the consents current, fetches the account's consents.</summary>
    public static void NotifyLogin() => NotifyLogin(0);

    /// <summary>Fetches the account's marketing and affiliate consents.</summary>
    public static void GetAccountInfo() => GetAccountInfo(0);

    /// <summary>
    /// Records the given choices (an unset one records and sends nothing for it) and sends the consent update; the
    /// do-not-sell choice stays on the device, goes to analytics and switches crash logging.
    /// </summary>
    public static void SetAccountInfo(bool? consentedCrossPromotions, bool? consentedAffil, bool? consentedCPPANotDataSell) =>
        SetAccountInfo(consentedCrossPromotions, consentedAffil, consentedCPPANotDataSell, ++s_updateGeneration, 0);

    /// <summary>The do-not-sell choice: the service's, else the saved one, else false.</summary>
    public static bool GetConsentedCPPAValue() => ConsentedCPPANotSellData ?? Player.GetCPPANotSellMyDataFromPrefs() ?? false;

    /// <summary>
    /// Forgets the flags, choices and schemas, and drops the replies and repeats of earlier requests, as at process start
    /// (tests use one process for many starts).
    /// </summary>
    internal static void Reset()
    {
        s_epoch++;
        IsClientLoggedIn = IsConsentUpToDate = ReceivedClientAcceptedConsents = false;
        ConsentedCrossPromotions = ConsentedAffiliateSharing = ConsentedCPPANotSellData = null;
        receivedConsentSchemas.Clear();
        s_updateGeneration++;
    }

    /// <summary>Always false; nothing calls it.</summary>
    public static bool ConsentGranted() => false;

    static void GetConsentSchemas(int attempt) => Send("GetConsentSchemas", "/getConsentSchema", HTTP.VerbTypes.Get, null, attempt,
        reply =>
        {
            Assert.IsTrue(reply?["consents"] is JsonArray, "QSW-GDPR GetConsentSchemas server returned unexpected data");
            foreach (var consent in Objects(reply?["consents"])) receivedConsentSchemas.Add(new ConsentSchema(consent));
        },
        () => GetConsentSchemas(attempt + 1));

    static void NotifyLogin(int attempt) => Send("NotifyLogin", "/notifyLogin", HTTP.VerbTypes.Post, null, attempt,
        reply =>
        {
            IsClientLoggedIn = true;
            switch (ErrorCode(reply))
            {
                case 0:
                    IsConsentUpToDate = true;
                    GetAccountInfo();
                    break;
                case 206001:
                    LoginScreenSet.CreateAndInitLoginProcess();
                    break;
                case var code:
                    Assert.Never("NotifyLogin returned unexpected errorCode: " + (code?.ToString(CultureInfo.InvariantCulture) ?? "none"));
                    break;
            }
        },
        () => NotifyLogin(attempt + 1));

    static void GetAccountInfo(int attempt) => Send("GetAccountInfo", "/getAccountInfo", HTTP.VerbTypes.Post, null, attempt,
        reply =>
        {
            Assert.IsTrue(reply?["consents"] is JsonArray, "QSW-GDPR GetAccountInfo returned unexpected data");
            foreach (var data in Objects(reply?["consents"]))
            {
                var consent = new UserConsent(data);
                if (consent.consentId.Contains("MarketingOptIn", StringComparison.Ordinal)) ConsentedCrossPromotions = consent.isConsentGranted;
                else if (consent.consentId.Contains("AffiliatedPartnerConsent", StringComparison.Ordinal)) ConsentedAffiliateSharing = consent.isConsentGranted;
            }
            ConsentedCPPANotSellData = Player.GetCPPANotSellMyDataFromPrefs();
            ReceivedClientAcceptedConsents = true;
        },
        () => GetAccountInfo(attempt + 1));

    static void SetAccountInfo(bool? consentedCrossPromotions, bool? consentedAffil, bool? consentedCPPANotDataSell, int generation, int attempt)
    {
        var consents = new JsonArray
        {
            Consent(ConsentType.TermsOfUse, true, kToSAndPrivacyText, kTermsOfServiceURL),
            Consent(ConsentType.DataPrivacyPolicy, true, kToSAndPrivacyText, kTermsPrivacyPolicyURL),
        };
        if (consentedCrossPromotions is { } crossPromotions)
        {
            consents.Add(Consent(ConsentType.MarketingOptIn, crossPromotions, kMarketText, null));
            ConsentedCrossPromotions = crossPromotions;
        }
        if (consentedAffil is { } affiliates)
        {
            consents.Add(Consent(ConsentType.AffiliatedPartner, affiliates, kAffilText, null));
            ConsentedAffiliateSharing = affiliates;
        }
        if (consentedCPPANotDataSell is { } notSell)
        {
            Player.SetCPPANotSellMyDataInPrefs(notSell);
            ConsentedCPPANotSellData = notSell;
            OrvoAnalytics.TrackDNSCurrentState(notSell);
            ZbCrashlyticsGlue.ToggleLogging(!notSell);
        }

        var country = Country();
        var body = new JsonObject
        {
            ["consents"] = consents,
            ["data"] = new JsonObject
            {
                ["tlwn"] = new JsonObject
                {
                    ["IndividualIdentifier"] = DeviceBridge.GetSavedUdid() ?? "",
                    ["IdentifierType"] = "Device Id",
                    ["IPPropertyName"] = "tlwn",
                    ["ChildrenProperty"] = "N",
                    ["ConsentedBusinessEntity"] = "QuessaWorks",
                    ["ConsentGeoLocationCountry"] = country,
                    ["ConsentDateTime"] = Now(),
                },
            },
            ["lang"] = "en",
        };

        Send("SetAccountInfo", "/setAccountInfo", HTTP.VerbTypes.Post, body.ToJsonString(), attempt,
            reply =>
            {
                if (ErrorCode(reply) is 0)
                {
                    IsConsentUpToDate = true;
                    GetAccountInfo();
                    return;
                }
                Assert.Never("SetAccountInfo unknown server response: " + (ErrorCode(reply)?.ToString(CultureInfo.InvariantCulture) ?? "none"));
                Repeat();
            },
            Repeat);

        void Repeat()
        {
            // A newer update carries the player's latest choices; repeating this one would bring back older ones.
            if (generation == s_updateGeneration)
                SetAccountInfo(consentedCrossPromotions, consentedAffil, consentedCPPANotDataSell, generation, attempt + 1);
        }
    }

    /// <summary>
    /// Sends one request to the consent service; a reply of status 200 goes to <paramref name="onReply"/> (its JSON
    /// object, or null when it is none). Any failure is asserted and <paramref name="repeat"/> runs after the back-off
    /// delay of the next attempt.
    /// </summary>
    static void Send(string operation, string path, HTTP.VerbTypes verb, string? body, int attempt, Action<JsonObject?> onReply, Action repeat)
    {
        var epoch = s_epoch;
        var headers = new Dictionary<string, string>
        {
            ["X-API-KEY"] = Credentials.GDPRApiKey,
            ["country"] = Country(),
            ["uid"] = DeviceBridge.GetSavedUdid() ?? "",
        };
        HTTP.SendASync(Credentials.GDPRApiHost + path, verb, headers, body, kRequestTimeoutDurationInMilliSec,
            (status, text) =>
            {
                if (epoch != s_epoch) return;
                if (status != HttpStatusCode.OK)
                {
                    Assert.NeverAt(LC.Trace, FailureKey(operation, "status"), "{0} request failed: {1}", operation, status);
                    RepeatLater();
                    return;
                }
                onReply(Parse(text));
            },
            () =>
            {
                if (epoch != s_epoch) return;
                Assert.NeverAt(LC.Trace, FailureKey(operation, "timeout"), "{0} timed out", operation);
                RepeatLater();
            },
            error =>
            {
                if (epoch != s_epoch) return;
                Assert.NeverAt(LC.Trace, FailureKey(operation, "error"), "{0} error: {1}", operation, error);
                RepeatLater();
            });

        void RepeatLater()
        {
            var delay = RetryDelay(attempt + 1);
            _ = Task.Delay(delay).ContinueWith(_ => ZbApp.PerformActionOnMainThread(() =>
            {
                if (epoch == s_epoch) repeat();
            }), TaskScheduler.Default);
        }
    }

    // Every operation reports through this one helper, so its own frames would make one call path of them all.
    static string FailureKey(string operation, string kind) => "GDPRManager." + operation + "." + kind;

    /// <summary>The wait before repeat number <paramref name="attempt"/> (from 1): doubling from the first delay, capped.</summary>
    internal static TimeSpan RetryDelay(int attempt)
    {
        var ticks = FirstRetryDelay.Ticks * Math.Pow(2, Math.Min(attempt - 1, 30));
        return ticks >= MaxRetryDelay.Ticks ? MaxRetryDelay : TimeSpan.FromTicks((long)ticks);
    }

    static JsonObject Consent(ConsentType type, bool granted, string language, string? legalAddress)
    {
        var schema = GetConsentSchemaForType(type);
        var tags = new JsonObject
        {
            ["GamePlatform"] = Application.platform switch
            {
                RuntimePlatform.Android => "Android",
                RuntimePlatform.IPhonePlayer => "iOS",
                _ => "Editor",
            },
            ["ConsentMediaChannel"] = "Game",
            ["ExpressConsentFlag"] = "Y",
            ["ConsentDateTime"] = Now(),
            ["ConsentLanguage"] = language,
        };
        if (schema is not null) tags["ConsentVersion"] = schema.currentDocVersion;
        if (legalAddress is not null) tags["ConsentLegalStatementURL"] = legalAddress;
        return new JsonObject
        {
            ["consentId"] = schema?.consentId ?? "",
            ["isConsentGranted"] = granted,
            ["tags"] = tags,
        };
    }

    static ConsentSchema? GetConsentSchemaForType(ConsentType type)
    {
        Assert.IsTrue(receivedConsentSchemas.Count > 0, "No consent schemas have been received");
        var name = type.ToString();
        var schema = receivedConsentSchemas.FirstOrDefault(s => s.consentId.Contains(name, StringComparison.Ordinal));
        if (schema is null) Assert.Never("No consentId found for type: " + name);
        return schema;
    }

    static string Country() => (DeviceInfo.CountryCode ?? "").ToUpperInvariant();

    // The device's UTC time in the round-trip form, seven fractional digits and the letter Z.
    static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    static JsonObject? Parse(string? text)
    {
        try
        {
            return string.IsNullOrEmpty(text) ? null : JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // A reply without a readable integer code counts as an unexpected code.
    static int? ErrorCode(JsonObject? reply) => reply?["errorCode"] is JsonValue value
        && (value.TryGetValue<int>(out var code)
            || (value.TryGetValue<string>(out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out code)))
        ? code
        : null;

    static IEnumerable<JsonObject> Objects(JsonNode? list) => list is JsonArray array ? array.OfType<JsonObject>() : [];

    static string Text(JsonObject data, string key) => data[key] switch
    {
        null => "",
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        var other => other.ToJsonString(),
    };

    static bool Flag(JsonObject data, string key) => bool.TryParse(Text(data, key), out var flag) && flag;
}
