namespace Tellwyn.Engine;

/// <summary>
/// Orders a behaviour's Update, LateUpdate and FixedUpdate against others: lower orders run first,
/// behaviours without the attribute have order 0, equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The position in the update order; negative runs before unordered behaviours.</summary>
    public int Order { get; } = order;
}
