using System.Globalization;

namespace Tellwyn.Glue;

/// <summary>Receives the address book's answers from the native side and hands them to <see cref="ContactManager"/>.</summary>
public sealed class ContactsListener : MonoBehaviour
{
    /// <summary>Adds the listener to <paramref name="host"/> unless it has one.</summary>
    public static void Initalize(GameObject host)
    {
        if (host.GetComponent<ContactsListener>() == null) host.AddComponent<ContactsListener>();
    }

    /// <summary>One contact is ready at the given index.</summary>
    public void OnContactReady(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        ContactManager.GetContact(int.Parse(id, NumberStyles.None, CultureInfo.InvariantCulture));
    }

    /// <summary>Every contact has been sent.</summary>
    public void OnContactsReadDone(string _) => ContactManager.OnLoadDone();

    /// <summary>The permission check's answer.</summary>
    public void OnContactPermissionStatus(string status) => ContactManager.PermissionChecked(status switch
    {
        "Denied" => Permission.Denied,
        "Success" => Permission.Success,
        _ => Permission.NotDetermined,
    });

    /// <summary>The load failed.</summary>
    public void OnContactError(string message) => ContactManager.RecievedError(message);
}
