using System.Text.Json;

namespace Tellwyn.UI;

/// <summary>The default save state: completed step ids as a JSON array of integers in one preference.</summary>
public class PlayerPrefsSaveState : IOnboardingSaveState
{
    /// <summary>The preference key.</summary>
    public readonly string PrefsKey;

    /// <summary>The completed ids known in memory; cleared only by constructing again.</summary>
    public readonly HashSet<long> LocallyCompletedTutorials;

    /// <summary>Reads the completed ids stored under <paramref name="prefsKey"/>.</summary>
    public PlayerPrefsSaveState(string prefsKey)
    {
        ArgumentNullException.ThrowIfNull(prefsKey);
        PrefsKey = prefsKey;
        LocallyCompletedTutorials = [.. GetStepsComplete()];
    }

    /// <summary>The stored ids; empty, with a warning, when the stored text is not a JSON array of integers.</summary>
    public List<long> GetStepsComplete()
    {
        string stored = PlayerPrefsUtil.GetString(PrefsKey, "");
        if (stored.Length == 0) return [];
        try
        {
            if (JsonSerializer.Deserialize<List<long>>(stored) is { } ids) return ids;
        }
        catch (JsonException e)
        {
            ZbLog.Warn(LC.Player, "Completed tutorial steps under {0} are not a JSON array of integers ({1}); reading none.", PrefsKey, e.Message);
            return [];
        }
        ZbLog.Warn(LC.Player, "Completed tutorial steps under {0} are not a JSON array of integers; reading none.", PrefsKey);
        return [];
    }

    /// <summary>Appends a new id to the stored list; always calls back true.</summary>
    public void AddCompletedStep(long stepId, Action<bool> callback)
    {
        if (LocallyCompletedTutorials.Add(stepId))
        {
            var ids = GetStepsComplete();
            ids.Add(stepId);
            PlayerPrefsUtil.SetString(PrefsKey, JsonSerializer.Serialize(ids));
        }
        callback.SafeInvoke(true);
    }

    /// <summary>Whether the id is complete in memory.</summary>
    public bool IsStepComplete(long stepId) => LocallyCompletedTutorials.Contains(stepId);

    /// <summary>Empties the stored list; the ids known in memory still count until the save state is made again.</summary>
    public void ClearHistory() => PlayerPrefsUtil.SetString(PrefsKey, "");
}
