/*
 * One entry of a native class's method table, matched against a call's arguments and printed in
 * its errors.
 */
namespace Tellwyn.Platform.Native;

internal sealed record NativeMethod(string Name, Type[] Parameters, Type Returns, Func<NativeCall, object?> Body)
{
    public string Signature => $"{Name}({string.Join(", ", Parameters.Select(p => p.Name))})";

    public bool Accepts(object?[] args)
    {
        if (args.Length != Parameters.Length)
            return false;
        for (var i = 0; i < args.Length; i++)
        {
            var type = Parameters[i];
            // Nothing is converted: a boxed int does not fit a long parameter, and null fits no
            // value type, not even int?.
            var ok = args[i] is null ? !type.IsValueType : type.IsInstanceOfType(args[i]);
            if (!ok)
                return false;
        }
        return true;
    }
}
