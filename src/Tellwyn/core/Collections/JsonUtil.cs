namespace Tellwyn.Core;

/// <summary>Small JSON helpers.</summary>
public static class JsonUtil
{
    /// <summary>Returns the text unchanged.</summary>
    public static string PrettyPrint(string jsonStr) => jsonStr;

    /// <summary>Calls the action on each element in order.</summary>
    public static void ForEach<T>(IEnumerable<T> sequence, Action<T> action) => sequence.ForEach(action);
}
