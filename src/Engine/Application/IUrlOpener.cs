namespace Tellwyn.Engine;

/// <summary>Hands a web address to the desktop, which shows it in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address already checked by the caller.</summary>
    void Open(Uri address);
}
