/*
 * Fills in the settings and the question counts when their nodes are absent from the tree, then
 * points three address settings at the given origin on each run. ApplyAsync looks up each path in
 * the current root, turns a record into a node with ToNode, stores it and hands the result to
 * Check, which throws on failure. The address update has to follow the settings seed: run first,
 * it would create the settings node, and the seed would then be skipped.
 */
using System.Text;
using Tellwyn.Backend;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;

namespace Tellwyn.Server.Seeds;

/// <summary>Writes the records a fresh database needs, and points the settings' own addresses at the origin the server listens on.</summary>
public static class Seeder
{
    private static readonly DbPath s_settingsPath = DbPath.Parse(FirebaseSettingFO.GetPath());
    private static readonly DbPath s_questionInfoPath = DbPath.Parse(QuestionInfoFO.GetPath());

    /// <summary>Seeds what is missing and rewrites the addresses; throws when a seed cannot be stored.</summary>
    public static async Task ApplyAsync(DatabaseService database, Uri origin, string? developmentToken)
    {
        // Only a wholly missing node is seeded; one that exists but lacks some fields is not
        // completed.
        if (Tree.Get(database.Root, s_settingsPath) is null)
        {
            // The token is settled here once: a developmentToken given on a later run has no
            // effect while the node exists.
            var settings = new FirebaseSettingFO
            {
                MinClientVersion = "",
                IOSStoreUrl = "",
                AndroidStoreUrl = "",
                CloudFrontUrl = "",
                PhotosPrefix = "photos/",
                IosAppId = "0",
                DynLinkPageLink = "",
                DynLinkUrl = "",
                SupportEmail = "support@tellwyn.local",
                PushNotifThreshold = 3,
                ResetTime = 0,
                Token = string.IsNullOrEmpty(developmentToken) ? RandomText.Create(32) : developmentToken,
                AllowAds = true,
                Multipliers = [1, 2, 3],
            };
            // Two settings of the layout that only the sponsor code reads have no field in the shared record.
            var node = ((BranchNode)ToNode(settings)!)
                .With("VideoAdsEveryRounds", LeafNode.Of(3L))!
                .With("BrantleColor", LeafNode.Of(0L));
            Check(await database.SetAsync(null, s_settingsPath, node), s_settingsPath);
        }
        if (Tree.Get(database.Root, s_questionInfoPath) is null)
        {
            var questions = new QuestionInfoFO
            {
                Round1Count = 3,
                Round2Count = 3,
                Round3Count = 3,
                Adult1Count = 3,
                Adult2Count = 3,
                Adult3Count = 3,
                SubRoundCount = 3,
                QuestionsPerSubRound = 3,
                Multipliers = [1, 2, 3],
            };
            Check(await database.SetAsync(null, s_questionInfoPath, ToNode(questions)), s_questionInfoPath);
        }
        ChildUpdate Address(string key, string relative) => new(DbPath.Parse(key), LeafNode.Of(new Uri(origin, relative).AbsoluteUri));
        Check(await database.UpdateAsync(null, s_settingsPath,
        [
            Address(nameof(FirebaseSettingFO.CloudFrontUrl), "storage/"),
            Address(nameof(FirebaseSettingFO.DynLinkPageLink), ""),
            Address(nameof(FirebaseSettingFO.DynLinkUrl), "invite"),
        ]), s_settingsPath);
    }

    private static Node? ToNode<T>(T record)
    {
        // Going through the wire JSON gives the stored children the same names the serializer
        // uses.
        var parsed = NodeParser.Parse(Encoding.UTF8.GetBytes(WireJson.Serialize(record)));
        return parsed.Error is null ? parsed.Node : throw new InvalidOperationException($"The seed {typeof(T).Name} is malformed: {parsed.Error}");
    }

    /// <summary>
    /// Throwing stops the remaining steps but undoes no earlier write; a rerun seeds only what is
    /// still missing.
    /// </summary>
    private static void Check(WriteResult result, DbPath path)
    {
        if (!result.Succeeded) throw new InvalidOperationException($"Seeding \"{path}\" failed: {result.Error}");
    }
}
