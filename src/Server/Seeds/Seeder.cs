using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Seeds;

/// <summary>Writes the records a fresh database needs, and points the settings' own addresses at the origin the server listens on.</summary>
public static class Seeder
{
    private static readonly DbPath SettingsPath = DbPath.Parse("Settings");
    private static readonly DbPath QuestionInfoPath = DbPath.Parse("QuestionInfo");

    /// <summary>Seeds what is missing and rewrites the addresses; throws when a seed cannot be stored.</summary>
    public static async Task ApplyAsync(DatabaseService database, Uri origin, string? developmentToken)
    {
        if (Tree.Get(database.Root, SettingsPath) is null)
        {
            var settings = Load("Settings.json");
            var token = string.IsNullOrEmpty(developmentToken) ? RandomText.Create(32) : developmentToken;
            settings = ((BranchNode)settings!).With("Token", LeafNode.Of(token));
            Check(await database.SetAsync(null, SettingsPath, settings), SettingsPath);
        }
        if (Tree.Get(database.Root, QuestionInfoPath) is null)
        {
            Check(await database.SetAsync(null, QuestionInfoPath, Load("QuestionInfo.json")), QuestionInfoPath);
        }
        ChildUpdate Address(string key, string relative) => new(DbPath.Parse(key), LeafNode.Of(new Uri(origin, relative).AbsoluteUri));
        Check(await database.UpdateAsync(null, SettingsPath,
        [
            Address("CloudFrontUrl", "storage/"),
            Address("DynLinkPageLink", ""),
            Address("DynLinkUrl", "invite"),
        ]), SettingsPath);
    }

    private static Node? Load(string name)
    {
        using var stream = typeof(Seeder).Assembly.GetManifestResourceStream("Tellwyn.Server.Seeds." + name)
            ?? throw new InvalidOperationException($"The seed {name} is missing from the server assembly; rebuild it.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        var parsed = NodeParser.Parse(buffer.ToArray());
        return parsed.Error is null ? parsed.Node : throw new InvalidOperationException($"The seed {name} is malformed: {parsed.Error}");
    }

    private static void Check(WriteResult result, DbPath path)
    {
        if (!result.Succeeded) throw new InvalidOperationException($"Seeding \"{path}\" failed: {result.Error}");
    }
}
