using System.Diagnostics;
using System.Reflection;

namespace Tellwyn.UI;

/// <summary>Which step id each tutorial script declares, and the latest script read for each id; filled as classes are looked up.</summary>
public static class TutorialIdMapping
{
    /// <summary>Script class to step id.</summary>
    public static readonly Dictionary<Type, long> TutorialIdsByTutorialScript = new();

    /// <summary>Step id to the latest script class read for it.</summary>
    public static readonly Dictionary<long, Type> TutorialScriptsByTutorialId = new();

    /// <summary>The id a script class declares; -1 for none or a class without a declaration (which is reported and not cached).</summary>
    public static long GetId(Type? type)
    {
        if (type is null) return -1;
        if (TutorialIdsByTutorialScript.TryGetValue(type, out long cached)) return cached;
        var declared = type.GetCustomAttribute<TutorialIDAttribute>(inherit: true);
        if (declared is null)
        {
            Assert.Never("A tutorial script did not provide a TutorialStep attribute, trace = \n" + new StackTrace(true));
            return -1;
        }
        TutorialIdsByTutorialScript[type] = declared.ID;
        TutorialScriptsByTutorialId[declared.ID] = type;
        return declared.ID;
    }

    /// <summary>The id <typeparamref name="T"/> declares.</summary>
    public static long GetId<T>() => GetId(typeof(T));

    /// <summary>The latest script class read for an id, or null.</summary>
    public static Type? GetTypeById(long id) => TutorialScriptsByTutorialId.GetValueOrDefault(id);
}
