namespace Tellwyn.Game;

/// <summary>
/// The process-wide registry of public profiles by player id: every screen that shows a player takes the profile
/// from here.
/// </summary>
public sealed class PublicProfileCache : VersionTracker
{
    static PublicProfileCache? s_inst;

    /// <summary>The cache, made on first use.</summary>
    public static PublicProfileCache Inst => s_inst ??= new PublicProfileCache();

    /// <summary>Player id to the cached profile and the monitor that watches it; the cache owns the profiles and their listeners.</summary>
    public Dictionary<string, KeyValuePair<PublicProfile, VersionTrackerMonitor>> PublicProfilesAndMonitors { get; } = new(StringComparer.Ordinal);

    /// <summary>The cached profile of <paramref name="playerId"/>; an id seen for the first time gets a listening placeholder.</summary>
    public PublicProfile GetPublicProfile(string playerId) => GetPublicProfileAndMonitor(playerId).Key;

    /// <summary>The cached profile and its monitor, as a new pair of the same objects.</summary>
    public KeyValuePair<PublicProfile, VersionTrackerMonitor> GetPublicProfileAndMonitor(string playerId)
    {
        var pair = PublicProfilesAndMonitors.TryGetValue(playerId, out var cached) ? cached : AddPublicProfile(playerId);
        return new KeyValuePair<PublicProfile, VersionTrackerMonitor>(pair.Key, pair.Value);
    }

    /// <summary>The profiles of <paramref name="playerIdList"/>, in the same order.</summary>
    public List<PublicProfile> GetPublicProfileList(IEnumerable<string> playerIdList) => playerIdList.Select(GetPublicProfile).ToList();

    /// <summary>Caches a placeholder for <paramref name="playerId"/> unless one is cached; the stored pair.</summary>
    public KeyValuePair<PublicProfile, VersionTrackerMonitor> AddPublicProfile(string playerId)
    {
        if (!PublicProfilesAndMonitors.ContainsKey(playerId))
        {
            var placeholder = PublicProfile.CreateTempAndFetchData(playerId)
                ?? throw new InvalidOperationException($"The public profile of \"{playerId}\" could not be mirrored.");
            AddPublicProfile(placeholder);
        }
        return PublicProfilesAndMonitors[playerId];
    }

    /// <summary>Caches <paramref name="profile"/> and starts its listener; a null profile or a cached id is ignored. The version does not move.</summary>
    public void AddPublicProfile(PublicProfile? profile)
    {
        if (profile is null || PublicProfilesAndMonitors.ContainsKey(profile.PlayerId)) return;
        profile.AddListener();
        PublicProfilesAndMonitors[profile.PlayerId] = new(profile, new VersionTrackerMonitor(profile));
    }
}
