using System.Text;

namespace Tellwyn.Engine.Tests;

/// <summary>A fresh engine reading resources from a temporary folder that the test fills.</summary>
public abstract class ResourceFolderTest : EngineTest, IDisposable
{
    protected readonly string Root = Directory.CreateTempSubdirectory("tellwyn-resources-").FullName;

    protected ResourceFolderTest() => Resources.UseRoot(Root);

    /// <summary>Writes a file under the root (folders made as needed) and returns its full path.</summary>
    protected string Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    protected string Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    /// <summary>A PNG of the given size, one colour.</summary>
    protected static byte[] Png(int width, int height, Color32 color)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(color, width * height).ToArray());
        return texture.EncodeToPNG();
    }

    public new void Dispose()
    {
        Resources.UseRoot(Resources.DefaultRoot);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does not make a test wrong.
        }
        base.Dispose();
    }
}
