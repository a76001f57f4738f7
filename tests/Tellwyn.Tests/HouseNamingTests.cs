/*
 * Builds a throwaway project under the repository's real build settings and checks which field
 * names the compiler run refuses. The test copies the settings into a temporary folder, writes a
 * project and a class with good and bad names there, runs the dotnet command on it and reads the
 * line numbers out of the error text. The folder belongs to one test instance and is deleted with
 * it.
 */
using System.Diagnostics;

namespace Tellwyn.Tests;

/// <summary>The root .editorconfig's field naming is part of the build: a project under its rules does not build with a misnamed field.</summary>
public sealed class HouseNamingTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("tellwyn-naming-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_private_field_named_against_the_house_rule_fails_the_build()
    {
        var root = RepositoryRoot();
        // The temporary folder lies outside the repository, so a build there finds these settings
        // only if they are copied beside the project.
        foreach (var file in new[] { ".editorconfig", "Directory.Build.props", "Directory.Packages.props" })
            File.Copy(Path.Combine(root, file), Path.Combine(_folder, file));
        File.WriteAllText(Path.Combine(_folder, "Probe.csproj"), """<Project Sdk="Microsoft.NET.Sdk" />""");
        File.WriteAllText(Path.Combine(_folder, "Counter.cs"), """
            namespace Probe;

            public sealed class Counter
            {
                private const int Limit = 3;
                private int _count;
                private static int s_total;
                private int Count;
                private static int total;
                private static readonly int _shared = 1;

                public int Sum() => _count + Count + s_total + total + _shared + Limit;
            }
            """);

        var (exitCode, output) = Build();

        Assert.NotEqual(0, exitCode);
        // An error reads like "Counter.cs(8,17): error IDE1006"; cutting after the bracket and at
        // the first comma leaves "8". Distinct is needed because a build can print the same error
        // more than once.
        var refused = output.Split('\n').Where(l => l.Contains("error IDE1006", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Counter.cs(", StringComparison.Ordinal) + "Counter.cs(".Length)..].Split(',')[0]).Select(int.Parse).Distinct().Order();
        // Lines 8, 9 and 10 of the file: Count, total and _shared; the constant and the well-named fields pass.
        Assert.Equal([8, 9, 10], refused);
    }

    (int exitCode, string output) Build()
    {
        var start = new ProcessStartInfo("dotnet", ["build", "Probe.csproj", "-nologo", "-v", "quiet", "--disable-build-servers", "-p:UseSharedCompilation=false"])
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var build = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang, with the child blocked on a full pipe.
        var stderr = build.StandardError.ReadToEndAsync();
        var stdout = build.StandardOutput.ReadToEnd();
        if (!build.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // True ends the whole process tree, since dotnet build starts child processes that
            // could keep the folder in use.
            build.Kill(true);
            throw new TimeoutException("The probe build did not finish in three minutes.");
        }
        return (build.ExitCode, stdout + stderr.Result);
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the solution file, so the result does
    /// not depend on the current directory.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tellwyn.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Tellwyn.slnx above " + AppContext.BaseDirectory + "; the test runs from the repository's build output.");
    }
}
