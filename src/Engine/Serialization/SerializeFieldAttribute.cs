namespace Tellwyn.Engine;

/// <summary>
/// Makes a non-public field part of the state that <see cref="Object.Instantiate{T}(T)"/> copies, as public fields are.
/// Fields marked <see cref="NonSerializedAttribute"/> are never copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
