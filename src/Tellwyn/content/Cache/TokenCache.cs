namespace Tellwyn.Content;

/// <summary>The shared load in flight per asset path (exact path, no case folding).</summary>
public sealed class TokenCache
{
    /// <summary>Asset path to its hub token, while neither ready nor aborted.</summary>
    public readonly Dictionary<string, IAsyncTokenBase> TokenFromAssetPath = new(StringComparer.Ordinal);

    /// <summary>Registers a hub token, removed again when it completes or is aborted.</summary>
    public void AddToken<T>(string assetPath, AsyncToken<T> token)
    {
        Assert.IsNotNull(assetPath, LC.FileSystem, "Asset path is null");
        Assert.IsNotNull(token, LC.FileSystem, "Token is null");
        Assert.IsTrue(!TokenFromAssetPath.ContainsKey(assetPath), LC.FileSystem, "TokenCache already contains entry for path: " + assetPath);
        TokenFromAssetPath[assetPath] = token;
        token.Ready(_ => RemoveToken(assetPath, token));
        token.OnAbort += () => RemoveToken(assetPath, token);
    }

    /// <summary>Removes a path's token when it is this one.</summary>
    public void RemoveToken<T>(string assetPath, AsyncToken<T> token)
    {
        Assert.IsNotNull(assetPath, LC.FileSystem, "Asset path is null");
        Assert.IsNotNull(token, LC.FileSystem, "Token is null");
        if (!TokenFromAssetPath.TryGetValue(assetPath, out var stored))
        {
            Assert.Never(LC.FileSystem, "TokenCache does not contain entry for path: " + assetPath);
            return;
        }
        Assert.IsTrue(ReferenceEquals(stored, token), LC.FileSystem, "TokenCache entry does not match for path: " + assetPath);
        TokenFromAssetPath.Remove(assetPath);
    }

    /// <summary>The path's hub token when it is an <see cref="AsyncToken{T}"/>.</summary>
    public bool TryGetToken<T>(string assetPath, out AsyncToken<T>? token)
    {
        Assert.IsNotNull(assetPath, LC.FileSystem, "Asset path is null");
        token = null;
        if (!TokenFromAssetPath.TryGetValue(assetPath, out var stored)) return false;
        if (stored is AsyncToken<T> typed)
        {
            token = typed;
            return true;
        }
        Assert.Never(LC.FileSystem, "Token type request does not match: " + typeof(AsyncToken<T>).Name + " " + stored.GetType().Name);
        return false;
    }
}
