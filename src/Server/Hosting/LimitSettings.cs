/*
 * Turns text into property values on a ServerLimits object by reflection, so a new writable limit
 * of type int, double or TimeSpan needs no code here. TrySet finds the property by name, parses
 * the text by the property's type and assigns it, leaving the object untouched when it refuses.
 * The public Describe walks the same property list to print the values in force.
 */
using System.Globalization;
using System.Reflection;

namespace Tellwyn.Server.Hosting;

/// <summary>Sets <see cref="ServerLimits"/> by name from text, as tellwyn-server's --limit NAME=VALUE does; times are in seconds.</summary>
public static class LimitSettings
{
    private static readonly PropertyInfo[] s_settable = typeof(ServerLimits).GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(property => property.CanWrite)
        .ToArray();

    /// <summary>Sets one limit from "NAME=VALUE"; null when it was set, else what is wrong.</summary>
    public static string? TrySet(ServerLimits limits, string assignment)
    {
        // Only the first "=" splits, so "ChatMessageBurst=1=2" has the value "1=2", which does not
        // parse. Without "=" the value is empty, and a known name is then refused with the kind of
        // value it needs.
        var equals = assignment.IndexOf('=');
        var name = equals < 0 ? assignment : assignment[..equals];
        var property = s_settable.FirstOrDefault(candidate => string.Equals(candidate.Name, name, StringComparison.OrdinalIgnoreCase));
        if (property is null) return $"There is no limit \"{name}\"; the limits are {string.Join(", ", s_settable.Select(p => p.Name))}.";
        var text = equals < 0 ? "" : assignment[(equals + 1)..];
        object? value = null;
        // NumberStyles.None admits digits alone, so "-1", "1,000" and numbers past int's range
        // leave value null.
        if (property.PropertyType == typeof(int) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
        {
            // Only the connection cap takes 0 (for "from the open-file limit").
            if (whole > 0 || property.Name == nameof(ServerLimits.MaxConnections)) value = whole;
        }
        else if (property.PropertyType == typeof(double) && double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) &&
                 rate > 0 && double.IsFinite(rate))
        {
            value = rate;
        }
        else if (property.PropertyType == typeof(TimeSpan) && double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) &&
                 seconds > 0 && seconds <= TimeSpan.FromDays(1).TotalSeconds)
        {
            // "0.25" becomes 250 ms; 86400, one day, is the longest time taken.
            value = TimeSpan.FromSeconds(seconds);
        }
        if (value is null) return $"The limit {property.Name} needs {Describe(property)} above 0, not \"{text}\".";
        property.SetValue(limits, value);
        return null;
    }

    /// <summary>One line per limit with its value in <paramref name="limits"/>, for --help.</summary>
    public static IEnumerable<string> Describe(ServerLimits limits) =>
        s_settable.Select(property => $"{property.Name}={Format(property.GetValue(limits))}");

    private static string Describe(PropertyInfo property) =>
        property.PropertyType == typeof(int) ? "a whole number" : property.PropertyType == typeof(TimeSpan) ? "a number of seconds" : "a number";

    /// <summary>
    /// TimeSpan comes first because it is IFormattable too, and would print 30 seconds as 00:00:30
    /// rather than the 30 that TrySet reads.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        TimeSpan time => time.TotalSeconds.ToString(CultureInfo.InvariantCulture),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => "",
    };
}
