using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>Raised after a load with the numbers that were not in the previous load.</summary>
public delegate void NewPhoneNums(List<BasicContact> newNumbers);

/// <summary>
/// The address book: loads contacts through the native side, keeps those of the last load with a map by phone token,
/// and tells the game which numbers are new. While the native side is unbound every refresh fails at once.
/// </summary>
public static class ContactManager
{
    const string NotLoading = "Success called back called without causing a load?";

    /// <summary>The contacts of the current or last load.</summary>
    public static List<Contact> ContactList = new();

    /// <summary>The contacts by the phone token of each of their numbers, rebuilt after each load.</summary>
    public static Dictionary<string, Contact> PhoneToContactMap = new();

    static NewPhoneNums? s_onNewPhoneNums;
    public static List<Action<Permission>?> OnPermissionCheck = new();
    public static List<Action?> OnContactsLoaded = new();
    public static List<Action?> OnLoadError = new();
    public static bool IsCheckingPerm;
    public static bool IsLoading;

    /// <summary>Raised after a load with its new numbers; any thread may subscribe.</summary>
    public static event NewPhoneNums OnNewPhoneNums
    {
        add
        {
            NewPhoneNums? seen, next;
            do { seen = s_onNewPhoneNums; next = (NewPhoneNums?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref s_onNewPhoneNums, next, seen) != seen);
        }
        remove
        {
            NewPhoneNums? seen, next;
            do { seen = s_onNewPhoneNums; next = (NewPhoneNums?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref s_onNewPhoneNums, next, seen) != seen);
        }
    }

    /// <summary>The start-up hook; binds nothing.</summary>
    public static void Initalize(GameObject host) { }

    /// <summary>Asks for the address-book permission; the callback runs with the answer.</summary>
    public static void CheckPermission(Action<Permission>? onSuccess)
    {
        OnPermissionCheck.Add(onSuccess);
        if (IsCheckingPerm) return;
        IsCheckingPerm = true;
        try
        {
            Call(c => c.CallStatic("CheckContactPermission"));
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            Assert.Never("The address book cannot be asked for permission: {0}", e.Message);
            PermissionChecked(Permission.NotDetermined);
        }
    }

    /// <summary>Queues both callbacks and, unless a load runs, starts one; the callbacks run when it ends.</summary>
    public static void RefreshContacts(Action? onSuccess, Action? onError)
    {
        OnContactsLoaded.Add(onSuccess);
        OnLoadError.Add(onError);
        if (IsLoading) return;
        IsLoading = true;
        ReleasePhotos();
        ContactList.Clear();
        try
        {
            Call(c => c.CallStatic("LoadInformation", null, true, true, true, true));
        }
        catch (Exception e) when (IsUnreachable(e))
        {
            RecievedError("The address book cannot be read: " + e.Message);
        }
    }

    /// <summary>Fetches and decodes the contact at <paramref name="index"/> and adds it to the list.</summary>
    public static void GetContact(int index)
    {
        byte[]? bytes = null;
        Call(c => bytes = c.CallStatic<byte[]>("getContact", index));
        ContactList.Add(Contact.FromBytes(bytes!));
    }

    /// <summary>The end of a load: the token map is rebuilt, the success callbacks run, then the new numbers are raised.</summary>
    public static void OnLoadDone()
    {
        Assert.IsTrue(IsLoading, NotLoading);
        IsLoading = false;
        var newNumbers = UpdateContacts();
        var loaded = OnContactsLoaded.ToList();
        OnContactsLoaded.Clear();
        OnLoadError.Clear();
        foreach (var callback in loaded) callback.SafeInvoke();
        s_onNewPhoneNums?.Invoke(newNumbers);
    }

    /// <summary>A failed load: the error is reported and only the error callbacks run; fetched contacts stay.</summary>
    public static void RecievedError(string error)
    {
        Assert.IsTrue(IsLoading, NotLoading);
        IsLoading = false;
        Assert.Never(error);
        var failed = OnLoadError.ToList();
        OnContactsLoaded.Clear();
        OnLoadError.Clear();
        foreach (var callback in failed) callback.SafeInvoke();
    }

    /// <summary>The permission answer reaches every waiting callback.</summary>
    public static void PermissionChecked(Permission status)
    {
        Assert.IsTrue(IsCheckingPerm, NotLoading);
        IsCheckingPerm = false;
        var waiting = OnPermissionCheck.ToList();
        OnPermissionCheck.Clear();
        foreach (var callback in waiting) callback.SafeInvoke(status);
    }

    /// <summary>Every non-empty raw number of the loaded contacts, each once, in order of first appearance.</summary>
    public static List<string> GetContactNumbers() =>
        ContactList.SelectMany(c => c.Phones).Select(p => p.Number).Where(n => !string.IsNullOrEmpty(n)).Distinct().ToList();

    /// <summary>Every distinct E.164 number with the name of the first contact that has it.</summary>
    public static List<BasicContact> GetContactNameAndNumbers()
    {
        var result = new List<BasicContact>();
        var seen = new HashSet<string>();
        foreach (var contact in ContactList)
            foreach (var phone in contact.Phones)
            {
                if (string.IsNullOrEmpty(phone.Number)) continue;
                var e164 = LibPhoneNumbers.GetE164InternationalFormat(phone.Number);
                if (!string.IsNullOrEmpty(e164) && seen.Add(e164)) result.Add(new BasicContact(e164, contact.Name));
            }
        return result;
    }

    /// <summary>The distinct phone tokens of the loaded numbers.</summary>
    public static List<string> GetContactHashes() =>
        GetContactNumbers().Select(LibPhoneNumbers.GetE164InternationalFormat).Where(n => !string.IsNullOrEmpty(n))
            .Select(n => PhoneNumUtils.HashPhoneNumber(n!)).Distinct().ToList();

    static List<BasicContact> UpdateContacts()
    {
        var previous = PhoneToContactMap;
        PhoneToContactMap = new();
        var newNumbers = new List<BasicContact>();
        foreach (var contact in ContactList)
            foreach (var phone in contact.Phones)
            {
                var e164 = LibPhoneNumbers.GetE164InternationalFormat(phone.Number);
                if (string.IsNullOrEmpty(e164)) continue;
                var token = PhoneNumUtils.HashPhoneNumber(e164);
                if (!previous.ContainsKey(token)) newNumbers.Add(new BasicContact(e164, contact.Name));
                PhoneToContactMap[token] = contact;
            }
        return newNumbers;
    }

    // The pictures of the last load are textures; a reload would otherwise leak them.
    static void ReleasePhotos()
    {
        foreach (var contact in ContactList)
            if (contact.PhotoTexture is { } photo)
            {
                Object.Destroy(photo);
                contact.PhotoTexture = null;
            }
    }

    static void Call(Action<NativeClassHandle> call)
    {
        using var contacts = NativeBridge.Current.FindClass(NativeClassNames.Contacts);
        call(contacts);
    }

    static bool IsUnreachable(Exception e) => e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException;

    /// <summary>Forgets every contact, callback and running load (a fresh start in tests).</summary>
    internal static void Reset()
    {
        ReleasePhotos();
        ContactList = new();
        PhoneToContactMap = new();
        OnPermissionCheck.Clear();
        OnContactsLoaded.Clear();
        OnLoadError.Clear();
        IsCheckingPerm = IsLoading = false;
        s_onNewPhoneNums = null;
    }
}
