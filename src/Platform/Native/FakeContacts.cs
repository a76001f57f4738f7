namespace Tellwyn.Platform.Native;

/// <summary>
/// An address book for tests: answers the permission check and a load by messages to the listener
/// object, and serves each contact in the native byte form; a load can be made to fail.
/// </summary>
public sealed class FakeContacts : NativeClass
{
    private readonly List<ContactRecord> _contacts;

    /// <summary>Serves <paramref name="contacts"/> to the scene object <paramref name="listener"/>.</summary>
    public FakeContacts(string listener, IEnumerable<ContactRecord> contacts) : base(NativeClassNames.Contacts)
    {
        this._contacts = contacts.ToList();
        Method("CheckContactPermission", [], c => c.Bridge.SendMessage(listener, "OnContactPermissionStatus", Permission));
        Method("LoadInformation", [typeof(object), typeof(bool), typeof(bool), typeof(bool), typeof(bool)], c =>
        {
            LoadCount++;
            if (LoadError is not null)
            {
                c.Bridge.SendMessage(listener, "OnContactError", LoadError);
                return;
            }
            for (var i = 0; i < this._contacts.Count; i++)
                c.Bridge.SendMessage(listener, "OnContactReady", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            c.Bridge.SendMessage(listener, "OnContactsReadDone", "");
        });
        Function("getContact", [typeof(int)], c =>
        {
            var index = c.Arg<int>(0);
            if (index < 0 || index >= this._contacts.Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The address book holds {this._contacts.Count} contacts.");
            return this._contacts[index].Encode();
        });
    }

    /// <summary>The permission answer: "Success", "Denied" or anything else for not determined.</summary>
    public string Permission { get; set; } = "Success";

    /// <summary>When set, loads fail with this message.</summary>
    public string? LoadError { get; set; }

    /// <summary>How many loads were asked for.</summary>
    public int LoadCount { get; private set; }
}
