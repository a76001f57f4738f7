namespace Tellwyn.UI;

/// <summary>A requirement that holds while its predicate does.</summary>
public class SimpleRequirement : TutorialRequirement
{
    /// <summary>The condition.</summary>
    public Func<bool> Predicate;

    /// <summary>A requirement over <paramref name="predicate"/>.</summary>
    public SimpleRequirement(Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        Predicate = predicate;
    }

    /// <summary>The predicate's result.</summary>
    public override bool Check() => Predicate();
}
