namespace Tellwyn.Engine.Networking;

/// <summary>The body a <see cref="WebRequest"/> sends: fixed bytes with their content type.</summary>
public sealed class UploadHandlerRaw
{
    /// <summary>Wraps <paramref name="data"/>; the bytes are copied, so later changes to the array are not sent.</summary>
    public UploadHandlerRaw(byte[] data, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        this.data = (byte[])data.Clone();
        this.contentType = contentType;
    }

    /// <summary>The bytes to send.</summary>
    public byte[] data { get; }

    /// <summary>The Content-Type sent with the body unless a request header sets another.</summary>
    public string contentType { get; set; }
}
