using System.Text.Json.Nodes;
using Tellwyn.Server.Database;

namespace Tellwyn.Play.Tests.Lobby;

/// <summary>
/// What a player does on the profile screen, for any Play test: enter a name, share the invite link, join another
/// player through theirs; and what the server then holds.
/// </summary>
public static class ProfileSteps
{
    /// <summary>The profile screen's object and class.</summary>
    public const string Screen = LobbySteps.ProfileScreen;

    /// <summary>The name field.</summary>
    public const string NameField = Screen + "/Page/NameCard/Name";

    /// <summary>The back button, shown once the player has a name.</summary>
    public const string BackButton = Screen + "/Page/TitleBar/Back";

    /// <summary>The text the share sheet is given, before the link.</summary>
    public const string InviteText = "Come play Tellwyn with me! ";

    /// <summary>Taps the name field, types <paramref name="name"/> and ends the edit with Enter.</summary>
    public static void EnterName(GameClient client, string name)
    {
        Click(client, new JsonObject { ["op"] = "click", ["path"] = NameField });
        client.Do(new JsonObject { ["op"] = "type", ["text"] = name });
        client.Do(new JsonObject { ["op"] = "key", ["key"] = "Return" });
    }

    /// <summary>Taps "Invite friends" and gives back the invite link the share sheet copied to the clipboard.</summary>
    public static string ShareInviteLink(GameClient client)
    {
        Click(client, new JsonObject { ["op"] = "click", ["text"] = "Invite friends" });
        for (var frames = 0; frames < 1800; frames += 10)
        {
            var clipboard = (string?)client.Do(new JsonObject { ["op"] = "state" })["state"]!["clipboard"] ?? "";
            if (clipboard.StartsWith(InviteText, StringComparison.Ordinal)) return clipboard[InviteText.Length..];
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
        throw new Xunit.Sdk.XunitException($"The share sheet never got the invite link.\n--- its log ---\n{client.LogTail()}");
    }

    /// <summary>
    /// A client started with the invite link of <paramref name="inviterId"/> is their friend once signed in; it names
    /// itself <paramref name="name"/> on the profile screen the home screen sends it to and goes home, and closes the
    /// new-friends popup that shows <paramref name="inviterName"/> over whichever screen is on top when its profile
    /// next moves. The client's player id.
    /// </summary>
    public static string JoinThroughTheLink(PlayServer backend, GameClient client, string inviterId, string inviterName, string name)
    {
        var id = (string)client.Do(new JsonObject { ["op"] = "state" })["state"]!["user"]!;
        WaitFor(client, () => Friends(backend, id).Contains(inviterId), $"{name} to become {inviterName}'s friend");
        var greeted = false;
        WaitFor(client, () =>
        {
            var named = StoredText(backend, $"Users/{id}/Profile/Name") == name;
            if (Shown(client, NewFriendsPopup))
            {
                client.Do(new JsonObject { ["op"] = "wait", ["shows"] = inviterName });
                CloseNewFriends(client);
                greeted = true;
            }
            else if (!named && Shown(client, Screen))
                EnterName(client, name);
            else if (named && Shown(client, BackButton))
                client.TryDo(new JsonObject { ["op"] = "click", ["path"] = BackButton });
            return greeted && Shown(client, LobbySteps.HomeScreen);
        }, $"{name} to name themselves, go home and see {inviterName} as a new friend");
        return id;
    }

    /// <summary>The new-friends popup's class.</summary>
    public const string NewFriendsPopup = "TellwynNewFriendsPopup";

    /// <summary>Lets the new-friends popup drop in and closes it with its OK.</summary>
    public static void CloseNewFriends(GameClient client)
    {
        client.Do(new JsonObject { ["op"] = "frames", ["count"] = 30 });
        Click(client, new JsonObject { ["op"] = "click", ["path"] = NewFriendsPopup + "/Card/Ok" });
    }

    /// <summary>The friends the server lists for <paramref name="playerId"/>.</summary>
    public static HashSet<string> Friends(PlayServer backend, string playerId) =>
        Tree.Get(backend.Server.Services.Database.Root, DbPath.Parse($"Users/{playerId}/Friends")) is BranchNode friends
            ? friends.Children.Keys.ToHashSet()
            : [];

    /// <summary>The text the server holds at <paramref name="path"/>, or null.</summary>
    public static string? StoredText(PlayServer backend, string path) =>
        (Tree.Get(backend.Server.Services.Database.Root, DbPath.Parse(path)) as LeafNode)?.Text;

    /// <summary>Whether the object at <paramref name="path"/> exists and is active.</summary>
    public static bool Shown(GameClient client, string path) =>
        client.TryDo(new JsonObject { ["op"] = "find", ["path"] = path }) is { } found && found["ok"]?.GetValue<bool>() == true
            && found["active"]?.GetValue<bool>() == true;

    /// <summary>Steps the client ten frames at a time until <paramref name="done"/> holds (frames run only while a command runs).</summary>
    public static void WaitFor(GameClient client, Func<bool> done, string what)
    {
        for (var frames = 0; !done(); frames += 10)
        {
            if (frames >= 1800) throw new Xunit.Sdk.XunitException($"Waited {frames} frames for {what}.\n--- its log ---\n{client.LogTail()}");
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
    }

    /// <summary>A tap that the stack's input blocker stops (a screen opening or closing) is tried again a few frames later.</summary>
    public static void Click(GameClient client, JsonObject click)
    {
        for (var tries = 0; tries < 60; tries++)
        {
            if (client.TryDo((JsonObject)click.DeepClone())["ok"]?.GetValue<bool>() == true) return;
            client.Do(new JsonObject { ["op"] = "frames", ["count"] = 10 });
        }
        client.Do(click);
    }
}
