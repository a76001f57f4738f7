namespace Tellwyn.Backend;

/// <summary>The conversion of a database leaf into the value type of a single-value mirror.</summary>
internal static class SingleWrite
{
    /// <summary>Takes <paramref name="value"/> as a <typeparamref name="T"/>: an enumeration as its 64-bit number, anything
    /// else only when it already is one (a database integer is a long, a fraction a double).</summary>
    public static bool TryConvert<T>(object value, out T result, out string failure)
    {
        if (value is Enum) value = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        if (value is T typed)
        {
            result = typed;
            failure = "";
            return true;
        }
        result = default!;
        failure = $"Unable to cast object of type '{value.GetType()}' to type '{typeof(T)}'.";
        return false;
    }

    /// <summary>Asserts, under the name of the mirror kind, that <typeparamref name="T"/> is a single-write type.</summary>
    public static void CheckType<T>(string kind) =>
        Assert.IsTrue(CoreFirebaseObject.IsValidSingleWriteEntry<T>(), LC.Server, "{0} can only be used with ValidSingleWriteEntry. Given Type: {1}", kind, typeof(T));

    /// <summary>Reports a leaf of the wrong type.</summary>
    public static void ReportInvalid<T>(string kind, string dbPath, object value, string failure) =>
        Assert.Never(LC.Server, "Invalid input data for {0} ({1}). Expected type: {2}, Input Type: {3}, Exception: {4}",
            kind, dbPath, typeof(T), value.GetType(), failure);
}
