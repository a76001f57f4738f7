/*
 * Turns request JSON into the node tree the database stores, or into a reason for refusing it.
 * Parse reads the bytes and hands the root element to FromElement, which also takes an element
 * parsed elsewhere; both report bad input through the outcome. The recursive Convert does the
 * work, building children before their branch and passing one shared error up through the levels.
 * The first error ends the whole conversion, so a body is never partly accepted.
 */
using System.Globalization;
using System.Text.Json;

namespace Tellwyn.Server.Database;

/// <summary>Turns JSON from outside into nodes, checking every key on the way. Null, {} and [] become no node.</summary>
public static class NodeParser
{
    /// <summary>
    /// The reader counts nested containers, while Convert counts the keys above a value from 0. The
    /// two extra levels let a value just past the limit reach Convert, which refuses it with its
    /// own message; deeper input already fails in the reader.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = DbPath.MaxDepth + 2 };

    /// <summary>Parses JSON text; the outcome holds the node (null for an empty value) or the reason it was refused.</summary>
    public static ParseOutcome Parse(ReadOnlyMemory<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, s_options);
            return FromElement(document.RootElement);
        }
        catch (JsonException e)
        {
            return ParseOutcome.Refused($"The body is not valid JSON: {e.Message}");
        }
    }

    /// <summary>Converts one parsed JSON value.</summary>
    public static ParseOutcome FromElement(JsonElement element)
    {
        string? error = null;
        try
        {
            var node = Convert(element, 0, ref error);
            // A null node alone doesn't mean failure, since an empty value gives null too; only
            // the error tells them apart.
            return error is null ? ParseOutcome.Ok(node) : ParseOutcome.Refused(error);
        }
        catch (InvalidOperationException)
        {
            // The reader refuses escapes that decode to broken UTF-16, such as a lone surrogate.
            return ParseOutcome.Refused("A key or text holds a broken character (a lone UTF-16 surrogate); send well-formed Unicode.");
        }
    }

    /// <summary>
    /// Null means either no node or a failure, so check the error after each recursive call before
    /// using the result.
    /// </summary>
    private static Node? Convert(JsonElement element, int depth, ref string? error)
    {
        if (depth > DbPath.MaxDepth)
        {
            error = $"The value is nested deeper than {DbPath.MaxDepth} levels.";
            return null;
        }
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
            {
                var text = element.GetString()!;
                if (DbPath.HasBrokenCharacter(text))
                {
                    error = "A text holds a broken character (a lone UTF-16 surrogate); send well-formed Unicode.";
                    return null;
                }
                return LeafNode.Of(text);
            }
            case JsonValueKind.True: return LeafNode.Of(true);
            case JsonValueKind.False: return LeafNode.Of(false);
            case JsonValueKind.Number:
            {
                // Whole numbers in the 64-bit range stay exact: 3 is stored as a long, while 3.5
                // and 9223372036854775808 fall through to double.
                if (element.TryGetInt64(out var integer)) return LeafNode.Of(integer);
                var number = element.GetDouble();
                // A number such as 1e400 parses to infinity, which JSON can't express.
                if (double.IsFinite(number)) return LeafNode.Of(number);
                error = "A number is too large to store; numbers must be finite 64-bit values.";
                return null;
            }
            case JsonValueKind.Null: return null;
            case JsonValueKind.Array:
            {
                var children = new List<KeyValuePair<string, Node>>();
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    var child = Convert(item, depth + 1, ref error);
                    if (error is not null) return null;
                    // The index advances past nulls too, so ["a",null,"b"] gets the keys "0" and
                    // "2".
                    if (child is not null) children.Add(new(index.ToString(CultureInfo.InvariantCulture), child));
                    index++;
                }
                return BranchNode.Of(children);
            }
            default:
            {
                // A repeated key keeps its last value, as JSON readers commonly do.
                var children = new Dictionary<string, Node?>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!DbPath.IsValidKey(property.Name, out var keyError))
                    {
                        error = keyError;
                        return null;
                    }
                    children[property.Name] = Convert(property.Value, depth + 1, ref error);
                    if (error is not null) return null;
                }
                // Nulls are dropped only now, so a later null can override an earlier value:
                // {"a":1,"a":null} leaves no "a".
                return BranchNode.Of(children.Where(pair => pair.Value is not null)
                    .Select(pair => new KeyValuePair<string, Node>(pair.Key, pair.Value!)));
            }
        }
    }
}
