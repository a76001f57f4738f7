namespace Tellwyn.Core;

/// <summary>Assignability tests on runtime types.</summary>
public static class TypeExtensions
{
    /// <summary>Whether a value of <paramref name="type"/> can be assigned to <paramref name="t"/>.</summary>
    public static bool IsAssignableTo(this Type type, Type t) => t.IsAssignableFrom(type);

    /// <summary>Whether <paramref name="potentialDescendant"/> is <paramref name="potentialBase"/> or a strict subclass of it.</summary>
    public static bool IsSameOrSubclass(this Type potentialBase, Type potentialDescendant) =>
        potentialDescendant == potentialBase || potentialDescendant.IsSubclassOf(potentialBase);
}
