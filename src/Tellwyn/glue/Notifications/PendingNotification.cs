namespace Tellwyn.Glue;

/// <summary>A planned local notification; <see cref="discard"/> marks one thinned out by the daily limit.</summary>
public sealed class PendingNotification(long secondsFromNow, string title, string bodyText, string sound)
{
    public long secondsFromNow = secondsFromNow;
    public string title = title;
    public string bodyText = bodyText;
    public string sound = sound;
    public bool discard;
}
