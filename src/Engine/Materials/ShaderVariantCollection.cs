namespace Tellwyn.Engine;

/// <summary>The shader variants (a shader with a set of keywords) a game means to draw with, listed so they can be prepared ahead.</summary>
public sealed class ShaderVariantCollection : Object
{
    private readonly List<ShaderVariant> _variants = [];

    /// <summary>One shader with the keywords switched on for it; keywords compare by name, in any order.</summary>
    public readonly struct ShaderVariant : IEquatable<ShaderVariant>
    {
        /// <summary>A variant of <paramref name="shader"/> with <paramref name="keywords"/> on.</summary>
        public ShaderVariant(Shader shader, params string[] keywords)
        {
            this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
            this.keywords = [.. keywords.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];
        }

        /// <summary>The shader.</summary>
        public Shader shader { get; }

        /// <summary>The keywords, sorted.</summary>
        public string[] keywords { get; }

        /// <inheritdoc/>
        public bool Equals(ShaderVariant other) => ReferenceEquals(shader, other.shader) && (keywords ?? []).SequenceEqual(other.keywords ?? []);

        /// <inheritdoc/>
        public override bool Equals(object? obj) => obj is ShaderVariant other && Equals(other);

        /// <inheritdoc/>
        public override int GetHashCode() => HashCode.Combine(shader, string.Join(' ', keywords ?? []));
    }

    /// <summary>The number of different shaders among the variants.</summary>
    public int shaderCount => _variants.Select(v => v.shader).Distinct().Count();

    /// <summary>The number of variants.</summary>
    public int variantCount => _variants.Count;

    /// <summary>Adds a variant; false when it was listed already.</summary>
    public bool Add(ShaderVariant variant)
    {
        if (Contains(variant)) return false;
        _variants.Add(variant);
        return true;
    }

    /// <summary>Whether the variant is listed.</summary>
    public bool Contains(ShaderVariant variant) => _variants.Contains(variant);
}
