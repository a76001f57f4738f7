namespace Tellwyn.Glue;

/// <summary>The roles a <see cref="P2PConnector"/> plays on the local network; both may be set.</summary>
[Flags]
public enum P2PMode
{
    None = 0,
    Host = 1,
    Client = 2,
}
