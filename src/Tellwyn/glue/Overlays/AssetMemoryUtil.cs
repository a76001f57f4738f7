using System.Globalization;
using System.Text;

namespace Tellwyn.Glue;

/// <summary>A developer's text dump of the memory every loaded asset and scene object holds, largest first.</summary>
public static class AssetMemoryUtil
{
    const int RuleWidth = 108;

    /// <summary>One line of the dump.</summary>
    public sealed class AssetMemoryEntry
    {
        /// <summary>The object's name.</summary>
        public string Name = "";
        /// <summary>The short name of the object's class.</summary>
        public string Type = "";
        /// <summary>The bytes the engine holds for it.</summary>
        public long SizeInBytes;
        /// <summary>The texture format; empty when none applies.</summary>
        public string Format = "";
        /// <summary>A texture's width.</summary>
        public int Width;
        /// <summary>A texture's height.</summary>
        public int Height;
    }

    /// <summary>The dump of every object the engine holds, loaded or in the scene, active or not.</summary>
    public static string DumpAssetMemoryUsage()
    {
        var entries = new List<AssetMemoryEntry>();
        foreach (var obj in Resources.FindObjectsOfTypeAll<Object>())
        {
            var entry = new AssetMemoryEntry { Name = obj.name ?? "", Type = obj.GetType().Name, SizeInBytes = Profiler.GetRuntimeMemorySizeLong(obj) };
            if (obj is Texture texture)
            {
                entry.Width = texture.width;
                entry.Height = texture.height;
                if (texture is Texture2D texture2D) entry.Format = texture2D.format.ToString();
            }
            entries.Add(entry);
        }
        return Write(entries);
    }

    /// <summary>The dump text of the entries, sorted by size, largest first, with their total.</summary>
    internal static string Write(List<AssetMemoryEntry> entries)
    {
        entries.Sort((a, b) => b.SizeInBytes.CompareTo(a.SizeInBytes));
        var text = new StringBuilder();
        text.Append("Asset Memory Usage\n");
        text.Append('=', RuleWidth).Append('\n');
        text.Append("Name".PadRight(40)).Append("| ").Append("Type".PadRight(20)).Append("| ").Append("Size".PadRight(9)).Append("| ")
            .Append("Format".PadRight(20)).Append("| ").Append("Tex Size".PadRight(11)).Append('\n');
        text.Append('-', RuleWidth).Append('\n');
        long total = 0;
        foreach (var entry in entries)
        {
            total += entry.SizeInBytes;
            text.Append(Fit(entry.Name, 40)).Append("  ").Append(Fit(entry.Type, 20)).Append("  ")
                .Append(entry.SizeInBytes.ToString(CultureInfo.InvariantCulture).PadLeft(9));
            if (entry.Format.Length > 0)
                text.Append("  ").Append(Fit(entry.Format, 20)).Append("  ")
                    .Append(string.Create(CultureInfo.InvariantCulture, $"{entry.Width}x{entry.Height}").PadLeft(11));
            text.Append('\n');
        }
        text.Append('-', RuleWidth).Append('\n');
        text.Append("Total".PadRight(40)).Append("  ").Append(total.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    static string Fit(string text, int width) => text.Length > width ? text[..width] : text.PadRight(width);
}
