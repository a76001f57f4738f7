namespace Tellwyn.Platform.Native;

/// <summary>The address book on the desktop: not bound, so every call fails at once and a refresh reports its error path.</summary>
public sealed class UnboundContacts : NativeClass
{
    /// <summary>Declares the address-book calls, each failing.</summary>
    public UnboundContacts() : base(NativeClassNames.Contacts)
    {
        Method("CheckContactPermission", [], _ => Fail());
        Method("LoadInformation", [typeof(object), typeof(bool), typeof(bool), typeof(bool), typeof(bool)], _ => Fail());
        Function<byte[]>("getContact", [typeof(int)], _ => throw Unbound());
    }

    private static void Fail() => throw Unbound();

    private static InvalidOperationException Unbound() =>
        new("The address book is not available on the desktop; contacts can only come from a test fake.");
}
