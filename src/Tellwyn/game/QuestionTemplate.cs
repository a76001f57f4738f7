using System.Text;

namespace Tellwyn.Game;

/// <summary>Fills a question template: "{0}", "{1}", ... become the named players' names; "{{" and "}}" are braces.</summary>
static class QuestionTemplate
{
    /// <summary>The shown text when a template names a player it has no name for, or holds a stray brace.</summary>
    public const string Missing = "?";

    /// <summary>
    /// <paramref name="template"/> with each placeholder replaced by the name at its index (an alignment or format part
    /// is ignored); a placeholder past the names, or a brace that opens or closes nothing, shows as "?".
    /// </summary>
    public static string Fill(string? template, IReadOnlyList<string?> names)
    {
        if (string.IsNullOrEmpty(template)) return "";
        var text = new StringBuilder(template.Length + 16 * names.Count);
        for (var i = 0; i < template.Length; i++)
        {
            var c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                text.Append(c);
                i++;
                continue;
            }
            if (c == '}')
            {
                text.Append(Missing);
                continue;
            }
            if (c != '{')
            {
                text.Append(c);
                continue;
            }
            var close = template.IndexOf('}', i + 1);
            var inner = close < 0 ? "" : template[(i + 1)..close];
            var digits = inner.Split(',', ':')[0].Trim();
            if (close < 0 || digits.Length == 0 || !digits.All(char.IsAsciiDigit))
            {
                text.Append(Missing);
                continue;
            }
            text.Append(int.TryParse(digits, out var index) && index < names.Count ? names[index] ?? Missing : Missing);
            i = close;
        }
        return text.ToString();
    }
}
