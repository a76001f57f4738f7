/*
 * Each override first adds its entry to the shared journal and then invokes its hook, if it has
 * one, so whatever a hook sets off is journalled after the call that ran it.
 */
namespace Tellwyn.Engine.Tests.Objects;

/// <summary>A behaviour that writes every life-cycle call into a shared journal as "name.Call".</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// Static, so entries of different recorders interleave in call order; they stay until other
    /// code clears the list.
    /// </summary>
    public static readonly List<string> Journal = new();
    public Action<Recorder>? OnAwake, OnEnabled, OnStarted, OnUpdated, OnDisabled;

    private void Note(string call) => Journal.Add($"{name}.{call}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() { Note("OnEnable"); OnEnabled?.Invoke(this); }
    protected override void Start() { Note("Start"); OnStarted?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdated?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() { Note("OnDisable"); OnDisabled?.Invoke(this); }
    protected override void OnDestroy() => Note("OnDestroy");
}
