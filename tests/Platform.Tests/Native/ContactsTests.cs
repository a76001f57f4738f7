/*
 * Fixes the byte layout of a contact record and the message flow of the address book classes
 * behind the bridge. Calls go in by method name through a class handle; answers come back as
 * messages that wait in the bridge until DeliverPending passes them to the recording dispatcher.
 * The constructor must therefore install that dispatcher before a test delivers anything. The fake
 * book serves given contacts or a chosen error, while the unbound one fails its calls.
 */
using Tellwyn.Platform.Native;

namespace Tellwyn.Platform.Tests.Native;

public sealed class ContactsTests : IDisposable
{
    private readonly TempProfile _temp = new();
    private readonly RecordingDispatcher _dispatcher = new();

    public ContactsTests() => _temp.Bridge.Dispatcher = _dispatcher;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_record_is_encoded_in_the_native_byte_form()
    {
        var record = new ContactRecord("7", "Zoë", [0xAA], ["+15551234"], [("a@b.c", "home")], ["x"]);

        // Counts are 16-bit with the low byte first, and text lengths count UTF-8 bytes, not
        // characters: "Zoë" has three letters but a count of 4, as ë takes 0xC3 0xAB. The order is
        // id, name, photo, phone numbers, e-mails as address and label pairs, then connections.
        // Lists start with their number of entries, and each text in them has its own length.
        byte[] expected =
        [
            1, 0, (byte)'7',
            4, 0, (byte)'Z', (byte)'o', 0xC3, 0xAB,
            1, 0, 0xAA,
            1, 0, 9, 0, .. "+15551234"u8,
            1, 0, 5, 0, .. "a@b.c"u8, 4, 0, .. "home"u8,
            1, 0, 1, 0, (byte)'x',
        ];
        Assert.Equal(expected, record.Encode());
    }

    [Fact]
    public void A_record_without_photo_e_mails_or_connections_has_zero_counts()
    {
        var record = new ContactRecord("", "A", null, ["1"], [], []);

        // Absent parts still take two zero bytes each, which keeps the following fields readable:
        // the empty id, the null photo, the e-mails and the connections.
        Assert.Equal([0, 0, 1, 0, (byte)'A', 0, 0, 1, 0, 1, 0, (byte)'1', 0, 0, 0, 0], record.Encode());
    }

    [Fact]
    public void A_text_longer_than_an_int16_count_is_refused()
    {
        // 40000 bytes exceed 32767, the largest signed 16-bit value, so encoding must throw
        // instead of writing a wrapped count.
        var record = new ContactRecord("1", new string('a', 40000), null, [], [], []);

        var e = Assert.Throws<ArgumentException>(() => record.Encode());

        Assert.Contains("at most 32767", e.Message);
    }

    [Fact]
    public void The_fake_address_book_announces_every_contact_then_the_end_and_serves_their_records()
    {
        var alice = new ContactRecord("1", "Alice", null, ["+15550001"], [], []);
        var bob = new ContactRecord("2", "Bob", null, ["+15550002"], [], []);
        _temp.Bridge.Register(new FakeContacts("ContactsListener", [alice, bob]));
        using var contacts = _temp.Bridge.FindClass(NativeClassNames.Contacts);

        contacts.CallStatic("LoadInformation", null, true, true, true, true);
        // Loading only queues messages; a handler hears nothing until delivery.
        Assert.Empty(_dispatcher.Delivered);
        _temp.Bridge.DeliverPending();

        Assert.Equal(["OnContactReady:0", "OnContactReady:1", "OnContactsReadDone:"],
            _dispatcher.Delivered.Select(m => $"{m.MethodName}:{m.Payload}"));
        Assert.All(_dispatcher.Delivered, m => Assert.Equal("ContactsListener", m.ObjectName));
        // The payload of OnContactReady is a zero-based index, so 1 fetches Bob and 2 lies past
        // the end.
        Assert.Equal(bob.Encode(), contacts.CallStatic<byte[]>("getContact", 1));
        Assert.Throws<NativeException>(() => contacts.CallStatic<byte[]>("getContact", 2));
    }

    [Fact]
    public void The_fake_address_book_can_fail_a_load_and_answer_the_permission()
    {
        // With LoadError set, the load sends the error message alone, without OnContactsReadDone.
        var fake = new FakeContacts("ContactsListener", []) { LoadError = "permission revoked", Permission = "Denied" };
        _temp.Bridge.Register(fake);
        using var contacts = _temp.Bridge.FindClass(NativeClassNames.Contacts);

        contacts.CallStatic("CheckContactPermission");
        contacts.CallStatic("LoadInformation", null, true, true, true, true);
        _temp.Bridge.DeliverPending();

        Assert.Equal(["OnContactPermissionStatus:Denied", "OnContactError:permission revoked"],
            _dispatcher.Delivered.Select(m => $"{m.MethodName}:{m.Payload}"));
        Assert.Equal(1, fake.LoadCount);
    }

    [Theory]
    [InlineData("CheckContactPermission")]
    [InlineData("getContact")]
    public void Every_call_of_the_unbound_desktop_address_book_fails_at_once(string method)
    {
        _temp.Bridge.Register(new UnboundContacts());
        using var contacts = _temp.Bridge.FindClass(NativeClassNames.Contacts);

        // getContact returns bytes and needs the generic call; the permission check returns
        // nothing.
        var e = method == "getContact"
            ? Assert.Throws<NativeException>(() => contacts.CallStatic<byte[]>(method, 0))
            : Assert.Throws<NativeException>(() => contacts.CallStatic(method));

        Assert.Equal(method, e.MethodName);
        // The failure reaches the caller as an exception only, with no message left queued.
        Assert.Equal(0, _temp.Bridge.PendingMessageCount);
    }
}
