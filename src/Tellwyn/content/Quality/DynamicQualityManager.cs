namespace Tellwyn.Content;

/// <summary>Adjusts the quality level at run time from the measured frame rate; nothing drives it in the game.</summary>
public static class DynamicQualityManager
{
    /// <summary>The states of the adjustment.</summary>
    public enum eState
    {
        /// <summary>Not started.</summary>
        None = 0,
        /// <summary>Waiting before the first sample.</summary>
        InitialWaiting = 1,
        /// <summary>Sampling.</summary>
        OptimizingDynamically = 2,
        /// <summary>Finished.</summary>
        Done = 3,
    }

    /// <summary>The state.</summary>
    public static eState State;
    /// <summary>The adjusted level, None when not adjusting.</summary>
    public static QualityType DynamicQuality = QualityType.None;
    /// <summary>Settings.</summary>
    public static float SampleSizeInSec = 1, InitialWait = 3;
    /// <summary>Settings.</summary>
    public static int ConsecutiveUpgradesNeeded = 5, TargetFrameRate = 30, FrameRateChangeThreshold = 5, NoOfRuns = -1, MaxDowngrade = 2, MaxUpgrade = 1;
    /// <summary>Counters.</summary>
    public static int FrameCount, NoOfRunsLeft, ConsecutiveUpgradesCounter, AdditionalUpgradesNeeded;
    /// <summary>Time left in the current wait or sample.</summary>
    public static float Timer;

    /// <summary>Raised when the adjusted level changes, and on every reset or stop.</summary>
    public static event Action? OnDynamicQualityChange;

    /// <summary>Starts with the initial wait.</summary>
    public static void StartDynamicQualityChange()
    {
        State = eState.InitialWaiting;
        DynamicQuality = QualityType.None;
        FrameCount = 0;
        Timer = InitialWait;
        ConsecutiveUpgradesCounter = 0;
        AdditionalUpgradesNeeded = 0;
        NoOfRunsLeft = NoOfRuns < 0 ? int.MaxValue : NoOfRuns;
    }

    /// <summary>Restarts a running adjustment and raises the event.</summary>
    public static void ResetDynamicQuality()
    {
        if (State == eState.OptimizingDynamically) StartDynamicQualityChange();
        OnDynamicQualityChange?.Invoke();
    }

    /// <summary>Stops adjusting and raises the event.</summary>
    public static void StopDynamicQualityChange()
    {
        State = eState.Done;
        DynamicQuality = QualityType.None;
        OnDynamicQualityChange?.Invoke();
    }

    /// <summary>The adjusted level while adjusting, else the engine's.</summary>
    public static QualityType GetDynamicQuality() =>
        DynamicQuality != QualityType.None && State == eState.OptimizingDynamically ? DynamicQuality : (QualityType)QualitySettings.GetQualityLevel();

    /// <summary>The per-frame step.</summary>
    public static void ManagerUpdate()
    {
        if (Time.timeScale == 0) return;
        if (State == eState.InitialWaiting)
        {
            Timer -= Time.unscaledDeltaTime;
            if (Timer <= 0) { Timer = SampleSizeInSec; State = eState.OptimizingDynamically; }
            return;
        }
        if (State != eState.OptimizingDynamically) return;
        FrameCount++;
        Timer -= Math.Clamp(Time.unscaledDeltaTime, 0.5f / TargetFrameRate, 2f / TargetFrameRate);
        if (Timer > 0) return;
        if (--NoOfRunsLeft <= 0) State = eState.Done;
        var rate = FrameCount / SampleSizeInSec;
        FrameCount = 0;
        Timer = SampleSizeInSec;
        int change;
        if (rate < TargetFrameRate - FrameRateChangeThreshold) { change = -1; ConsecutiveUpgradesCounter = 0; }
        else if (rate > TargetFrameRate + FrameRateChangeThreshold)
        {
            if (++ConsecutiveUpgradesCounter < ConsecutiveUpgradesNeeded + AdditionalUpgradesNeeded) return;
            ConsecutiveUpgradesCounter = 0;
            AdditionalUpgradesNeeded++;
            change = 1;
        }
        else { ConsecutiveUpgradesCounter = 0; return; }
        var level = QualitySettings.GetQualityLevel();
        if (DynamicQuality == QualityType.None) DynamicQuality = (QualityType)level;
        var updated = (QualityType)Math.Clamp((int)DynamicQuality + change, Math.Max(0, level - MaxDowngrade), Math.Min(5, level + MaxUpgrade));
        if (updated == DynamicQuality) return;
        var old = DynamicQuality;
        // Stored before raising, so listeners read the new level.
        DynamicQuality = updated;
        OnDynamicQualityChange?.Invoke();
        ZbLog.Debug(LC.Graphics, "New dynamic Quality setting is {0} --> {1}", old, updated);
    }
}
