/*
 * Writes a small resource folder with two scenes, starts a local backend with its data in that
 * folder, and checks which scene the headless and the window runner open. The constructor prepares
 * the folder, the engine's static state and the server anew for each test, and Dispose puts them
 * back. The headless test reads only the scene's objects, while the window test also reads pixels
 * from a screenshot that the runner saves. The resource root and the data folders are process-wide
 * statics, so a test that uses them must not run beside these.
 */
using StbImageSharp;
using Tellwyn.Desktop;
using Tellwyn.Desktop.CommandLine;
using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Server.Hosting;
using Tellwyn.Window.Tests.Windowing;

namespace Tellwyn.Window.Tests.Desktop;

/// <summary>Both runners start the first scene of the scene list: its root templates are in the scene from the first frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstSceneTests : IDisposable
{
    private readonly SharedWindow _shared;
    private readonly string _resources = Directory.CreateTempSubdirectory("tellwyn-first-scene-").FullName;
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body replaces the static
    /// value, so Dispose can restore what was there.
    /// </summary>
    private readonly DataFolders _previousFolders = Application.dataFolders;
    private readonly BackendServer _server;

    public FirstSceneTests(SharedWindow shared)
    {
        this._shared = shared;
        // The second scene is there so that a runner that opened the wrong scene, or both, would
        // show Lobby and fail the root checks.
        Write("scenes.json", """{ "scenes": [ { "name": "Boot", "roots": [ "boot/Marker" ] }, { "name": "Lobby", "roots": [ "boot/Lobby" ] } ] }""");
        // A full-screen orange canvas, so the window shows that the root was made and drawn.
        Write("boot/Marker.tpl.json", """
            { "format": 1, "root": { "name": "Marker", "rect": "stretch",
                "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Fill", "rect": "stretch", "components": [ { "type": "Image", "color": "#F28C28FF" } ] } ] } }
            """);
        Write("boot/Lobby.tpl.json", """{ "format": 1, "root": { "name": "Lobby" } }""");
        EngineLoop.Reset();
        Resources.UseRoot(_resources);
        Application.dataFolders = DataFolders.ForProfile("first-scene", _resources);
        // Started and stopped in place: the window's drawing context belongs to the test's thread, which an await could leave.
        _server = BackendServer.StartAsync(new ServerOptions
        {
            DataFolder = Path.Combine(_resources, "server"),
            PasswordIterations = 1000,
            ConsoleLogging = false,
        }).GetAwaiter().GetResult();
    }

    private void Write(string path, string text)
    {
        string full = Path.Combine(_resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void Headless_runner_starts_with_the_first_scenes_roots()
    {
        int code = HeadlessRunner.Run(new DesktopOptions { Headless = true, Frames = 2 }, _server.BaseAddress);

        Assert.Equal(DesktopProgram.Success, code);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(["Marker"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        Assert.NotNull(GameObject.Find("Fill"));
        Assert.Null(GameObject.Find("Lobby"));
    }

    [SkippableFact]
    public void Window_runner_starts_with_the_first_scenes_roots_and_draws_them()
    {
        var window = _shared.Window;
        string png = Path.Combine(_resources, "first-scene.png");
        var error = new StringWriter();

        int code = WindowRunner.Play(window, new DesktopOptions { Frames = 3, ScreenshotPath = png }, _server.BaseAddress, error);

        Assert.True(code == DesktopProgram.Success, error.ToString());
        Assert.Equal(["Marker"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        // The window is shared with other tests, so the runner has to take its render pass off
        // again before it returns.
        Assert.Empty(window.RenderPasses);
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // Copied before the pixel checks, so the picture survives a failed check and the deletion
        // of the resource folder.
        File.Copy(png, Path.Combine(folder, "first-scene.png"), overwrite: true);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        foreach (var (x, y) in new[] { (270, 480), (4, 4), (535, 955) })
        {
            // Pixels lie row by row with three bytes each: at a width of 540, (4, 4) would start
            // at byte (4 * 540 + 4) * 3 = 6492.
            int at = (y * image.Width + x) * 3;
            Assert.True(image.Data[at..(at + 3)].SequenceEqual(new byte[] { 0xF2, 0x8C, 0x28 }),
                $"pixel ({x}, {y}) is {string.Join(", ", image.Data[at..(at + 3)])}, not the first scene's orange");
        }
    }

    public void Dispose()
    {
        // The server stops first because its data folder lies inside the folder deleted at the
        // end.
        _server.StopAsync().GetAwaiter().GetResult();
        Application.dataFolders = _previousFolders;
        EngineLoop.Reset();
        Resources.UseRoot(Resources.DefaultRoot);
        Directory.Delete(_resources, recursive: true);
    }
}
