/*
 * Checks that address-book contacts become one phone token per distinct number, with the native
 * country code fixed to "us".
 */
using Tellwyn.Game;
using Tellwyn.Glue;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Content;

namespace Tellwyn.Tests.Game;

/// <summary>The phone tokens the session makes of address-book contacts for the acquaintance index.</summary>
[Collection(WebCollection.Name)]
public sealed class ContactHashTests : IDisposable
{
    readonly StorageRoot _storage = new();

    public ContactHashTests() =>
        _storage.Bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", "us"));

    [Fact]
    public void One_entry_per_number_however_written_named_after_the_first_contact()
    {
        // Ann's and Bob's numbers both come to +14155550123, Bob's by way of the country code, so
        // only the first name stays. Empty and letters-only numbers give no entry.
        var infos = Player.BuildContactHashInfos(
        [
            new BasicContact("+1 (415) 555-0123", "Ann"),
            new BasicContact("", "Nobody"),
            new BasicContact("(415) 555 0123", "Bob"),
            new BasicContact("call me", "Letters"),
            new BasicContact("+44 20 7946 0958", "Cat"),
        ]);

        // Tokens are turned back into numbers, so the test does not depend on their encoded form.
        Assert.Equal([("Ann", "+14155550123"), ("Cat", "+442079460958")],
            infos.Select(i => (i.Name, PhoneNumUtils.UnhashPhoneNumber(i.Hash))));
        Assert.All(infos, i => Assert.DoesNotContain('/', i.Hash));
    }

    public void Dispose() => _storage.Dispose();
}
