using StbImageSharp;

namespace Tellwyn.Engine.Networking;

/// <summary>
/// Keeps the body and decodes it as a PNG or JPEG picture on first read of <see cref="texture"/>. Pictures often
/// come from other players, so a picture larger than <see cref="MaxPixels"/> is refused before it is decoded.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>The largest picture decoded, in pixels (4096 × 4096).</summary>
    public const long MaxPixels = 4096L * 4096;

    private readonly bool _readable;
    private byte[] _received = [];
    private Texture2D? _decoded;
    private bool _tried;

    /// <summary>A handler whose texture keeps its pixels readable unless <paramref name="readable"/> is false.</summary>
    public DownloadHandlerTexture(bool readable = true) => this._readable = readable;

    /// <summary>The decoded picture, or null when the body is no PNG or JPEG picture (see <see cref="DownloadHandler.error"/>).</summary>
    public Texture2D? texture
    {
        get
        {
            if (!_tried && isDone)
            {
                _tried = true;
                _decoded = Decode();
            }
            return _decoded;
        }
    }

    /// <summary>The texture of a request made with <see cref="WebRequest.GetTexture"/>, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;

    /// <inheritdoc/>
    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        _received = dataLength == data.Length ? data : data.AsSpan(0, dataLength).ToArray();
        return true;
    }

    /// <inheritdoc/>
    protected override byte[] GetData() => _received;

    private Texture2D? Decode()
    {
        var picture = DecodePicture(_received, _readable, out var problem);
        if (picture is null) error = problem;
        return picture;
    }

    /// <summary>
    /// Decodes a picture that came from outside: null, with the reason, when it is no PNG or JPEG picture or is larger
    /// than <see cref="MaxPixels"/> (checked from its header, before anything is decoded).
    /// </summary>
    public static Texture2D? DecodePicture(byte[] body, bool readable, out string? error)
    {
        ArgumentNullException.ThrowIfNull(body);
        using var bytes = new ImageBytes(body);
        var info = ImageInfo.FromStream(bytes);
        if (info is not { } size)
        {
            error = "The download is not a PNG or JPEG picture.";
            return null;
        }
        if ((long)size.Width * size.Height > MaxPixels)
        {
            error = $"The picture is {size.Width} × {size.Height} pixels, more than the {MaxPixels} pixels allowed.";
            return null;
        }
        var picture = new Texture2D(2, 2);
        if (picture.LoadImage(body, markNonReadable: !readable))
        {
            error = null;
            return picture;
        }
        Object.Destroy(picture);
        error = "The picture could not be decoded.";
        return null;
    }
}
