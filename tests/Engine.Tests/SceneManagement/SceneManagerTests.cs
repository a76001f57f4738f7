/*
 * Checks scene loading and unloading against a list of three scenes that the constructor writes
 * before each test. The scenes have zero, one and two root templates, so names and root counts
 * show which scene an object came from. Tests act through SceneManager, run Frames where the
 * result is read after a frame, then look at the active scene, the live objects and the logged
 * Errors.
 */
using Tellwyn.Engine.SceneManagement;

namespace Tellwyn.Engine.Tests;

public sealed class SceneManagerTests : ResourceFolderTest
{
    public SceneManagerTests()
    {
        // List position becomes the build index: Boot is 0, Lobby is 1. Boot has no roots, so it
        // adds no objects of its own to a test.
        Write("scenes.json", """
            { "scenes": [
                { "name": "Boot" },
                { "name": "Lobby", "roots": [ "scenes/LobbyRoot" ] },
                { "name": "Extra", "roots": [ "scenes/ExtraRoot", "scenes/ExtraSky" ] },
            ] }
            """);
        foreach (var name in new[] { "LobbyRoot", "ExtraRoot", "ExtraSky" })
            Write($"scenes/{name}.tpl.json", $$"""{ "format": 1, "root": { "name": "{{name}}" } }""");
    }

    [Fact]
    public void The_first_listed_scene_is_active_at_start()
    {
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void A_single_load_destroys_every_root_not_kept_and_instantiates_the_scene()
    {
        var kept = new GameObject("Kept");
        Object.DontDestroyOnLoad(kept);
        var loose = new GameObject("Loose");
        var child = new GameObject("Child");
        // Child is not marked itself; it has to survive through its kept parent.
        child.transform.SetParent(kept.transform);

        // The name is found whatever its case, while the loaded scene still reports the listed
        // spelling, "Lobby".
        SceneManager.LoadScene("lobby");
        Frames(1);

        Assert.True(loose == null);
        Assert.True(kept && child);
        var scene = SceneManager.GetActiveScene();
        Assert.Equal(("Lobby", 1), (scene.name, scene.buildIndex));
        Assert.Equal(["LobbyRoot"], scene.GetRootGameObjects().Select(g => g.name));
        Assert.NotNull(GameObject.Find("LobbyRoot"));
    }

    [Fact]
    public void An_additive_scene_keeps_the_others_and_takes_only_its_own_roots_when_unloaded()
    {
        SceneManager.LoadScene("Lobby");
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetSceneByName("extra").rootCount);
        Assert.Equal(["LobbyRoot"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));

        var unload = SceneManager.UnloadSceneAsync("Extra")!;
        Frames(1);

        Assert.True(unload.isDone);
        Assert.Null(GameObject.Find("ExtraRoot"));
        Assert.NotNull(GameObject.Find("LobbyRoot"));
        Assert.False(SceneManager.GetSceneByName("Extra").IsValid());
        // With Extra gone, Lobby is the last scene, so unloading it is refused: the call returns
        // null and logs an error.
        Assert.Null(SceneManager.UnloadSceneAsync("Lobby"));
        Assert.Contains(Errors, e => e.Contains("only loaded scene", StringComparison.Ordinal));
    }

    [Fact]
    public void An_async_load_waits_for_activation_at_nine_tenths()
    {
        var old = new GameObject("Old");
        var load = SceneManager.LoadSceneAsync("Lobby")!;
        // Must be set before a frame runs, or the load could activate Lobby and destroy Old before
        // the checks.
        load.allowSceneActivation = false;

        Frames(3);
        Assert.Equal((0.9f, false), (load.progress, load.isDone));
        Assert.True(old);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);

        load.allowSceneActivation = true;
        Frames(1);
        Assert.Equal((1f, true), (load.progress, load.isDone));
        Assert.True(old == null);
        Assert.Equal("Lobby", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        var stays = new GameObject("Stays");

        SceneManager.LoadScene("Nowhere");

        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.True(stays);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        // Two errors, one from LoadScene and one from LoadSceneAsync.
        Assert.Equal(2, Errors.Count(e => e.Contains("\"Nowhere\"", StringComparison.Ordinal)));
    }
}
