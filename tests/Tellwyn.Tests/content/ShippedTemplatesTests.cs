/*
 * Checks the game's shipped content under the default resource root in two ways. One test hands a
 * static method to FreshStatics, which runs the template check and reports what it found. The
 * other takes its expected icon names from the PNG files on disk and asks a new ResourceCache for
 * each, so an added image is covered without editing the test.
 */
using Tellwyn.Content;
using Tellwyn.Engine;
using Tellwyn.Engine.SceneManagement;
using Tellwyn.Tests.Backend;
using Tellwyn.Tests.Core;

namespace Tellwyn.Tests.Content;

[Collection(EngineCollection.Name)]
public sealed class ShippedTemplatesTests : EngineTest
{
    // Instantiating the first scene's boot object starts the game's logger for the rest of the process, so the check
    // runs on fresh statics of the game's assemblies.
    [Fact]
    public void Every_shipped_template_loads_and_instantiates() =>
        FreshStatics.Run(typeof(ShippedTemplatesTests), nameof(CheckEveryShippedTemplate));

    static string CheckEveryShippedTemplate()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
        TemplateTypes.Register(typeof(ZbApp).Assembly);
        Resources.UseRoot(Resources.DefaultRoot);

        var problems = TemplateCheck.Run();

        // The joined list becomes the failure message, so one run shows all reported problems, one
        // per line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotNull(Resources.Load<GameObject>("UI_Prefab/LoadingPanel"));
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        return "";
    }

    [Theory]
    [InlineData("Icons")]
    [InlineData("Tellwyn")]
    public void Every_shipped_icon_loads_by_its_name_and_the_default_answers_an_empty_one(string folder)
    {
        Resources.UseRoot(Resources.DefaultRoot);
        var cache = new ResourceCache();
        cache.Initialize();
        // Any folder other than "Icons" goes to GetGameIcon, so a third data row would need its
        // own branch.
        Func<string, IAsyncToken<Sprite?>> icon = folder == "Icons" ? n => cache.GetProfileIcon(n, "", "") : n => cache.GetGameIcon(n, "", "");
        var names = Directory.GetFiles(Path.Combine(Resources.DefaultRoot, "Art", folder), "*.png").Select(Path.GetFileNameWithoutExtension).ToList();

        // Without this, an empty folder would pass because the loop has nothing to check.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // No frame is run before the check, so the lookup has to finish within the call.
            var token = icon(name!);
            Assert.True(token is { IsReady: true, Success: true }, $"{folder}/{name}: {token.Error?.Message}");
            Assert.Equal(name, token.Value!.texture.name);
        }
        Assert.Equal(folder == "Icons" ? "defaultprofileicon" : "defaultgameicon", icon("").Value!.texture.name);
    }
}
