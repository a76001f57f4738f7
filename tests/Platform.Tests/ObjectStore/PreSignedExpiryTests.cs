using Tellwyn.Platform.ObjectStore;

namespace Tellwyn.Platform.Tests.ObjectStore;

/// <summary>The process's local time zone is changed here, so these tests run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalTimeZoneCollection
{
    public const string Name = "Local time zone";
}

[Collection(LocalTimeZoneCollection.Name)]
public sealed class PreSignedExpiryTests : IDisposable
{
    private readonly TempProfile _temp = new();
    private readonly string? _savedZone = Environment.GetEnvironmentVariable("TZ");

    public PreSignedExpiryTests()
    {
        // Nine hours east of UTC, so a local reading taken as UTC would be off whatever zone the machine runs in.
        Environment.SetEnvironmentVariable("TZ", "Asia/Tokyo");
        TimeZoneInfo.ClearCachedData();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _savedZone);
        TimeZoneInfo.ClearCachedData();
        _temp.Dispose();
    }

    [Fact]
    public void A_local_expiry_is_converted_to_universal_time_before_it_is_signed()
    {
        Assert.Equal(TimeSpan.FromHours(9), TimeZoneInfo.Local.BaseUtcOffset);
        var store = new LocalObjectStore(_temp.Folder("store"), new Uri("https://objects.tellwyn.test/"), "signing-secret"u8.ToArray(), _temp.Log);
        var expires = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        var fromLocal = new Uri(store.GetPreSignedUrl("photos", "k", expires.ToLocalTime()));

        Assert.Equal(new Uri(store.GetPreSignedUrl("photos", "k", expires)), fromLocal);
        Assert.StartsWith("?Expires=1893499200&", fromLocal.Query);
    }
}
