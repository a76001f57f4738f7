/*
 * Turns every SVG under a folder, subfolders included, into a PNG of the same name beside it.
 * RenderFolder walks the sources and hands each to Render, which throws when a source cannot be
 * used; the loop reports that and goes on to the next one. The result serves as the process exit
 * code: 2 without the folder, 1 after any failure, 0 otherwise, also for a folder with no SVG.
 */
using SkiaSharp;
using Svg.Skia;

/// <summary>Renders the SVG sources of the art to PNGs of the size each SVG declares, so a colour change is one edit and one command.</summary>
static class ArtRenderer
{
    public static int RenderFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"tellwyn-templates: no art folder at {folder}.");
            return 2;
        }
        var failures = 0;
        // Ordinal order keeps the printed list the same from run to run, whatever order the file
        // system yields.
        foreach (var source in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var target = Path.ChangeExtension(source, ".png");
            try
            {
                Render(source, target);
                Console.WriteLine(Path.GetRelativePath(folder, target));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tellwyn-templates: {Path.GetRelativePath(folder, source)}: {e.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    static void Render(string source, string target)
    {
        using var svg = new SKSvg();
        if (svg.Load(source) is not { } picture) throw new InvalidDataException("the SVG does not parse.");
        var size = picture.CullRect;
        // Rounded up so that a fractional size keeps its last partial pixel: 23.2 by 10 becomes a
        // 24 by 10 bitmap.
        var width = (int)Math.Ceiling(size.Width);
        var height = (int)Math.Ceiling(size.Height);
        if (width <= 0 || height <= 0) throw new InvalidDataException("the SVG declares no width and height.");
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(target, data.ToArray());
    }
}
