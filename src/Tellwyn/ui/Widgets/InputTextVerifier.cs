namespace Tellwyn.UI;

/// <summary>The character filter of text input: drops what the font cannot draw and the characters that would break the texts' JSON and paths.</summary>
public static class InputTextVerifier
{
    /// <summary>
    /// The character to insert, or the character 0 to reject it: half of a surrogate pair or a character without a glyph in
    /// <paramref name="font"/> (not tested without a font) is rejected, a backslash becomes "/", a double quote an apostrophe.
    /// </summary>
    public static char ValidateInput(char charToValidate, Font? font)
    {
        if (char.IsSurrogate(charToValidate)) return '\0';
        if (font is not null && !font.HasCharacter(charToValidate)) return '\0';
        return charToValidate switch
        {
            '\\' => '/',
            '"' => '\'',
            _ => charToValidate,
        };
    }
}
