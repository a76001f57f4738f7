namespace Tellwyn.Server.Content;

/// <summary>Reads the player placeholders of a question template.</summary>
public static class TemplateCheck
{
    /// <summary>The most players one question may name.</summary>
    public const int MaxNamedPlayers = 2;

    /// <summary>
    /// The number of players a template names, or null with the reason when its braces are not exactly placeholders
    /// "{n}" numbered from 0 without gaps, or it names more than <see cref="MaxNamedPlayers"/>.
    /// </summary>
    public static int? NamedPlayers(string text, out string error)
    {
        error = "";
        var used = new SortedSet<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '}')
            {
                error = $"a \"}}\" at {i} closes no placeholder";
                return null;
            }
            if (text[i] != '{') continue;
            var close = text.IndexOf('}', i + 1);
            var inner = close < 0 ? "" : text[(i + 1)..close];
            if (inner.Length is 0 or > 2 || !inner.All(char.IsAsciiDigit))
            {
                error = $"the placeholder at {i} is not \"{{n}}\" with a number n";
                return null;
            }
            used.Add(int.Parse(inner, System.Globalization.CultureInfo.InvariantCulture));
            i = close;
        }
        if (used.Count > 0 && used.Max != used.Count - 1)
        {
            error = $"placeholders must be numbered from {{0}} without gaps; found {string.Join(", ", used.Select(n => "{" + n + "}"))}";
            return null;
        }
        if (used.Count > MaxNamedPlayers)
        {
            error = $"a question names at most {MaxNamedPlayers} players; this one names {used.Count}";
            return null;
        }
        return used.Count;
    }
}
