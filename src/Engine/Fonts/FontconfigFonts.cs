using System.Diagnostics;
using System.Globalization;

namespace Tellwyn.Engine;

/// <summary>
/// The machine's fonts through fontconfig's <c>fc-match</c>: for a character no loaded face has, the best
/// matches that hold it are asked for, and the first TrueType file among them that really has the glyph is
/// loaded and kept. Faces already found are tried before fontconfig is asked again, and a block of 256
/// characters for which nothing was found is not asked about again, so a chat in a script the machine lacks
/// does not start a process per character.
/// </summary>
public sealed class FontconfigFonts : ISystemFonts
{
    /// <summary>Files larger than this are not read (a full CJK face is tens of megabytes, far below it).</summary>
    public const long MaxFileBytes = 64L << 20;

    const int MaxFilesRead = 32;
    const int CandidatesPerQuery = 8;
    static readonly TimeSpan s_queryLimit = TimeSpan.FromSeconds(5);

    readonly string _program;
    readonly List<Font> _faces = new();
    readonly Dictionary<string, Font?> _read = new(StringComparer.Ordinal);
    readonly HashSet<int> _emptyBlocks = new();

    /// <summary>Asks <paramref name="program"/> (the path or name of fc-match).</summary>
    public FontconfigFonts(string program = "fc-match") => _program = program;

    /// <summary>A finder over fc-match when it is on the PATH, otherwise null.</summary>
    public static FontconfigFonts? IfInstalled()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "fc-match");
            if (File.Exists(candidate)) return new FontconfigFonts(candidate);
        }
        return null;
    }

    /// <summary>The faces loaded so far, in the order they were found.</summary>
    public IReadOnlyList<Font> Faces => _faces;

    /// <inheritdoc/>
    public Font? Find(int codePoint)
    {
        foreach (var face in _faces)
            if (face.Metrics.TryGetGlyph(codePoint, out _)) return face;
        int block = codePoint >> 8;
        if (_emptyBlocks.Contains(block) || codePoint is < 0x20 or > 0x10FFFF) return null;
        foreach (var file in Candidates(codePoint))
        {
            if (!_read.TryGetValue(file, out var face))
            {
                if (_read.Count >= MaxFilesRead) break;
                _read[file] = face = Load(file);
            }
            if (face == null || _faces.Contains(face) || !face.Metrics.TryGetGlyph(codePoint, out _)) continue;
            _faces.Add(face);
            return face;
        }
        _emptyBlocks.Add(block);
        return null;
    }

    List<string> Candidates(int codePoint)
    {
        var files = new List<string>();
        var start = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Sorted matches: fontconfig ranks the fonts that cover the character set first.
        start.ArgumentList.Add("--sort");
        start.ArgumentList.Add("--format=%{file}\\n");
        start.ArgumentList.Add(":charset=" + codePoint.ToString("x", CultureInfo.InvariantCulture));
        try
        {
            using var process = Process.Start(start);
            if (process == null) return files;
            var errors = process.StandardError.ReadToEndAsync();
            string? line;
            while (files.Count < CandidatesPerQuery && (line = process.StandardOutput.ReadLine()) != null)
                if (line.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && Path.IsPathRooted(line)) files.Add(line);
            if (!process.HasExited) process.Kill();
            if (!process.WaitForExit(s_queryLimit)) Debug.LogWarning($"{_program} did not end within {s_queryLimit.TotalSeconds} s.");
            else if (process.ExitCode > 0 && files.Count == 0) Debug.LogWarning($"{_program} failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"The system fonts cannot be asked through {_program}: {e.Message}");
        }
        return files;
    }

    static Font? Load(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            return new Font(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogWarning($"The system font {file} cannot be used: {e.Message}");
            return null;
        }
    }
}
