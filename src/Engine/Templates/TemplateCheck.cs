namespace Tellwyn.Engine;

/// <summary>Loads and instantiates every template of the resources folder, checks the scene list, and reports every problem at once.</summary>
public static class TemplateCheck
{
    /// <summary>
    /// Every problem found: indexing problems, each template's load errors, errors logged while an instance
    /// of it wakes up, and scene roots that name no template. An empty list means all is well.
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
        foreach (var scene in SceneManagement.SceneList.Read(problems))
        {
            foreach (var root in scene.Roots)
            {
                var key = ResourcePath.ToKey(root, out var refused);
                if (key is null || !Resources.Index.At(key).Any(e => e.Kind == ResourceKind.Template))
                    problems.Add($"{SceneManagement.SceneList.ResourcePath}.json: scene \"{scene.Name}\": the root \"{root}\" is not a template in the resources{(refused is null ? "" : $" ({refused})")}.");
            }
        }
        return problems;
    }
}
