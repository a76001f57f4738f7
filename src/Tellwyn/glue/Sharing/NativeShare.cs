using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>The platform share sheet, reached through the native utility plugin.</summary>
public static class NativeShare
{
    /// <summary>Opens the share sheet with <paramref name="subject"/> and <paramref name="text"/>; whether the platform took it (a failure is logged).</summary>
    public static bool ShareText(string subject, string text)
    {
        try
        {
            using var utility = NativeBridge.Current.FindClass(NativeClassNames.Utility);
            utility.CallStatic("ShareText", subject, text);
            return true;
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            ZbLog.Error(LC.Social, "The share sheet is not available: {0}", e.Message);
            return false;
        }
    }
}
