namespace Tellwyn.Core;

/// <summary>The value type of tokens that carry no value.</summary>
public sealed class Void
{
}
