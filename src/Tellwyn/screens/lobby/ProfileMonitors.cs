namespace Tellwyn.Screens.Lobby;

/// <summary>The version watches of a lobby screen that shows the player and their friends: the private profile, then the public-profile cache.</summary>
public static class ProfileMonitors
{
    /// <summary>Points the monitors at the bound profile and the cache and checks them in that order, stopping at the first that moved.</summary>
    public static bool CheckAndUpdate(ref VersionTrackerMonitor? privateProfile, ref VersionTrackerMonitor? profileCache)
    {
        VersionTrackerMonitor.SafeInitAndUpdate(ref privateProfile, Player.Profile);
        VersionTrackerMonitor.SafeInitAndUpdate(ref profileCache, PublicProfileCache.Inst);
        return privateProfile.SafeCheckAndUpdateVersion() || profileCache.SafeCheckAndUpdateVersion();
    }
}
