namespace Tellwyn.Game;

/// <summary>
/// The process-wide registry of public profiles by player id: every screen that shows a player takes the profile
/// from here. Its version rises when a cached profile changes, so screens poll one number for all of them.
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

    /// <summary>The display name of <paramref name="playerId"/>; empty until the profile's data arrives.</summary>
    public string? GetPlayerNameById(string playerId) => GetPublicProfile(playerId).Name;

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

    /// <summary>Stops the listener of a cached profile and forgets it; the version rises.</summary>
    public void RemovePublicProfile(string playerId)
    {
        if (!PublicProfilesAndMonitors.Remove(playerId, out var pair)) return;
        pair.Key.Dispose();
        IncrementVersion();
    }

    /// <summary>Forgets every cached profile; the application root calls it at quit.</summary>
    public void ClearCache()
    {
        foreach (var playerId in PublicProfilesAndMonitors.Keys.ToList()) RemovePublicProfile(playerId);
        PublicProfilesAndMonitors.Clear();
    }

    /// <summary>Reads every cached profile once. The game does not call it.</summary>
    public void RefreshAllPlayers()
    {
        foreach (var (profile, _) in PublicProfilesAndMonitors.Values) profile.RefreshData(null, null);
    }

    /// <summary>Raises the version once per observed change of a cached profile; other profiles never move it.</summary>
    public void OnPublicProfileNewData(PublicProfile profile)
    {
        if (string.IsNullOrEmpty(profile.PlayerId)) return;
        if (!PublicProfilesAndMonitors.TryGetValue(profile.PlayerId, out var pair) || !ReferenceEquals(pair.Key, profile)) return;
        if (pair.Value.CheckAndUpdateVersion()) IncrementVersion();
    }
}
