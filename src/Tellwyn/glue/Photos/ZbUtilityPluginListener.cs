using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>Receives the utility plugin's photo answers on the scene object the plugin names, and raises them as events.</summary>
public sealed class ZbUtilityPluginListener : MonoBehaviour
{
    public static event Action<string>? AlbumChooserSucceededEvent;
    public static event Action? AlbumChooserCancelledEvent;
    public static event Action<string>? PhotoTakenSucceededEvent;
    public static event Action? PhotoTakenCancelledEvent;

    /// <summary>Makes the listener object unless an active one exists.</summary>
    public static void Ensure()
    {
        if (GameObject.Find(DesktopUtilityPlugin.DefaultListener) is { } existing && existing.GetComponent<ZbUtilityPluginListener>() != null) return;
        var host = new GameObject(DesktopUtilityPlugin.DefaultListener);
        DontDestroyOnLoad(host);
        host.AddComponent<ZbUtilityPluginListener>();
    }

    public void AlbumChooserSucceeded(string path) => AlbumChooserSucceededEvent?.Invoke(path);

    public void AlbumChooserCancelled(string _) => AlbumChooserCancelledEvent?.Invoke();

    public void PhotoTakenSucceeded(string path) => PhotoTakenSucceededEvent?.Invoke(path);

    public void PhotoTakenCancelled(string _) => PhotoTakenCancelledEvent?.Invoke();
}
