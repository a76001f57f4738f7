using System.Buffers.Binary;
using System.Text;

namespace Tellwyn.Glue;

/// <summary>One address-book entry, decoded from the native side's record bytes.</summary>
public sealed class Contact
{
    public string Id = "";
    public string Name = "";
    public readonly List<PhoneContact> Phones = new();
    public readonly List<EmailContact> Emails = new();
    public readonly List<string> Connections = new();

    /// <summary>The contact's picture, or none.</summary>
    public Texture2D? PhotoTexture;

    /// <summary>
    /// Decodes a record: little-endian int16 counts and lengths, strings as a byte count and UTF-8 bytes, in the order id,
    /// name, photo, phones, e-mails (address, type), connections; bytes after the last field are ignored.
    /// </summary>
    /// <exception cref="FormatException">The record ends early or holds a negative length.</exception>
    public static Contact FromBytes(byte[] bytes)
    {
        var at = 0;
        var contact = new Contact { Id = String(), Name = String() };
        var photoLength = Count();
        if (photoLength > 0)
        {
            var photo = Take(photoLength).ToArray();
            var texture = new Texture2D(2, 2);
            if (texture.LoadImage(photo)) contact.PhotoTexture = texture;
            else
            {
                Object.Destroy(texture);
                ZbLog.Warn(LC.UI, "The picture of contact {0} is not an image the game can read; it is left out.", contact.Id);
            }
        }
        for (int i = 0, n = Count(); i < n; i++) contact.Phones.Add(new PhoneContact { Number = String() });
        for (int i = 0, n = Count(); i < n; i++) contact.Emails.Add(new EmailContact { Address = String(), Type = String() });
        for (int i = 0, n = Count(); i < n; i++) contact.Connections.Add(String());
        return contact;

        int Count() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

        string String()
        {
            var length = Count();
            if (length < 0) throw new FormatException($"A contact record holds a text of length {length}.");
            return Encoding.UTF8.GetString(Take(length));
        }

        ReadOnlySpan<byte> Take(int length)
        {
            if (at + length > bytes.Length)
                throw new FormatException($"The contact record ends at byte {bytes.Length}, before a field of {length} bytes at {at}.");
            var span = bytes.AsSpan(at, length);
            at += length;
            return span;
        }
    }
}

/// <summary>A phone number of a contact; only the number comes from the record.</summary>
public sealed class PhoneContact
{
    public string Number = "";
    public string Type = "";
}

/// <summary>An e-mail address of a contact.</summary>
public sealed class EmailContact
{
    public string Address = "";
    public string Type = "";
}

/// <summary>A number in E.164 form with a contact name, handed to the game.</summary>
public sealed record BasicContact(string PhoneNumber, string Name);

/// <summary>The answer of an address-book permission check.</summary>
public enum Permission
{
    Denied = 0,
    NotDetermined = 1,
    Success = 2,
}
