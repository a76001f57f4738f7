/*
 * Starts the first scene of a scenes.json written into the temporary resource root and checks
 * which root objects appear and what is logged. Scenes must run before StartFirstScene, since it
 * writes both the list and the templates the list refers to.
 */
using Tellwyn.Engine.SceneManagement;

namespace Tellwyn.Engine.Tests;

public sealed class FirstSceneTests : ResourceFolderTest
{
    /// <summary>
    /// The same three templates are written whatever the list says, each with one child, so a test
    /// can refer to a missing one by using another name, such as "boot/Gone".
    /// </summary>
    void Scenes(string json)
    {
        Write("scenes.json", json);
        foreach (var name in new[] { "Boot", "Sky", "Lobby" })
            Write($"boot/{name}.tpl.json", $$"""{ "format": 1, "root": { "name": "{{name}}", "children": [ { "name": "{{name}}Child" } ] } }""");
    }

    static string[] RootNames() => SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name).ToArray();

    [Fact]
    public void Starting_instantiates_the_first_scenes_roots_in_order_beside_the_hosts_objects()
    {
        Scenes("""{ "scenes": [ { "name": "Boot", "roots": [ "boot/Boot", "boot/Sky" ] }, { "name": "Lobby", "roots": [ "boot/Lobby" ] } ] }""");
        // Created before the start, so it must survive it and stay first among the roots.
        new GameObject("HostObject");

        SceneManager.StartFirstScene();

        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(["HostObject", "Boot", "Sky"], RootNames());
        Assert.NotNull(GameObject.Find("SkyChild"));
        // Listing a scene does not start it; just the first entry is instantiated.
        Assert.Null(GameObject.Find("Lobby"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_start_or_a_start_after_a_load_is_logged_and_instantiates_nothing()
    {
        Scenes("""{ "scenes": [ { "name": "Boot", "roots": [ "boot/Boot" ] }, { "name": "Lobby", "roots": [ "boot/Lobby" ] } ] }""");

        SceneManager.StartFirstScene();
        SceneManager.StartFirstScene();
        Assert.Equal(["Boot"], RootNames());

        // Loading replaces the Boot root with Lobby. The start after it is refused like the
        // repeated one above, which makes two errors.
        SceneManager.LoadScene("Lobby");
        SceneManager.StartFirstScene();
        Assert.Equal(["Lobby"], RootNames());
        Assert.Equal(2, Errors.Count(e => e.Contains("already started", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_root_template_is_logged_by_name_and_the_other_roots_still_start()
    {
        Scenes("""{ "scenes": [ { "name": "Boot", "roots": [ "boot/Gone", "boot/Sky" ] } ] }""");

        SceneManager.StartFirstScene();

        Assert.Equal(["Sky"], RootNames());
        Assert.Contains("Scene \"Boot\": its root template \"boot/Gone\" is not in the resources.", Errors);
    }

    [Fact]
    public void A_scene_list_without_scenes_is_logged_and_starts_nothing()
    {
        Scenes("""{ "scenes": [] }""");

        SceneManager.StartFirstScene();

        // Checked on the world itself, so no root object of any kind may be left.
        Assert.Empty(World.Roots);
        Assert.Contains(Errors, e => e.Contains("lists no scene", StringComparison.Ordinal));
    }
}
