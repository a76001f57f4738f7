using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Server.Database;

/// <summary>A leaf value: text, 64-bit integer, fraction or flag.</summary>
public sealed class LeafNode : Node
{
    private LeafNode(LeafKind kind, string? text, long integer, double fraction, bool flag)
    {
        Kind = kind;
        Text = text;
        Integer = integer;
        Fraction = fraction;
        Flag = flag;
    }

    /// <summary>The kind of value.</summary>
    public LeafKind Kind { get; }

    /// <summary>The text of a <see cref="LeafKind.Text"/> leaf.</summary>
    public string? Text { get; }

    /// <summary>The value of an <see cref="LeafKind.Integer"/> leaf.</summary>
    public long Integer { get; }

    /// <summary>The value of a <see cref="LeafKind.Fraction"/> leaf.</summary>
    public double Fraction { get; }

    /// <summary>The value of a <see cref="LeafKind.Bool"/> leaf.</summary>
    public bool Flag { get; }

    /// <summary>A text leaf.</summary>
    public static LeafNode Of(string text) => new(LeafKind.Text, text, 0, 0, false);

    /// <summary>An integer leaf.</summary>
    public static LeafNode Of(long value) => new(LeafKind.Integer, null, value, 0, false);

    /// <summary>A flag leaf.</summary>
    public static LeafNode Of(bool value) => new(LeafKind.Bool, null, 0, 0, value);

    /// <summary>A number leaf: whole numbers within the 64-bit range become integers, everything else a fraction.</summary>
    public static LeafNode Of(double value) =>
        Math.Floor(value) == value && value >= long.MinValue && value < 9.2233720368547758e18
            ? Of((long)value)
            : new LeafNode(LeafKind.Fraction, null, 0, value, false);

    /// <inheritdoc />
    public override void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case LeafKind.Text: writer.WriteStringValue(Text); break;
            case LeafKind.Integer: writer.WriteNumberValue(Integer); break;
            case LeafKind.Fraction: writer.WriteNumberValue(Fraction); break;
            default: writer.WriteBooleanValue(Flag); break;
        }
    }

    /// <summary>Reads a leaf stored as JSON text.</summary>
    public static LeafNode FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var element = document.RootElement;
        return element.ValueKind switch
        {
            JsonValueKind.String => Of(element.GetString()!),
            JsonValueKind.True => Of(true),
            JsonValueKind.False => Of(false),
            JsonValueKind.Number when element.TryGetInt64(out var integer) => Of(integer),
            JsonValueKind.Number => Of(element.GetDouble()),
            _ => throw new FormatException($"A stored leaf is not a JSON scalar: {json}"),
        };
    }

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        LeafKind.Text => Text!,
        LeafKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        LeafKind.Fraction => Fraction.ToString("R", CultureInfo.InvariantCulture),
        _ => Flag ? "true" : "false",
    };
}
