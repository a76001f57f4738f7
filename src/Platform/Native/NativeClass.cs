namespace Tellwyn.Platform.Native;

/// <summary>
/// Base of a native class: a name and a table of static methods with their parameter and result types,
/// checked on every call the way the native side checks a method signature.
/// </summary>
public abstract class NativeClass
{
    private readonly Dictionary<string, List<NativeMethod>> _methods = new(StringComparer.Ordinal);

    /// <summary>Creates a class with the fully qualified native name.</summary>
    protected NativeClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The fully qualified native class name.</summary>
    public string Name { get; }

    /// <summary>Declares a method without a result.</summary>
    protected void Method(string name, Type[] parameters, Action<NativeCall> body) =>
        Add(new NativeMethod(name, parameters, typeof(void), call => { body(call); return null; }));

    /// <summary>Declares a method with a result of type <typeparamref name="T"/> (a separate name, so a body never silently becomes a method without a result or with one).</summary>
    protected void Function<T>(string name, Type[] parameters, Func<NativeCall, T> body) =>
        Add(new NativeMethod(name, parameters, typeof(T), call => body(call)));

    internal NativeMethod Resolve(string methodName, object?[] args, Type returns)
    {
        if (!_methods.TryGetValue(methodName, out var overloads))
            throw new NativeMethodNotFoundException(Name, methodName, $"class {Name} has no static method {methodName}");
        var byArgs = overloads.FirstOrDefault(m => m.Accepts(args))
            ?? throw new NativeMethodNotFoundException(Name, methodName,
                $"no overload of {Name}.{methodName} takes ({DescribeArgs(args)}); it takes {string.Join(" or ", overloads.Select(m => m.Signature))}");
        if (byArgs.Returns != returns)
            throw new NativeMethodNotFoundException(Name, methodName,
                $"{Name}.{methodName} returns {Describe(byArgs.Returns)}, not {Describe(returns)}; call it with the matching result type");
        return byArgs;
    }

    private void Add(NativeMethod method)
    {
        if (!_methods.TryGetValue(method.Name, out var overloads))
            _methods[method.Name] = overloads = [];
        if (overloads.Any(m => m.Parameters.SequenceEqual(method.Parameters)))
            throw new InvalidOperationException($"{Name}.{method.Signature} is declared twice.");
        overloads.Add(method);
    }

    private static string DescribeArgs(object?[] args) =>
        string.Join(", ", args.Select(a => a is null ? "null" : a.GetType().Name));

    internal static string Describe(Type type) => type == typeof(void) ? "nothing" : type.Name;
}
