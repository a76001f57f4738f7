/*
 * Turns JSON resources into the scene definitions and root lists that scene loading works from.
 * Read fetches the list on every call, has Parse build it and reports the fault that stopped the
 * parse, if there was one. ParseRoots does the same for the single scene description of a bundle,
 * and both paths leave the checking of template paths to Roots. No state is kept between calls.
 */
using System.Text.Json;

namespace Tellwyn.Engine.SceneManagement;

/// <summary>
/// The scenes of the build, read from the text resource "scenes" (resources/scenes.json):
/// <c>{"scenes": [{"name": "Boot", "roots": ["app/App"]}]}</c>. The first scene is the one running at start.
/// </summary>
internal static class SceneList
{
    public const string ResourcePath = "scenes";

    /// <summary>The listed scenes; a broken list is logged (or added to <paramref name="problems"/>) and gives the scenes before the fault.</summary>
    public static IReadOnlyList<SceneDefinition> Read(List<string>? problems = null)
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        // A missing list is not treated as a fault: nothing is logged here and the caller gets an
        // empty list.
        if (asset is null) return [];
        var scenes = Parse(asset.bytes, out var problem);
        if (problem is null) return scenes;
        var message = $"The scene list resources/{ResourcePath}.json is wrong: {problem}.";
        if (problems is null) Debug.LogError(message);
        else problems.Add(message);
        return scenes;
    }

    /// <summary>A scene description of a bundle: <c>{"roots": [...]}</c>.</summary>
    public static IReadOnlyList<string>? ParseRoots(byte[] utf8, out string? problem)
    {
        using var doc = JsonValues.Parse(utf8, out problem);
        if (doc is null) return null;
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("roots", out var roots)) return Roots(roots, out problem);
        problem = "a scene is an object with \"roots\", a list of template paths";
        return null;
    }

    private static List<SceneDefinition> Parse(byte[] utf8, out string? problem)
    {
        var result = new List<SceneDefinition>();
        using var doc = JsonValues.Parse(utf8, out problem);
        if (doc is null) return result;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            problem = "it is an object with \"scenes\", a list";
            return result;
        }
        foreach (var scene in scenes.EnumerateArray())
        {
            if (scene.ValueKind != JsonValueKind.Object || !scene.TryGetProperty("name", out var name) ||
                name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } sceneName)
            {
                // The number of scenes accepted so far is the zero-based position of the faulty
                // one: after two good entries, the third is reported as scene 2.
                problem = $"scene {result.Count} needs a \"name\"";
                return result;
            }
            // Lookups by name ignore case and take the first match, so after "Boot" an entry
            // "boot" could never be reached.
            if (result.Any(s => string.Equals(s.Name, sceneName, StringComparison.OrdinalIgnoreCase)))
            {
                problem = $"the scene \"{sceneName}\" is listed twice";
                return result;
            }
            // A scene without "roots" is valid and loads empty; "roots" of the wrong shape, null
            // included, ends the parse.
            var roots = scene.TryGetProperty("roots", out var r) ? Roots(r, out problem) : [];
            if (roots is null)
            {
                problem = $"scene \"{sceneName}\": {problem}";
                return result;
            }
            // The count is read before the scene is added, so build indexes run 0, 1, 2 without
            // gaps.
            result.Add(new SceneDefinition(sceneName, ResourcePath + "/" + sceneName, result.Count, roots));
        }
        return result;
    }

    private static IReadOnlyList<string>? Roots(JsonElement roots, out string? problem)
    {
        problem = null;
        if (roots.ValueKind != JsonValueKind.Array || roots.EnumerateArray().Any(r => r.ValueKind != JsonValueKind.String))
        {
            problem = "\"roots\" is a list of template paths";
            return null;
        }
        // The array has to be filled here, because the elements read from a document that the
        // callers dispose on return.
        return roots.EnumerateArray().Select(r => r.GetString()!).ToArray();
    }
}
