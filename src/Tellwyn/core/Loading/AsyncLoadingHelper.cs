using Tellwyn.Content;

namespace Tellwyn.Core;

/// <summary>Shows a loading dial over a UI element while one token is pending, then runs the ready or error callback. Main thread only.</summary>
public sealed class AsyncLoadingHelper<T>
{
    /// <summary>The element the dial covers.</summary>
    public readonly RectTransform? LoadingDialAnchor;
    /// <summary>Called when the pending token changes.</summary>
    public readonly Action? OnLoadingStateChange;
    /// <summary>The dial, made on first show.</summary>
    public GameObject? LoadingDial;
    IAsyncToken<T>? _token;

    /// <summary>A helper for the element <paramref name="loadingDialAnchor"/>.</summary>
    public AsyncLoadingHelper(RectTransform? loadingDialAnchor, Action? onLoadingStateChange)
    {
        LoadingDialAnchor = loadingDialAnchor;
        OnLoadingStateChange = onLoadingStateChange;
    }

    /// <summary>The pending token, or null; a change is announced.</summary>
    public IAsyncToken<T>? AsyncToken
    {
        get => _token;
        set
        {
            if (ReferenceEquals(_token, value)) return;
            _token = value;
            OnLoadingStateChange.SafeInvoke();
        }
    }

    /// <summary>Replaces the pending token (aborting it) with a new one, showing the dial while it is pending.</summary>
    public void SetAsyncToken(IAsyncToken<T>? newAsyncToken, Action<T> onAssetReady, Action<Exception>? onError)
    {
        ClearAsyncToken();
        if (newAsyncToken is null) return;
        if (newAsyncToken.IsReady)
        {
            UpdateLoadingDialVisibility(false);
            Deliver(newAsyncToken, onAssetReady, onError);
            return;
        }
        UpdateLoadingDialVisibility(true);
        AsyncToken = newAsyncToken;
        newAsyncToken.Ready(t =>
        {
            AsyncToken = null;
            UpdateLoadingDialVisibility(false);
            Deliver(t, onAssetReady, onError);
        });
        newAsyncToken.OnAbort += () =>
        {
            if (ReferenceEquals(AsyncToken, newAsyncToken)) AsyncToken = null;
            UpdateLoadingDialVisibility(false);
        };
    }

    static void Deliver(IAsyncToken<T> token, Action<T> onAssetReady, Action<Exception>? onError)
    {
        if (token.Success) onAssetReady(token.Value);
        else onError.SafeInvoke(token.Error!);
    }

    /// <summary>Aborts and forgets the pending token.</summary>
    public void ClearAsyncToken()
    {
        if (_token is not { } pending) return;
        pending.Abort();
        AsyncToken = null;
    }

    /// <summary>Whether a token is pending.</summary>
    public bool InLoadingState() => _token is not null;

    /// <summary>Shows (making it on first use, square within the element) or hides the dial.</summary>
    public void UpdateLoadingDialVisibility(bool isVisible)
    {
        if (LoadingDialAnchor is null) return;
        if (!isVisible)
        {
            LoadingDial?.SetActive(false);
            return;
        }
        if (LoadingDial is null && ResourceCacheBase.Inst?.CreateLoadingDial() is { } dial)
        {
            LoadingDial = dial;
            dial.transform.SetParent(LoadingDialAnchor, false);
            if (dial.transform is RectTransform rect)
            {
                var side = Math.Min(rect.rect.width, Math.Min(LoadingDialAnchor.rect.width, LoadingDialAnchor.rect.height));
                rect.sizeDelta = new Vector2(side, side);
            }
        }
        LoadingDial?.SetActive(true);
    }
}
