using Tellwyn.Game;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The change test of the round panels: the private profile, the public-profile cache, the current game and its
/// round, asked in that order and stopping at the first that moved (the others report on later calls).
/// </summary>
public sealed class RoundMonitors
{
    VersionTrackerMonitor? _profileMonitor;
    VersionTrackerMonitor? _profileCacheMonitor;
    VersionTrackerMonitor? _gameMonitor;
    VersionTrackerMonitor? _gameRoundMonitor;

    /// <summary>Points each monitor at its object (a new or re-pointed monitor reports a change), then asks them in order.</summary>
    public bool CheckAndUpdate()
    {
        var game = Player.Game;
        VersionTrackerMonitor.SafeInitAndUpdate(ref _profileMonitor, Player.Profile);
        VersionTrackerMonitor.SafeInitAndUpdate(ref _profileCacheMonitor, PublicProfileCache.Inst);
        VersionTrackerMonitor.SafeInitAndUpdate(ref _gameMonitor, game);
        VersionTrackerMonitor.SafeInitAndUpdate(ref _gameRoundMonitor, game?.GameRound);
        return _profileMonitor.SafeCheckAndUpdateVersion() || _profileCacheMonitor.SafeCheckAndUpdateVersion()
            || _gameMonitor.SafeCheckAndUpdateVersion() || _gameRoundMonitor.SafeCheckAndUpdateVersion();
    }
}
