using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tellwyn.UI;

/// <summary>A precondition of a tutorial step.</summary>
public abstract class TutorialRequirement
{
    /// <summary>How <see cref="CompareValues"/> compares.</summary>
    public enum CompareType
    {
        /// <summary>The values are equal.</summary>
        Equal = 0,
        /// <summary>The values differ.</summary>
        NotEqual = 1,
        /// <summary>The source is greater.</summary>
        Greater = 2,
        /// <summary>The source is less.</summary>
        Less = 3,
        /// <summary>The source is greater or equal.</summary>
        GreaterOrEqual = 4,
        /// <summary>The source is less or equal.</summary>
        LesserOrEqual = 5,
    }

    /// <summary>Whether the requirement holds now.</summary>
    public abstract bool Check();

    /// <summary>Makes the requirement hold, then calls back; the base only calls back.</summary>
    public virtual void Fulfill(Action? onComplete) => onComplete.SafeInvoke();

    /// <summary>Compares by the natural order of the values; values that cannot be ordered are only equal or not.</summary>
    public static bool CompareValues<T>(T source, T target, CompareType compareType)
    {
        int order = Comparer<T>.Default.Compare(source, target);
        return compareType switch
        {
            CompareType.Equal => order == 0,
            CompareType.NotEqual => order != 0,
            CompareType.Greater => order > 0,
            CompareType.Less => order < 0,
            CompareType.GreaterOrEqual => order >= 0,
            CompareType.LesserOrEqual => order <= 0,
            _ => throw new ArgumentOutOfRangeException(nameof(compareType), compareType, "Not a comparison."),
        };
    }

    /// <summary>Appends one JSON object: the class name, each field's text (base class fields first), and whether it holds.</summary>
    public void AppendAsJson(StringBuilder sb)
    {
        sb.Append("{\"Name\":").Append(JsonSerializer.Serialize(GetType().Name));
        foreach (var field in Fields(GetType()))
        {
            var value = field.GetValue(this);
            sb.Append(',').Append(JsonSerializer.Serialize(field.Name)).Append(':').Append(value is null ? "null" : JsonSerializer.Serialize(value.ToString()));
        }
        sb.Append(",\"HasBeenMet\":").Append(JsonSerializer.Serialize(Check() ? "True" : "False")).Append('}');
    }

    static IEnumerable<FieldInfo> Fields(Type type)
    {
        var own = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .OrderBy(f => f.MetadataToken);
        return type.BaseType is { } parent && parent != typeof(object) ? Fields(parent).Concat(own) : own;
    }
}
