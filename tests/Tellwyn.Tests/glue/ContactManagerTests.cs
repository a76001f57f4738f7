/*
 * Checks how the contact manager loads the address book, merges phone numbers and answers its
 * callbacks. A test registers a fake native class and asks for a refresh; the fake's answer
 * travels as a message to the listener object and arrives when Frames runs the engine on, so
 * results are checked after that. The manager and the current bridge are static: the constructor
 * sets them up and Dispose resets them, and the shared collection keeps these classes from running
 * side by side.
 */
using Tellwyn.Engine;
using Tellwyn.Glue;
using Tellwyn.Platform;
using Tellwyn.Platform.Native;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Glue;

/// <summary>The address book through the bridge: the test fake's byte records, delivered as messages frame by frame.</summary>
[Collection(EngineCollection.Name)]
public sealed class ContactManagerTests : EngineTest
{
    /// <summary>
    /// The listener object and the fake must use the same name, because messages are addressed to a
    /// game object by name.
    /// </summary>
    const string Listener = "Contacts";
    readonly NativeBridge _bridge = new(PlatformLog.Detached());
    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the bridge that
    /// was current before the test.
    /// </summary>
    readonly NativeBridge _previous = NativeBridge.Current;
    readonly NativeMessageDispatcher _dispatcher;
    readonly List<string> _calls = [];

    /// <summary>
    /// The bridge must be current before the listener starts. The country "us" matters for the
    /// numbers: it lets "(415) 555-0123" become +14155550123.
    /// </summary>
    public ContactManagerTests()
    {
        NativeBridge.Current = _bridge;
        _dispatcher = NativeMessageDispatcher.Install(_bridge);
        ContactManager.Reset();
        _bridge.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", "us"));
        ContactsListener.Initalize(new GameObject(Listener));
    }

    public override void Dispose()
    {
        ContactManager.Reset();
        _dispatcher.Dispose();
        NativeBridge.Current = _previous;
        base.Dispose();
    }

    static ContactRecord Person(string id, string name, params string[] phones) => new(id, name, null, phones, [], []);

    /// <summary>
    /// Returns the fake so a test can set an error or permission on it before refreshing. Calling
    /// this again puts a new address book in place of the former one.
    /// </summary>
    FakeContacts Serve(params ContactRecord[] contacts)
    {
        var fake = new FakeContacts(Listener, contacts);
        _bridge.Register(fake);
        return fake;
    }

    /// <summary>
    /// The tag tells callers apart, so _calls shows which callbacks ran and in what order.
    /// </summary>
    void Refresh(string tag) => ContactManager.RefreshContacts(() => _calls.Add(tag + " ok"), () => _calls.Add(tag + " error"));

    [Fact]
    public void Records_from_the_native_bytes_become_contacts_and_numbers_with_names()
    {
        // Ada's and Bea's first numbers are the same one written in two ways, and Ada also has an
        // empty one that must be dropped.
        var fake = Serve(
            new ContactRecord("1", "Ada", null, ["(415) 555-0123", ""], [("ada@example.org", "home")], ["x"]),
            Person("2", "Bea", "+1 415 555 0123", "+44 20 7946 0958"));
        Refresh("first");
        Refresh("second");
        Assert.True(ContactManager.IsLoading);

        Frames(1);

        // The second refresh joined the load already under way: both callbacks ran, yet the native
        // side loaded once.
        Assert.Equal(["first ok", "second ok"], _calls);
        Assert.Equal(1, fake.LoadCount);
        var ada = ContactManager.ContactList[0];
        Assert.Equal(("1", "Ada", "ada@example.org", "home", "x"), (ada.Id, ada.Name, ada.Emails[0].Address, ada.Emails[0].Type, ada.Connections[0]));
        Assert.Null(ada.PhotoTexture);
        // This list keeps the numbers as written, so the shared one appears twice; the next list
        // is normalised and names it once, under Ada, who came first.
        Assert.Equal(["(415) 555-0123", "+1 415 555 0123", "+44 20 7946 0958"], ContactManager.GetContactNumbers());
        Assert.Equal([new BasicContact("+14155550123", "Ada"), new BasicContact("+442079460958", "Bea")], ContactManager.GetContactNameAndNumbers());
        Assert.Equal(2, ContactManager.PhoneToContactMap.Count);
        // In the map the shared number leads to the later contact, Bea, unlike in the name list,
        // where the first one keeps it.
        Assert.Same(ContactManager.ContactList[1], ContactManager.PhoneToContactMap[PhoneNumUtils.HashPhoneNumber("+14155550123")]);
    }

