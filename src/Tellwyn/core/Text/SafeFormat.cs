using System.Globalization;
using System.Text;

namespace Tellwyn.Core;

/// <summary>Composite formatting that never throws: a text that does not fit its arguments is kept raw, with the arguments appended.</summary>
static class SafeFormat
{
    public static string Apply(string? format, ReadOnlySpan<object?> args)
    {
        format ??= "";
        if (args.Length == 0)
        {
            // No arguments: the text must still be valid composite format ("{{" etc.), as the formatted overloads promise.
            try { return string.Format(CultureInfo.InvariantCulture, format, ReadOnlySpan<object?>.Empty); }
            catch (FormatException) { return format; }
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (Exception)
        {
            var text = new StringBuilder(format).Append(" [");
            for (var i = 0; i < args.Length; i++)
            {
                if (i > 0) text.Append(", ");
                text.Append(TextOf(args[i]));
            }
            return text.Append(']').ToString();
        }
    }

    static string TextOf(object? value)
    {
        try { return Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""; }
        catch (Exception e) { return "<" + e.GetType().Name + ">"; }
    }
}
