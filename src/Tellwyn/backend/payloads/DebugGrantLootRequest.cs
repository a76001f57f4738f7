namespace Tellwyn.Backend;

/// <summary>Request of "Debug.GrantLoot".</summary>
public class DebugGrantLootRequest : BaseRequest
{
    /// <summary>The loot list to grant.</summary>
    public string? LootListName;
}
