using System.Globalization;
using Tellwyn.Engine;
using Tellwyn.Platform.Native;

namespace Tellwyn.Core;

/// <summary>Small platform utilities.</summary>
public static class ZbUtil
{
    static readonly string[] s_units = ["B", "kB", "MB", "GB", "TB", "PB", "EB", "ZB", "YB"];

    /// <summary>"{number} {unit}": the count shifted down by 10 bits while it is greater than 1024.</summary>
    public static string bytesToHumanReadable(ulong bytes)
    {
        var unit = 0;
        while (bytes > 1024)
        {
            bytes >>= 10;
            unit++;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0} {1}", bytes, s_units[unit]);
    }

    /// <summary>
    /// The screen rectangle the on-screen keyboard covers, from the fraction of the screen height the native side
    /// reports; the all-zero rectangle while it covers nothing.
    /// </summary>
    public static Rect GetKeyboardArea()
    {
        float fraction;
        using (var activity = NativeBridge.Current.FindClass(NativeClassNames.KeyboardActivity))
            fraction = activity.CallStatic<float>("GetScreenPercentUsedByKeyboard");
        if (fraction <= 0f) return new Rect(0f, 0f, 0f, 0f);
        var height = fraction * Screen.height;
        return new Rect(0f, Screen.height - height, Screen.width, height);
    }
}
