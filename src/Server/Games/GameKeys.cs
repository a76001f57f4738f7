using Tellwyn.Core;

namespace Tellwyn.Server.Games;

/// <summary>New game keys: 8 characters of the time in milliseconds then 12 random ones, so keys sort in creation order.</summary>
public static class GameKeys
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    /// <summary>A new key for the given time.</summary>
    public static string Create(long unixMilliseconds)
    {
        Span<char> key = stackalloc char[20];
        var time = unixMilliseconds;
        for (var i = 7; i >= 0; i--)
        {
            key[i] = Alphabet[(int)(time % 64)];
            time /= 64;
        }
        for (var i = 8; i < 20; i++) key[i] = Alphabet[ZbRandom.Range(0, 64)];
        return new string(key);
    }
}
