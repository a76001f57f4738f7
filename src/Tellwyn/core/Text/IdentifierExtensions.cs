/*
 * Tests whether a string equals a word in a fixed list, by exact, whole-string lookup in a hash
 * set filled from that list when the type initialises. Contextual words such as "var" or "async"
 * are not listed, so they answer false.
 */
namespace Tellwyn.Core;

/// <summary>The reserved words that an identifier-safe key must not equal.</summary>
public static class IdentifierExtensions
{
    /// <summary>The reserved words, case-sensitive.</summary>
    public static readonly IReadOnlyList<string> keywords =
    [
        "abstract", "event", "new", "struct", "as", "explicit", "null", "switch", "base", "extern", "object", "this",
        "bool", "false", "operator", "throw", "break", "finally", "out", "true", "byte", "fixed", "override", "try",
        "case", "float", "params", "typeof", "catch", "for", "private", "uint", "char", "foreach", "protected", "ulong",
        "checked", "goto", "public", "unchecked", "class", "if", "readonly", "unsafe", "const", "implicit", "ref",
        "ushort", "continue", "in", "return", "using", "decimal", "int", "sbyte", "virtual", "default", "interface",
        "sealed", "volatile", "delegate", "internal", "short", "void", "do", "is", "sizeof", "while", "double", "lock",
        "stackalloc", "else", "long", "static", "enum", "namespace", "string",
    ];

    /// <summary>
    /// Must stay below the list: static initialisers run in textual order, so placed above it this
    /// would receive null and type initialisation would throw. Ordinal comparison makes "class"
    /// match but "Class" not.
    /// </summary>
    static readonly HashSet<string> s_lookup = new(keywords, StringComparer.Ordinal);

    /// <summary>Whether the text is one of the reserved words.</summary>
    public static bool IsReservedWord(this string identifier) => s_lookup.Contains(identifier);
}
