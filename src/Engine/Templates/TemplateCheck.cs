namespace Tellwyn.Engine;

/// <summary>Loads and instantiates every template of the resources folder and reports every problem at once.</summary>
public static class TemplateCheck
{
    /// <summary>
    /// Every problem found: indexing problems, each template's load errors, and errors logged while an instance
    /// of it wakes up. An empty list means every template loads and instantiates cleanly.
    /// </summary>
    public static IReadOnlyList<string> Run()
    {
        var problems = new List<string>(Resources.indexErrors);
        foreach (var entry in Resources.Index.All.Where(e => e.Kind == ResourceKind.Template).ToList())
        {
            if (Resources.LoadEntry(entry) is not GameObject prototype)
            {
                problems.AddRange(entry.Errors ?? [$"{entry.RelativePath}: the template cannot be loaded."]);
                continue;
            }
            void Record(string message, string stackTrace, LogType type)
            {
                if (type is LogType.Error or LogType.Exception or LogType.Assert)
                    problems.Add($"{entry.RelativePath}: while instantiating: {message}");
            }
            Debug.LogMessageReceived += Record;
            try
            {
                Object.DestroyImmediate(Object.Instantiate(prototype));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problems.Add($"{entry.RelativePath}: while instantiating: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                Debug.LogMessageReceived -= Record;
            }
        }
        return problems;
    }
}
