namespace Tellwyn.UI;

/// <summary>A pending open of a screen class with its initialisation callbacks.</summary>
public interface SetFuture
{
    /// <summary>An asynchronous instantiation was started and is not ready yet.</summary>
    bool AsyncLoadIncomplete { get; }

    /// <summary>The requested screen class.</summary>
    Type SetType { get; }

    /// <summary>Adds an init callback; one declared for another screen class receives the instance as that class.</summary>
    void AddCallback<T2>(Action<T2>? onInit) where T2 : Set;

    /// <summary>Starts (or joins) an asynchronous instantiation; <paramref name="onReady"/> gets the instance once loaded.</summary>
    void AsyncInstantiate(Action<Set?>? onReady);

    /// <summary>The instance, instantiated synchronously now when there is none yet.</summary>
    Set? EnsureInstantiated();

    /// <summary>The instance, or none yet.</summary>
    Set? GetSet();

    /// <summary>Pushes the instance on the stack and runs the init callbacks; later calls do nothing.</summary>
    void PushAndInit();
}

/// <summary>The pending open of a screen of class <typeparamref name="T"/> (or of <see cref="SetType"/>, a subclass).</summary>
public sealed class SetFuture<T> : SetFuture where T : Set
{
    readonly SetManager _setManager;
    bool _ready;

    internal SetFuture(SetManager setManager, Type setType, Action<T>? onInit)
    {
        _setManager = setManager;
        CreationTime = DateTime.UtcNow;
        PreviousLevel = setManager.GetLevelName();
        Set = setManager.TakeSoftClosedSet(setType) as T;
        setManager.RaiseWillOpenSet(setType.Name);
        SetType = setType;
        OnInit = onInit;
    }

    /// <summary>When the open was requested.</summary>
    public DateTime CreationTime { get; }

    /// <summary>The manager's level name when the open was requested.</summary>
    public string PreviousLevel { get; }

    /// <summary>The requester's init callbacks.</summary>
    public Action<T>? OnInit { get; private set; }

    /// <summary>The instance, once there is one.</summary>
    public T? Set { get; private set; }

    /// <summary>The asynchronous instantiation, when one was started.</summary>
    public IAsyncToken<Set?>? Token { get; private set; }

    /// <inheritdoc/>
    public Type SetType { get; }

    /// <inheritdoc/>
    public bool AsyncLoadIncomplete => Token is { IsReady: false };

    /// <inheritdoc/>
    public void AddCallback<T2>(Action<T2>? onInit) where T2 : UI.Set
    {
        if (onInit is null) return;
        if (onInit is Action<T> same) OnInit += same;
        else OnInit += set => onInit((set as T2)!);
    }

    /// <inheritdoc/>
    public void AsyncInstantiate(Action<UI.Set?>? onReady)
    {
        Token ??= Set is not null ? new AsyncToken<UI.Set?>(Set) : _setManager.InstantiateSet(SetType, true);
        Token.Ready(token =>
        {
            if (token.Success && Set is null) Set = token.Value as T;
            // A push that could not wait instantiated its own copy; the late one would stay hidden for ever.
            else if (token.Success && token.Value is { } late && !ReferenceEquals(late, Set) && Object.IsAlive(late)) Object.Destroy(late.gameObject);
            onReady?.Invoke(Set);
        });
    }

    /// <inheritdoc/>
    public UI.Set? EnsureInstantiated()
    {
        if (Set is null && Token is { IsReady: true, Success: true }) Set = Token.Value as T;
        return Set ??= _setManager.InstantiateSetNow(SetType) as T;
    }

    /// <inheritdoc/>
    public UI.Set? GetSet() => Set;

    /// <inheritdoc/>
    public void PushAndInit()
    {
        if (_ready) return;
        _ready = true;
        var set = EnsureInstantiated() as T;
        _setManager.PushSet(set, () =>
        {
            OnInit?.Invoke(set!);
            _setManager.RaiseOpenedSet(set!.name, PreviousLevel, (DateTime.UtcNow - CreationTime).TotalSeconds);
        });
    }
}