    [Fact]
    public void A_second_load_reports_only_the_numbers_that_are_new()
    {
        var reported = new List<List<BasicContact>>();
        NewPhoneNums handler = reported.Add;
        ContactManager.OnNewPhoneNums += handler;
        try
        {
            Serve(Person("1", "A", "+14155550101"), Person("2", "B", "+14155550102"));
            Refresh("first");
            Frames(1);
            // B is in both address books, so its number is already known; only C's may be
            // reported, and A's absence is no news.
            Serve(Person("2", "B", "+14155550102"), Person("3", "C", "+14155550103"));
            Refresh("second");
            Frames(1);
        }
        finally
        {
            ContactManager.OnNewPhoneNums -= handler;
        }

        Assert.Equal(2, reported[0].Count);
        Assert.Equal([new BasicContact("+14155550103", "C")], reported[1]);
    }

    [Fact]
    public void A_failed_load_runs_only_the_error_callbacks_and_keeps_nothing_waiting()
    {
        Serve(Person("1", "A", "+14155550101")).LoadError = "permission withdrawn";
        Refresh("first");
        Frames(1);

        Assert.Equal(["first error"], _calls);
        Assert.False(ContactManager.IsLoading);
        // A success callback left here would run on the next good load, long after its caller was
        // told of the failure.
        Assert.Empty(ContactManager.OnContactsLoaded);
    }

    [Fact]
    public void While_unbound_a_refresh_fails_at_once_and_the_next_one_tries_again()
    {
        _bridge.Register(new UnboundContacts());

        Refresh("first");
        Refresh("second");

        // No frame has run, so both errors came within the calls themselves. The second shows that
        // a failed start does not leave the manager stuck in loading.
        Assert.Equal(["first error", "second error"], _calls);
        Assert.False(ContactManager.IsLoading);
        Assert.Equal(0, _bridge.OpenHandleCount);
    }

    [Fact]
    public void A_record_that_ends_early_is_an_error_and_a_photo_is_decoded_and_released_on_reload()
    {
        // A truncated record must raise FormatException rather than give a half-filled contact.
        Assert.Throws<FormatException>(() => Contact.FromBytes([2, 0, (byte)'a']));
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAIAAACQd1PeAAAADElEQVR4nGP4z8AAAAMBAQDJ/pLvAAAAAElFTkSuQmCC");
        Serve(new ContactRecord("1", "A", png, ["+14155550101"], [], []));
        Refresh("first");
        Frames(1);
        var photo = ContactManager.ContactList[0].PhotoTexture;
        Assert.NotNull(photo);
        Assert.Equal((1, 1), (photo.width, photo.height));

        // The reload replaces the contacts, so the old texture must be destroyed; the variable
        // still refers to it, which is why the check asks the engine whether it is alive.
        Refresh("second");
        Frames(1);

        Assert.False(Tellwyn.Engine.Object.IsAlive(photo));
    }

    [Fact]
    public void The_permission_answer_reaches_every_waiting_callback()
    {
        var fake = Serve();
        fake.Permission = "Denied";
        var answers = new List<Permission>();
        // Both requests are made before any answer arrives, so one frame has to serve both, with
        // the text "Denied" turned into the enum value.
        ContactManager.CheckPermission(answers.Add);
        ContactManager.CheckPermission(answers.Add);
        Frames(1);

        Assert.Equal([Permission.Denied, Permission.Denied], answers);
    }
}
