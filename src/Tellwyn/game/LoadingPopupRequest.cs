using Tellwyn.Screens;

namespace Tellwyn.Game;

/// <summary>
/// One web request of the model shown with the loading popup: opened when the request is posted, closed before the
/// caller hears the outcome. Without a screen stack (a headless model) there is nothing to show.
/// </summary>
sealed class LoadingPopupRequest
{
    /// <summary>Seconds the popup stays invisible, so quick replies show nothing.</summary>
    public const float WaitSecondsToShow = 2;

    LoadingPopup? _popup;

    /// <summary>Opens the popup; the send callback of the request.</summary>
    public void Open()
    {
        if (ScreenStack() is not null) _popup = LoadingPopup.Create(WaitSecondsToShow);
    }

    /// <summary>Closes the popup when it still exists.</summary>
    public void Close()
    {
        _popup?.Close();
        _popup = null;
    }

    /// <summary>Closes the popup, then runs <paramref name="onSuccess"/>.</summary>
    public void Succeed(Action? onSuccess)
    {
        Close();
        onSuccess.SafeInvoke();
    }

    /// <summary>Closes the popup, then hands <paramref name="value"/> to <paramref name="onSuccess"/>.</summary>
    public void Succeed<T>(Action<T>? onSuccess, T value)
    {
        Close();
        onSuccess.SafeInvoke(value);
    }

    /// <summary>The application root's live screen stack; none in a headless model.</summary>
    public static OrvoSetManager? ScreenStack() => App.Inst?.SetManager is { } manager && Object.IsAlive(manager) ? manager : null;

    /// <summary>The error callback: closes the popup, then hands the error to <paramref name="onError"/>.</summary>
    public Action<ServerError> Fail(Action<ServerError>? onError) => error =>
    {
        Close();
        onError.SafeInvoke(error);
    };
}
