/*
 * Fails when a PNG under the output folder's Art tree has neither an SVG of the same name beside
 * it nor its relative path, written with forward slashes, in a make-*.py script.
 */
namespace Tellwyn.Tests.Content;

public sealed class ArtSourcesTests
{
    [Fact]
    public void Every_shipped_picture_under_Art_has_its_source_beside_it_or_in_a_drawing_script()
    {
        var art = Path.Combine(AppContext.BaseDirectory, "resources", "Art");
        var scripts = string.Concat(Directory.EnumerateFiles(art, "make-*.py").Select(File.ReadAllText));
        var missing = Directory.EnumerateFiles(art, "*.png", SearchOption.AllDirectories)
            .Where(png => !File.Exists(Path.ChangeExtension(png, ".svg")) && !scripts.Contains(Path.GetRelativePath(art, png).Replace('\\', '/')))
            .ToList();
        Assert.Empty(missing);
    }
}
