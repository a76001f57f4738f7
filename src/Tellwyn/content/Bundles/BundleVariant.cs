using System.Globalization;

namespace Tellwyn.Content;

/// <summary>One built file of a bundle: its name, the 32-character content hash and the tag "high", "low" or "".</summary>
public sealed class BundleVariant : IEquatable<BundleVariant>
{
    /// <summary>The length of a content hash.</summary>
    public const int HashLength = 32;

    /// <summary>The lower-cased bundle name.</summary>
    public readonly string name;
    /// <summary>The lower-cased content hash.</summary>
    public readonly string hash;
    /// <summary>The lower-cased tag.</summary>
    public readonly string variant;

    /// <summary>A variant; each null part is reported and kept as "".</summary>
    public BundleVariant(string? name, string? hash, string? variant)
    {
        Assert.IsNotNull(name, LC.FileSystem, "BundleVariant name must not be null");
        Assert.IsNotNull(hash, LC.FileSystem, "BundleVariant hash must not be null");
        Assert.IsNotNull(variant, LC.FileSystem, "BundleVariant variant must not be null");
        this.name = Lower(name);
        this.hash = Lower(hash);
        this.variant = Lower(variant);
    }

    static string Lower(string? s) => (s ?? "").ToLower(CultureInfo.InvariantCulture);

    string Tagged(string text) => variant.Length == 0 ? text : text + "." + variant;

    /// <summary>The bundle's file name: name_hash, then "." and the tag when there is one.</summary>
    public string AsString() => Tagged(name + "_" + hash);

    /// <summary>The name, then "." and the tag when there is one.</summary>
    public string AsDbKey() => Tagged(name);

    /// <summary>The name and tag as for <see cref="AsDbKey"/>, then ".manifest".</summary>
    public string ManifestFileName() => AsDbKey() + ".manifest";

    /// <summary>The bundle name.</summary>
    public string BaseName() => name;

    /// <summary>The tag.</summary>
    public string VariantTag() => variant;

    /// <summary>A new name of this bundle.</summary>
    public BundleName AsBundleName() => new(name);

    /// <summary>Whether name and hash are both present.</summary>
    public bool IsValid() => name.Length > 0 && hash.Length > 0;

    /// <summary>Reads name_hash or name_hash.variant; anything else gives an invalid (all empty) variant.</summary>
    public static BundleVariant FromFileName(string text)
    {
        var e = text.LastIndexOf('.');
        if (e < 0) e = text.Length;
        var u = e - HashLength - 1;
        if (u < 1 || text[u] != '_') return new BundleVariant("", "", "");
        var tag = e < text.Length ? text[(e + 1)..] : "";
        return new BundleVariant(text[..u], text.Substring(u + 1, HashLength), tag);
    }

    /// <summary>
    /// Reads the location column of the catalog: a download address whose last segment is hash_name[.variant].ext,
    /// or a packed file name name_hash[.variant].ext. Null when the text has no "_" or "." where the form needs them.
    /// </summary>
    public static BundleVariant? FromUrl(string? url)
    {
        if (url is null) return null;
        int d;
        string name, hash;
        if (url.StartsWith("http://", StringComparison.Ordinal))
        {
            var s = url.LastIndexOf('/') + 1;
            var u = url.IndexOf('_', s);
            if (u < 0) return null;
            d = url.IndexOf('.', u + 1);
            if (d < 0) return null;
            hash = url[s..u];
            name = url[(u + 1)..d];
        }
        else
        {
            var u = url.LastIndexOf('_');
            d = url.IndexOf('.');
            if (u < 0 || d < 0 || d < u) return null;
            name = url[..u];
            hash = url[(u + 1)..d];
        }
        var last = url.LastIndexOf('.');
        var tag = url.Substring(d + 1, Math.Max(0, last - d - 1));
        return new BundleVariant(name, hash, tag);
    }

    /// <inheritdoc/>
    public override string ToString() => AsString();

    /// <inheritdoc/>
    public bool Equals(BundleVariant? other) => other is not null
        && string.Equals(name, other.name, StringComparison.Ordinal)
        && string.Equals(hash, other.hash, StringComparison.Ordinal)
        && string.Equals(variant, other.variant, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is BundleVariant other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() =>
        name.GetHashCode(StringComparison.Ordinal) ^ hash.GetHashCode(StringComparison.Ordinal) ^ variant.GetHashCode(StringComparison.Ordinal);
}
