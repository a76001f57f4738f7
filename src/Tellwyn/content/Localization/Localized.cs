namespace Tellwyn.Content;

/// <summary>A looked-up text with flags saying whether it is already upper- or lower-cased.</summary>
public readonly struct Localized
{
    /// <summary>The empty text.</summary>
    public static readonly Localized Empty = new("", false, false);

    /// <summary>The text.</summary>
    public readonly string? LocalizedValue;
    /// <summary>Whether the text is already upper-cased.</summary>
    public readonly bool IsUpper;
    /// <summary>Whether the text is already lower-cased.</summary>
    public readonly bool IsLower;

    /// <summary>A text with its case flags.</summary>
    public Localized(string? value, bool isUpper, bool isLower)
    {
        LocalizedValue = value;
        IsUpper = isUpper;
        IsLower = isLower;
    }

    /// <summary>A text without case flags.</summary>
    public static explicit operator Localized(string? value) => new(value, false, false);

    /// <summary>The text.</summary>
    public static implicit operator string?(Localized value) => value.LocalizedValue;

    /// <summary>The text upper-cased in the language's culture (itself when already upper).</summary>
    public Localized ToUpper() => IsUpper ? this : LocalizedValue is null ? new(null, false, false) : new(Loc.ToUpper(LocalizedValue), true, false);

    /// <summary>The text lower-cased in the language's culture (itself when already lower).</summary>
    public Localized ToLower() => IsLower ? this : LocalizedValue is null ? new(null, false, false) : new(Loc.ToLower(LocalizedValue), false, true);

    /// <summary>The text cut to <paramref name="maxMessageLength"/> characters followed by " ..." when longer.</summary>
    public Localized Truncate(int maxMessageLength) =>
        string.IsNullOrEmpty(LocalizedValue) || LocalizedValue.Length <= maxMessageLength
            ? this
            : new(LocalizedValue[..maxMessageLength] + " ...", IsUpper, IsLower);

    /// <inheritdoc/>
    public override string ToString() => LocalizedValue ?? "";
}
