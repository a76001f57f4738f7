using System.Collections.Concurrent;
using System.Reflection;

namespace Tellwyn.Backend;

/// <summary>The properties through which a plain record fills a live object: those of the record interfaces both implement.</summary>
internal static class RecordInterfaces
{
    private static readonly ConcurrentDictionary<(Type Record, Type Mirror), PropertyInfo[]> s_shared = new();

    /// <summary>The public instance properties of every interface both types implement, interface by interface, in declaration order.</summary>
    public static PropertyInfo[] SharedProperties(Type record, Type mirror) => s_shared.GetOrAdd((record, mirror), static pair =>
    {
        var mirrorInterfaces = pair.Mirror.GetInterfaces();
        // The framework's own interfaces (enumeration, disposal) carry no record data.
        return pair.Record.GetInterfaces()
            .Where(face => mirrorInterfaces.Contains(face) && face.Namespace?.StartsWith(nameof(System), StringComparison.Ordinal) != true)
            .SelectMany(face => face.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(property => property.MetadataToken))
            .ToArray();
    });
}
