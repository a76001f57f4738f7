namespace Tellwyn.Backend;

/// <summary>Declares a service method's wire name with its request record and its declared reply record.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ServiceInfoAttribute : DBStringAttribute
{
    /// <summary>The request record sent for the method.</summary>
    public readonly Type PayloadType;

    /// <summary>The reply record the method is declared to answer with.</summary>
    public readonly Type ResponseType;

    /// <summary>A method declaration; an empty name marks the map's default member.</summary>
    public ServiceInfoAttribute(string name, Type payloadType, Type responseType)
        : base(name)
    {
        PayloadType = payloadType;
        ResponseType = responseType;
    }
}
