namespace Tellwyn.Glue;

/// <summary>Text forms of bytes for addresses.</summary>
public static class HttpUtility
{
    /// <summary>
    /// Base64 safe for addresses: the trailing "=" removed and counted in one final digit, "+" as "-" and "/" as "_".
    /// </summary>
    public static string UrlTokenEncode(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) return "";
        var base64 = Convert.ToBase64String(input);
        var trimmed = base64.TrimEnd('=');
        return trimmed.Replace('+', '-').Replace('/', '_') + (base64.Length - trimmed.Length);
    }
}
