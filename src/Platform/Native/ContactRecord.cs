using System.Buffers.Binary;
using System.Text;

namespace Tellwyn.Platform.Native;

/// <summary>
/// One address-book entry and its native byte form: little-endian int16 counts and lengths, strings as
/// an int16 byte count and UTF-8 bytes, fields in the order id, name, photo, phones, e-mails, connections.
/// </summary>
public sealed record ContactRecord(
    string Id, string Name, byte[]? Photo, IReadOnlyList<string> Phones,
    IReadOnlyList<(string Address, string Type)> Emails, IReadOnlyList<string> Connections)
{
    /// <summary>The record in the byte form the native side answers with.</summary>
    /// <exception cref="ArgumentException">A text, the photo or a list is longer than an int16 count can say.</exception>
    public byte[] Encode()
    {
        var bytes = new List<byte>();
        String(Id);
        String(Name);
        Count(Photo?.Length ?? 0, "photo");
        bytes.AddRange(Photo ?? []);
        Count(Phones.Count, "phone list");
        foreach (var phone in Phones)
            String(phone);
        Count(Emails.Count, "e-mail list");
        foreach (var (address, type) in Emails)
        {
            String(address);
            String(type);
        }
        Count(Connections.Count, "connection list");
        foreach (var connection in Connections)
            String(connection);
        return bytes.ToArray();

        void String(string text)
        {
            var utf8 = Encoding.UTF8.GetBytes(text);
            Count(utf8.Length, $"text '{text[..Math.Min(text.Length, 20)]}'");
            bytes.AddRange(utf8);
        }

        void Count(int count, string what)
        {
            if (count > short.MaxValue)
                throw new ArgumentException($"The {what} of contact {Id} is {count} long; a contact record holds at most {short.MaxValue}.");
            Span<byte> int16 = stackalloc byte[2];
            BinaryPrimitives.WriteInt16LittleEndian(int16, (short)count);
            bytes.AddRange(int16.ToArray());
        }
    }
}
