/*
 * Follows each action from the screen to where its result ends up: the server's database, the
 * other player's screen or files in the client's profile. The single test is a chain: Bob must be
 * Ann's friend before his row can show her photo, and each popup is closed before the next button
 * is tapped. ProfileSteps does the tapping and waiting, and a wait steps just the client it is
 * given, so the client that has to react must be the one passed. Code reads texted codes from the
 * server's outbox, and Records takes snapshots of the consent records that are compared before and
 * after saving.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tellwyn.Game;
using Tellwyn.Platform.Native;
using Tellwyn.Server.Database;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// The profile's popups played by two headless clients against one real server: Ann sets a photo from a picture
/// file and her friend Bob sees it in his friend row, she links her phone number with the texted code, and she
/// changes her three privacy answers.
/// </summary>
public sealed class ProfilePopupsPlayTests : IAsyncLifetime
{
    /// <summary>
    /// The form in which the outbox names the recipient. RequestCode types the same number without
    /// the +1, so the two must change together.
    /// </summary>
    private const string Number = "+15551234567";
    private const string Settings = "TellwynSettingsSet/Page";

    private readonly PlayServer _backend = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the server and this uniquely named folder are
    /// not shared between tests.
    /// </summary>
    private readonly string _pictures = Directory.CreateTempSubdirectory("tellwyn-play-pictures-").FullName;

    public Task InitializeAsync() => _backend.InitializeAsync();

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        // Recursive because the picture is still inside; without it, deleting a folder that isn't
        // empty throws.
        Directory.Delete(_pictures, true);
    }

    [Fact]
    public void Ann_sets_a_photo_her_friend_sees_links_her_phone_with_the_texted_code_and_saves_her_privacy_answers()
    {
        var picture = Path.Combine(_pictures, "ann.png");
        // Three bytes per pixel, 360,000 in all; filling them with 200 gives a plain light grey
        // picture.
        var rgb = new byte[300 * 400 * 3];
        Array.Fill(rgb, (byte)200);
        ImageFiles.Save(picture, rgb, 300, 400);
        // The picture is handed over at start, and "Pick Photo" later takes it from there.
        using var ann = LobbySteps.StartAtHome(_backend, "ann", "--photo", picture);
        var annId = (string)ann.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        ProfileSteps.EnterName(ann, "Ann");
        ProfileSteps.WaitFor(ann, () => ProfileSteps.StoredText(_backend, $"Users/{annId}/Profile/Name") == "Ann", "Ann's name to be stored");
        var link = ProfileSteps.ShareInviteLink(ann);
        using var bob = LobbySteps.StartAtHome(_backend, "bob", "--link", link);
        ProfileSteps.JoinThroughTheLink(_backend, bob, annId, "Ann", "Bob");
        // The popup opens over Ann's profile and has to be closed before her picture can be
        // tapped.
        ProfileSteps.WaitFor(ann, () => ProfileSteps.Shown(ann, ProfileSteps.NewFriendsPopup), "Ann to be told of her new friend");
        ProfileSteps.CloseNewFriends(ann);

        // Bob's friend row shows Ann's initials over the default picture until her photo arrives.
        ProfileSteps.Click(bob, new JsonObject { ["op"] = "click", ["path"] = LobbySteps.HomeScreen + "/Page/TitleBar/Profile" });
        bob.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Ann" });
        // The path is kept because the same label is read again after the photo arrives.
        var row = FriendPicture(bob);
        Assert.Equal("AN", Read(bob, row));

        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = ProfileSteps.Screen + "/Page/Picture" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynPhotoOptionsPopup" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["text"] = "Pick Photo" });
        // The pattern fails for both null and empty text, so it waits for a real value.
        ProfileSteps.WaitFor(ann, () => ProfileSteps.StoredText(_backend, $"Users/{annId}/Profile/ProfilePicture") is { Length: > 0 },
            "Ann's photo to be stored");
        Assert.Contains("/storage/photos/", ProfileSteps.StoredText(_backend, $"Users/{annId}/Profile/ProfilePicture"));
        // Steps Bob's client, not Ann's, since his is the one that must receive the photo; an
        // empty label means the initials are gone.
        ProfileSteps.WaitFor(bob, () => Read(bob, row) == "", "Bob's friend row to show Ann's photo instead of her initials");

        // A wrong code first: the code card closes with the message, and she starts again from the profile.
        RequestCode(ann);
        // Picks a code sure to be wrong: 000000, or 111111 if 000000 happens to be the one texted.
        TypeCode(ann, Code() == "000000" ? "111111" : "000000");
        ann.Do(new JsonObject { ["op"] = "wait", ["path"] = "WarningPopup/Card/Message" });
        // The card wraps the message where the line is full.
        Assert.Equal("We were unable to verify your phone number. Please try again later!",
            Read(ann, "WarningPopup/Card/Message").Replace(" \n", " ", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal));
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "WarningPopup/Card/Buttons/Ok" });
        // The failed attempt closed the code card, so a new code is requested; Code then returns
        // the latest line for the number.
        RequestCode(ann);
        TypeCode(ann, Code());
        ProfileSteps.WaitFor(ann, () => ProfileSteps.StoredText(_backend, $"Users/{annId}/PhoneAuthId") is { Length: > 0 }, "Ann's number to be linked");
        ann.Do(new JsonObject { ["op"] = "wait", ["shows"] = "Logout" });
        // The friend sync that follows the link finds no address book on a desktop and says so.
        ann.Do(new JsonObject { ["op"] = "wait", ["path"] = "WarningPopup/Card/Buttons/Ok" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "WarningPopup/Card/Buttons/Ok" });

        // The three switches flipped and saved.
        var before = Records();
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["text"] = "Settings" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "TellwynSettingsSet" });
        // Read before the taps, in the order Market, Affil, NotSell. Each tap flips its switch, so
        // the saved answer must be the opposite: a Market switch shown on must be recorded as not
        // granted.
        var shown = new[] { "Market", "Affil", "NotSell" }.Select(name => ProfileSteps.Shown(ann, $"{Settings}/{name}/On")).ToArray();
        foreach (var name in new[] { "Market", "Affil", "NotSell" })
            ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = $"{Settings}/{name}" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["text"] = "Save" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = ProfileSteps.Screen });
        // Records carry their modified time, so an answer written again counts as new even if its
        // value is unchanged.
        ProfileSteps.WaitFor(ann, () => Records().Any(r => !before.Contains(r)), "the consent service to record Ann's answers");
        var recorded = Records().Except(before).ToList();
        Assert.Contains(("MarketingOptIn", !shown[0]), recorded.Select(r => (r.Consent, r.Granted)));
        Assert.Contains(("AffiliatedPartnerConsent", !shown[1]), recorded.Select(r => (r.Consent, r.Granted)));
        var notSell = !shown[2];
        // The preference is kept as 1 or 0. The closing word boundary stops 1 from matching the
        // start of 10, and the optional spaces allow for either JSON layout.
        var kept = new Regex($"\"{Player.CPPAConsentPrefsKey}\"\\s*:\\s*{(notSell ? 1 : 0)}\\b");
        // ProfileFile may give null, which counts as not yet saved and keeps the wait going.
        ProfileSteps.WaitFor(ann, () => ann.ProfileFile("prefs.json") is { } prefs && kept.IsMatch(prefs), "the do-not-sell answer to be kept in the preferences");
        // The crash-report manager's last switch of collection follows the answer.
        var collection = ann.ProfileFile("crash-reports.jsonl")!.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonNode.Parse(line)!.AsObject()).Last(line => (string?)line["kind"] == "collection");
        // The two are opposites: a do-not-sell answer of true expects collection to be off.
        Assert.Equal(!notSell, (bool)collection["enabled"]!);
    }

    /// <summary>
    /// Starts from the profile with "Connect with Contacts" showing and returns once the code card
    /// is open, so callers can then read the code from the outbox.
    /// </summary>
    private static void RequestCode(GameClient ann)
    {
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["text"] = "Connect with Contacts" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "EnterPhoneNumberPopup" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "EnterPhoneNumberPopup/Card/Field/Text" });
        ann.Do(new JsonObject { ["op"] = "type", ["text"] = "5551234567" });
        // Enter ends the edit of the field before OK is tapped.
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "EnterPhoneNumberPopup/Card/Buttons/OK" });
        ann.Do(new JsonObject { ["op"] = "wait", ["screen"] = "EnterPhoneCodePopup" });
    }

    /// <summary>
    /// Returns right after OK without waiting for an outcome, because a right and a wrong code lead
    /// to different screens; the caller waits for the one it expects.
    /// </summary>
    private static void TypeCode(GameClient ann, string code)
    {
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "EnterPhoneCodePopup/Card/Field/Text" });
        ann.Do(new JsonObject { ["op"] = "type", ["text"] = code });
        ann.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
        ProfileSteps.Click(ann, new JsonObject { ["op"] = "click", ["path"] = "EnterPhoneCodePopup/Card/Buttons/OK" });
    }

    // The last code the server texted to the number.
    private string Code() => File.ReadAllLines(_backend.SmsOutbox).Last(line => line.Split(' ')[1] == Number).Split(' ')[2];

    /// <summary>
    /// Finds the label reading exactly "Ann" and swaps the last part of its path: a label at
    /// List/Row/Name gives List/Row/Picture. First throws if there is no such label, so wait for
    /// the name to show before calling.
    /// </summary>
    private static string FriendPicture(GameClient client)
    {
        var labels = client.Do(new JsonObject { ["op"] = "shown" })["labels"]!.AsArray();
        var name = labels.Select(l => l!.AsObject()).First(l => (string?)l["text"] == "Ann");
        var rowPath = ((string)name["path"]!)[..((string)name["path"]!).LastIndexOf('/')];
        return rowPath + "/Picture";
    }

    /// <summary>
    /// A missing text becomes an empty string, so callers can compare without a null check.
    /// </summary>
    private static string Read(GameClient client, string path) => (string?)client.Do(new JsonObject { ["op"] = "read", ["path"] = path })["text"] ?? "";

    // Every recorded answer of every device: its device, consent, answer and time.
    private HashSet<(string Device, string Consent, bool Granted, string Modified)> Records()
    {
        // Tuples compare by value, which is what lets Contains and Except match entries from two
        // separate snapshots.
        var records = new HashSet<(string, string, bool, string)>();
        // With no branch there yet the set is empty, so a snapshot can be taken before any answer
        // is recorded. Below it the levels are device, consent, then the record's fields; nodes
        // that aren't branches are skipped.
        if (Tree.Get(_backend.Server.Services.Database.Root, DbPath.Parse("ConsentRecords")) is not BranchNode devices) return records;
        foreach (var (device, node) in devices.Children)
            if (node is BranchNode consents)
                foreach (var (consent, record) in consents.Children)
                    if (record is BranchNode fields)
                        records.Add((device, consent, Field(fields, "granted") == "true", Field(fields, "modified")));
        return records;
    }

    /// <summary>
    /// The name matches in any letter case. With no match FirstOrDefault gives a pair whose Value
    /// is null, which isn't a LeafNode, so the result is empty. A leaf without Text falls back to
    /// its ToString.
    /// </summary>
    private static string Field(BranchNode record, string name) =>
        record.Children.FirstOrDefault(c => string.Equals(c.Key, name, StringComparison.OrdinalIgnoreCase)).Value is LeafNode leaf ? leaf.Text ?? leaf.ToString()! : "";
}
