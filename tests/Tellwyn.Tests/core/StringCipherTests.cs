/*
 * Checks text encryption against fixed tokens and by round trip, then its handling of bad input,
 * and MD5 digests against known values. The fixed tokens pin the key derivation, text encoding and
 * cipher mode together, so a change to any of these breaks decryption of existing tokens and shows
 * up here. The defaults for salt and iteration count are checked separately.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tellwyn.Tests.Core;

public class StringCipherTests
{
    static readonly byte[] s_defaultSalt = Encoding.ASCII.GetBytes("Wx9Pq2Ks6Hn3Vt8c");

    // Computed once with an independent implementation of the same rule (PBKDF2-HMAC-SHA1, AES-256-CBC, UTF-16LE).
    [Theory]
    [InlineData("+15551234567", "Qzmvra", "Wx9Pq2Ks6Hn3Vt8c", 5, "zHflbnMo+fwb20d1FzYq8C0390VrPzBsimGfna50MZY=")]
    [InlineData("Hello, Tellwyn", "pass phrase", "Wx9Pq2Ks6Hn3Vt8c", 1000, "fPzBiP8xe/xNshhXjy5Vjxw4dTWoRjcL/l652wfXscY=")]
    [InlineData("", "pass phrase", "Wx9Pq2Ks6Hn3Vt8c", 1000, "nZf32ye2QLKZkP9WPsAH6g==")]
    [InlineData("héllo ✓", "clé", "12345678", 1, "+qPSGzGvpxlXHyREaEWIig==")]
    public void Tokens_match_the_pinned_vectors(string clear, string key, string salt, int iterations, string cipher)
    {
        // The eight-character salt in the data is the shortest length accepted, as seven bytes is
        // refused further down. The text is encrypted as UTF-16, so seven characters make 14
        // bytes, which pad to one block of 16 and give 24 Base64 characters.
        var saltBytes = Encoding.ASCII.GetBytes(salt);
        Assert.Equal(cipher, StringCipher.Encrypt(clear, key, saltBytes, iterations));
        Assert.Equal(clear, StringCipher.Decrypt(cipher, key, saltBytes, iterations));
    }

    [Fact]
    public void Defaults_are_the_configured_salt_and_1000_iterations()
    {
        Assert.Equal(s_defaultSalt, StringCipher.Salt);
        Assert.Equal(StringCipher.Encrypt("x", "k", s_defaultSalt, 1000), StringCipher.Encrypt("x", "k"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("+44 20 7946 0958")]
    [InlineData("emoji 😀 and 中文")]
    [InlineData("exactly eight")]
    public void Decrypt_reverses_encrypt(string clear)
    {
        var cipher = StringCipher.Encrypt(clear, "phrase");
        Assert.Equal(clear, StringCipher.Decrypt(cipher, "phrase"));
        // The same text and phrase give the same token again, because nothing random goes into it.
        Assert.Equal(cipher, StringCipher.Encrypt(clear, "phrase"));
    }

    /// <summary>
    /// Padding adds a whole block of 16 bytes even to empty text, and 16 bytes make 24 Base64
    /// characters.
    /// </summary>
    [Fact]
    public void Empty_text_is_one_padded_block() => Assert.Equal(24, StringCipher.Encrypt("", "k").Length);

    [Fact]
    public void Blanks_read_as_plus_signs()
    {
        var cipher = StringCipher.Encrypt("+15551234567", "Qzmvra", s_defaultSalt, 5);
        // The replacement below tests something only if the token really contains a plus sign.
        // Form decoding of a URL turns plus signs into blanks, and Decrypt has to undo that.
        Assert.Contains('+', cipher);
        Assert.Equal("+15551234567", StringCipher.Decrypt(cipher.Replace('+', ' '), "Qzmvra", s_defaultSalt, 5));
    }

    [Fact]
    public void Another_salt_or_count_gives_another_token()
    {
        var plain = StringCipher.Encrypt("t", "k");
        Assert.NotEqual(plain, StringCipher.Encrypt("t", "k", iterations: 999));
        Assert.NotEqual(plain, StringCipher.Encrypt("t", "k", Encoding.ASCII.GetBytes("othersalt")));
    }

    /// <summary>
    /// The calls are wrapped in functions so that they throw inside the test and not while the data
    /// is being built.
    /// </summary>
    public static TheoryData<Func<string>, Type> BadInputs => new()
    {
        { () => StringCipher.Decrypt("not base64!", "k"), typeof(FormatException) },
        { () => StringCipher.Decrypt(StringCipher.Encrypt("secret text", "right"), "wrong"), typeof(CryptographicException) },
        { () => StringCipher.Encrypt("t", "k", new byte[7]), typeof(ArgumentException) },
        { () => StringCipher.Decrypt("AAAA", "k", new byte[3]), typeof(ArgumentException) },
        { () => StringCipher.Encrypt("t", "k", iterations: 0), typeof(ArgumentOutOfRangeException) },
        { () => StringCipher.Encrypt("t", null!), typeof(ArgumentNullException) },
    };

    /// <summary>
    /// Accepts the named type or one derived from it. A call that doesn't throw gives null, which
    /// fails the assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_an_error(Func<string> call, Type error) => Assert.IsAssignableFrom(error, Record.Exception(call));

    // The RFC 1321 test suite.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_gives_lower_case_hex_digests(string text, string digest) => Assert.Equal(digest, Md5.Md5Sum(text));
}
