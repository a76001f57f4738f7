using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tellwyn.Platform.Native;

/// <summary>The image file work of the photo plugin: size at a path, shrinking in place, cropping to an aspect.</summary>
public static class ImageFiles
{
    private const int JpegQuality = 90;

    /// <summary>The pixel size of the image at <paramref name="path"/>, or (0, 0) when it is not a readable image.</summary>
    public static (int Width, int Height) GetSize(string path)
    {
        try
        {
            using var stream = new EndBoundStream(File.ReadAllBytes(path));
            var info = ImageInfo.FromStream(stream);
            return info is { } i ? (i.Width, i.Height) : (0, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return (0, 0);
        }
    }

    /// <summary>Shrinks the image at <paramref name="path"/> in place by <paramref name="scale"/> (0 &lt; scale ≤ 1), keeping its aspect.</summary>
    public static void ScaleInPlace(string path, float scale)
    {
        if (!(scale > 0f && scale <= 1f))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be above 0 and at most 1: images are only ever shrunk.");
        var image = Load(path);
        var width = Math.Max(1, (int)Math.Round(image.Width * (double)scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * (double)scale));
        if (width == image.Width && height == image.Height)
            return;
        Save(path, Resample(image.Data, image.Width, image.Height, width, height), width, height);
    }

    /// <summary>
    /// Writes to <paramref name="destination"/> the largest centred part of the image at
    /// <paramref name="source"/> that has the aspect <paramref name="aspectX"/>:<paramref name="aspectY"/>.
    /// </summary>
    public static void CropToAspect(string source, string destination, int aspectX, int aspectY)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspectX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspectY);
        var image = Load(source);
        var (width, height) = ((long)image.Height * aspectX / aspectY >= image.Width)
            ? (image.Width, (int)Math.Max(1, (long)image.Width * aspectY / aspectX))
            : ((int)Math.Max(1, (long)image.Height * aspectX / aspectY), image.Height);
        var left = (image.Width - width) / 2;
        var top = (image.Height - height) / 2;
        var cropped = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
            Array.Copy(image.Data, ((top + y) * image.Width + left) * 3, cropped, y * width * 3, width * 3);
        Save(destination, cropped, width, height);
    }

    /// <summary>Reads the image at <paramref name="path"/> as 8-bit RGB.</summary>
    /// <exception cref="InvalidDataException">The file is not an image this plugin reads.</exception>
    public static ImageResult Load(string path)
    {
        using var stream = new EndBoundStream(File.ReadAllBytes(path));
        try
        {
            return ImageResult.FromStream(stream, ReadComponents.RedGreenBlue);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path} is not a PNG, JPEG, BMP, GIF or TGA image: {e.Message}", e);
        }
    }

    /// <summary>Writes 8-bit RGB pixels as PNG when the path ends in ".png", else as JPEG.</summary>
    public static void Save(string path, byte[] rgb, int width, int height)
    {
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            var writer = new ImageWriter();
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                writer.WritePng(rgb, width, height, WriteComponents.RedGreenBlue, stream);
            else
                writer.WriteJpg(rgb, width, height, WriteComponents.RedGreenBlue, stream, JpegQuality);
        }
        File.Move(temp, path, overwrite: true);
    }

    // The decoder skips a segment by seeking past it and then looks for the next marker until it finds itself
    // exactly at the end; a segment that claims to run past the end (a damaged or hostile file) would make it
    // search for ever. Seeks stop at the end, so it reports the file as damaged instead.
    private sealed class EndBoundStream(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        public override long Seek(long offset, SeekOrigin loc) => Position = Math.Min(base.Seek(offset, loc), Length);

        public override long Position
        {
            get => base.Position;
            set => base.Position = Math.Min(value, Length);
        }
    }

    // Area averaging: every target pixel is the mean of the source pixels it covers, so shrinking never aliases.
    private static byte[] Resample(byte[] source, int sourceWidth, int sourceHeight, int width, int height)
    {
        var target = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * sourceHeight / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sourceHeight / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * sourceWidth / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sourceWidth / width));
                long r = 0, g = 0, b = 0;
                for (var sy = y0; sy < y1; sy++)
                for (var sx = x0; sx < x1; sx++)
                {
                    var i = (sy * sourceWidth + sx) * 3;
                    r += source[i];
                    g += source[i + 1];
                    b += source[i + 2];
                }
                var n = (y1 - y0) * (x1 - x0);
                var t = (y * width + x) * 3;
                target[t] = (byte)((r + n / 2) / n);
                target[t + 1] = (byte)((g + n / 2) / n);
                target[t + 2] = (byte)((b + n / 2) / n);
            }
        }
        return target;
    }
}
