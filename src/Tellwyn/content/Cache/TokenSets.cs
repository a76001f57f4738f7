using System.Globalization;

namespace Tellwyn.Content;

/// <summary>The pending request tokens of each named set.</summary>
public sealed class TokenSets
{
    /// <summary>Lower-cased set name to its pending tokens.</summary>
    public readonly Dictionary<string, List<IAsyncTokenBase>> EachSetsActiveTokens = new(StringComparer.Ordinal);

    static string Lower(string s) => s.ToLower(CultureInfo.InvariantCulture);

    /// <summary>A new pending request token of the set, dropped from it when it completes or is aborted.</summary>
    public AsyncToken<T> AssetTokenForSet<T>(string setName, string assetPath)
    {
        Assert.IsNotNull(setName, LC.FileSystem, "setName must not be null");
        Assert.IsNotNull(assetPath, LC.FileSystem, "assetPath must not be null");
        var set = Lower(setName ?? "");
        var path = Lower(assetPath ?? "");
        if (!EachSetsActiveTokens.TryGetValue(set, out var list)) EachSetsActiveTokens[set] = list = new();
        var token = new AsyncToken<T>();
        list.Add(token);
        token.Ready(_ => RemoveTokenFromSet(set, path, token));
        token.OnAbort += () => RemoveTokenFromSet(set, path, token);
        return token;
    }

    /// <summary>Drops a token from its set.</summary>
    public void RemoveTokenFromSet<T>(string setName, string assetPath, AsyncToken<T> token)
    {
        var set = Lower(setName);
        if (!EachSetsActiveTokens.TryGetValue(set, out var list)) return;
        list.Remove(token);
        if (list.Count == 0) EachSetsActiveTokens.Remove(set);
    }

    /// <summary>Forgets a set's tokens, aborting them in order when asked; false for an empty or unknown set.</summary>
    public bool UnloadSet(string? setName, bool abortTokens)
    {
        if (string.IsNullOrEmpty(setName) || !EachSetsActiveTokens.Remove(Lower(setName), out var list)) return false;
        if (abortTokens)
            foreach (var token in list.ToArray()) token.Abort();
        return true;
    }
}
