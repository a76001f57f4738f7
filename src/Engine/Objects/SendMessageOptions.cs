namespace Tellwyn.Engine;

/// <summary>Whether a message sent to a scene object must find a method that receives it.</summary>
public enum SendMessageOptions
{
    /// <summary>Log an error when no component has the method.</summary>
    RequireReceiver,
    /// <summary>Do nothing when no component has the method.</summary>
    DontRequireReceiver,
}
