/*
 * Checks the text helpers: longest-word search in a trie, making identifiers from localization
 * keys, and small string extensions. The data rows are mostly edge cases, such as empty input,
 * exact limits and numbers too large for an int.
 */
namespace Tellwyn.Tests.Core;

public class TextTests
{
    /// <summary>
    /// One word is the start of another on purpose. "carpets" passes "car" and goes on to "carpet",
    /// length 6, while "cart" fails at the t and falls back to "car", length 3.
    /// </summary>
    static readonly Trie s_words = new(["car", "carpet", "red"]);

    [Theory]
    [InlineData(0, "carpets", true, 6)]
    [InlineData(0, "cart", true, 3)]
    [InlineData(0, "cab", false, 0)]
    [InlineData(3, "redcar", true, 3)]
    [InlineData(0, "Car", false, 0)]
    [InlineData(0, "", false, 0)]
    [InlineData(6, "redcar", false, 0)]
    public void Trie_finds_the_longest_word_at_the_start(int start, string text, bool found, int length)
    {
        Assert.Equal(found, s_words.FindLongestMatch(start, text, out var len));
        Assert.Equal(length, len);
    }

    [Fact]
    public void The_empty_word_is_never_reported()
    {
        // A match on the empty word would have length 0, the same length a miss reports.
        var trie = new Trie([""]);
        Assert.False(trie.FindLongestMatch(0, "abc", out _));
    }

    /// <summary>
    /// A slash becomes two underscores and a dot becomes one, while blanks, hyphens and other
    /// punctuation are dropped. A leading number character gets an underscore in front, and C#
    /// keywords get an @.
    /// </summary>
    [Theory]
    [InlineData("Menu/Title.Text", "Menu__Title_Text")]
    [InlineData("2nd-place", "_2ndplace")]
    [InlineData("class", "@class")]
    [InlineData("break", "@break")]
    [InlineData("Class", "Class")]
    [InlineData(" - -", "")]
    [InlineData("a, b:c", "abc")]
    [InlineData("Ⅻ roman", "_Ⅻroman")]
    [InlineData("", "")]
    public void Localization_keys_become_identifier_safe(string key, string form) => Assert.Equal(form, LocUtil.GetIdentifierFriendlyKey(key));

    /// <summary>
    /// Only values above the limit are capped, so 99 with a limit of 99 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(5, 99, "5")]
    [InlineData(100, 99, "99+")]
    [InlineData(99, 99, "99")]
    public void CapTo_caps_with_a_plus(int value, int max, string text)
    {
        Assert.Equal(text, value.CapTo(max));
        Assert.Equal(text, ((long)value).CapTo(max));
    }

    [Theory]
    [InlineData("Hello Big World", "hello_big_world")]
    [InlineData("HelloWorld", "helloworld")]
    public void Snake_case_lowers_and_joins_blanks(string text, string snake) => Assert.Equal(snake, text.ToSnakeCase());

    /// <summary>
    /// Called as a static method because string has a Split of its own that would win over the
    /// extension. A null or empty separator gives null, not a single piece.
    /// </summary>
    [Theory]
    [InlineData("a,,b", ",", new[] { "a", "", "b" })]
    [InlineData("a--b--", "--", new[] { "a", "b", "" })]
    [InlineData("a,b", "", null)]
    [InlineData("a,b", null, null)]
    public void Split_keeps_empty_pieces(string text, string? separator, string[]? pieces) =>
        Assert.Equal(pieces, StringExtensions.Split(text, separator));

    /// <summary>
    /// Only digits are read, so the hyphen in "v-7" is no minus sign. A number beyond the int range
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("level12", 12)]
    [InlineData("v-7", 7)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("x99999999999", null)]
    public void ParseIntFromEnd_reads_the_trailing_number(string text, int? value) => Assert.Equal(value, text.ParseIntFromEnd());

    [Fact]
    public void Char_count_and_defined()
    {
        Assert.Equal(3, "a.b.c.".GetCharCount('.'));
        Assert.False(((string?)null).IsDefined());
        Assert.False("".IsDefined());
        Assert.True(" ".IsDefined());
    }
}
