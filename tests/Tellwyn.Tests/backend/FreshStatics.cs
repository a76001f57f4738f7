using System.Reflection;
using System.Runtime.Loader;

namespace Tellwyn.Tests.Backend;

/// <summary>
/// Runs a static method of this test assembly in a new load context, where the game's and the platform's process-wide
/// state (default clients, started components) is as it is when a process starts: nothing configured yet.
/// </summary>
internal static class FreshStatics
{
    /// <summary>
    /// The text <paramref name="method"/> (static, returning a string) gives in the fresh context for
    /// <paramref name="args"/>; what it throws comes out unwrapped.
    /// </summary>
    public static string Run(Type type, string method, params object?[] args)
    {
        var context = new FolderContext();
        try
        {
            var copy = context.LoadFromAssemblyPath(type.Assembly.Location);
            var entry = copy.GetType(type.FullName!, throwOnError: true)!
                .GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;
            return (string)entry.Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null)!;
        }
        finally
        {
            context.Unload();
        }
    }

    sealed class FolderContext() : AssemblyLoadContext(isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            // Only our own assemblies are loaded anew; the framework and the packages stay shared.
            var file = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name!.StartsWith("Tellwyn", StringComparison.Ordinal) && File.Exists(file) ? LoadFromAssemblyPath(file) : null;
        }
    }
}
