namespace Tellwyn.UI;

/// <summary>Names the step a tutorial script runs; subclasses inherit it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TutorialIDAttribute : Attribute
{
    /// <summary>The step id.</summary>
    public long ID { get; }

    /// <summary>A step id given as a number.</summary>
    public TutorialIDAttribute(long id) => ID = id;

    /// <summary>A step id given as a value of an enumeration.</summary>
    public TutorialIDAttribute(object enumValue) => ID = Convert.ToInt64(enumValue, System.Globalization.CultureInfo.InvariantCulture);
}
