using System.Globalization;

namespace Tellwyn.Content;

/// <summary>A bundle's name, lower-cased and compared by value; also the pseudo-bundle names of built-in loads and downloads.</summary>
public sealed class BundleName : IEquatable<BundleName>
{
    /// <summary>The lower-cased name.</summary>
    public readonly string name;

    /// <summary>A name; a null name is reported and kept as "".</summary>
    public BundleName(string? name)
    {
        Assert.IsNotNull(name, LC.FileSystem, "BundleName must not be null");
        this.name = (name ?? "").ToLower(CultureInfo.InvariantCulture);
    }

    /// <summary>The name of a variant; a null variant is reported and gives "".</summary>
    public BundleName(BundleVariant? variant)
    {
        Assert.IsNotNull(variant, LC.FileSystem, "BundleVariant must not be null");
        name = variant?.name ?? "";
    }

    /// <summary>The name of a bundle file "name_hash" or "name_hash.variant" (32-character hash).</summary>
    public static BundleName FromFileName(string text)
    {
        var end = text.LastIndexOf('.');
        if (end < 0) end = text.Length;
        return new BundleName(text[..(end - 33)]);
    }

    /// <summary>The name.</summary>
    public string AsString() => name;

    /// <inheritdoc/>
    public override string ToString() => name;

    /// <inheritdoc/>
    public bool Equals(BundleName? other) => other is not null && string.Equals(name, other.name, StringComparison.Ordinal);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is BundleName other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => name.GetHashCode(StringComparison.Ordinal);
}
