/*
 * Checks that PublicProfileCache keeps one listening profile per player, that edits to the
 * signed-in player's own profile reach the server, and that PublicProfile draws initials where a
 * picture is missing. The base class has already started the local backend, signed Ann in and
 * added Ben and Cal. Ben writes through his own database client, and the change reaches the cached
 * profile through its listener while frames run, so tests act, run frames, then assert. The
 * drawing tests wait for HasData before they override the data locally, so that the first server
 * data cannot replace what they set.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Game;
using Tellwyn.Screens;
using Tellwyn.Tests.Backend;
using Tellwyn.UI;

namespace Tellwyn.Tests.Game;

/// <summary>Public profiles and their cache against the real local backend, and the initials of a default picture.</summary>
[Collection(WebCollection.Name)]
public sealed class PublicProfileTests : ProfileModelTest
{
    [Fact]
    public void A_player_looked_up_twice_is_one_listening_profile_that_fills_in_when_its_data_arrives()
    {
        // Stored before the first lookup, so the name is already on the server when the listener
        // starts.
        Done(Ben.Database.GetReference($"Users/{Ben.Id}/Profile/Name").SetValueAsync("Ben Otter"));
        var cache = PublicProfileCache.Inst;
        var version = cache.Version;

        var ben = cache.GetPublicProfile(Ben.Id);
        // Creating the entry does not move the cache's version; the arrival of its data does, as
        // checked further down.
        Assert.Equal(version, cache.Version);
        Assert.Same(ben, cache.GetPublicProfile(Ben.Id));
        Assert.Same(ben, cache.GetPublicProfileAndMonitor(Ben.Id).Key);
        // The list follows the order of the ids and repeats an entry for a repeated id instead of
        // merging them.
        Assert.Equal([ben, cache.GetPublicProfile(Cal.Id), ben], cache.GetPublicProfileList([Ben.Id, Cal.Id, Ben.Id]));
        // All the lookups above share a single listener on Ben's path.
        Assert.Equal(1, ZbFirebaseDB.Inst.ListenerMap[PublicProfileFO.GetPath(Ben.Id)].Count);
        // No frame has run since the first lookup, so the id must come from the argument and not
        // from server data.
        Assert.Equal(Ben.Id, ben.PlayerId);

        RunUntil(() => ben.Name == "Ben Otter");
        Assert.True(cache.Version > version);
        Assert.Equal("Ben Otter", cache.GetPlayerNameById(Ben.Id));
    }

    [Fact]
    public void A_cached_profile_that_changes_moves_the_cache_once_per_change_and_my_own_child_never_does()
    {
        var cache = PublicProfileCache.Inst;
        var ben = cache.GetPublicProfile(Ben.Id);
        RunUntil(() => ben.HasData);
        // Lets late updates settle, so both counters below start from a quiet state.
        RunFor(200);
        var version = cache.Version;
        var updates = ben.Version;

        Done(Ben.Database.GetReference($"Users/{Ben.Id}/Profile/Name").SetValueAsync("Benedict"));
        RunUntil(() => ben.Name == "Benedict");
        // Compares increases, not fixed numbers, since one write may arrive as several updates: if
        // Ben's version rises by two, the cache's must as well.
        Assert.Equal(ben.Version - updates, cache.Version - version);

        version = cache.Version;
        string? result = null;
        Player.PublicProfile.SetName("Ann", () => result = "ok", e => result = e.Message);
        // Waits for the callback and for the server's copy, as either may come first.
        RunUntil(() => result is not null && StoredText($"Users/{Ann.PlayerId}/Profile/Name") == "Ann");
        // Gives an unwanted cache update time to show before the version is compared.
        RunFor(200);
        Assert.Equal(("ok", "Ann", version), (result, Player.PublicProfile.Name, cache.Version));

        cache.RemovePublicProfile(Ben.Id);
        // Removal counts as one change of the cache and also ends the listener, whose path leaves
        // the map.
        Assert.Equal(version + 1, cache.Version);
        Assert.False(ZbFirebaseDB.Inst.ListenerMap.ContainsKey(PublicProfileFO.GetPath(Ben.Id)));
    }

    [Fact]
    public void Editing_my_name_and_picture_shows_the_loading_popup_until_the_write_ends()
    {
        var done = false;
        Player.PublicProfile.SetName("Ann", () => done = true, e => Assert.Fail(e.Message));
        Player.PublicProfile.SetProfilePicture("fox");
        // No frame has run yet, so each edit must ask for its popup at once, within the call.
        Assert.Equal([nameof(LoadingPopup), nameof(LoadingPopup)], Opened);
        // The picture edit is given no callback, so its end is read from the server's data.
        RunUntil(() => done && StoredText($"Users/{Ann.PlayerId}/Profile/ProfilePicture") == "fox");
        RunUntil(() => Manager.GetSetByTypeTopmost<LoadingPopup>(false) is null && Player.PublicProfile.ProfilePicture == "fox");
    }

    [Fact]
    public void Clearing_the_cache_stops_every_listener()
    {
        var cache = PublicProfileCache.Inst;
        cache.GetPublicProfileList([Ben.Id, Cal.Id]);
        cache.ClearCache();
        Assert.Empty(cache.PublicProfilesAndMonitors);
        // Looks only at profile paths, because other listeners may still be registered.
        Assert.DoesNotContain(ZbFirebaseDB.Inst.ListenerMap.Keys, path => path.EndsWith("/Profile"));
    }

    /// <summary>
    /// With two words or more, the first letters of the first two are taken and extra spaces are
    /// skipped. A single word gives its first two characters as they stand, so " Fox" keeps its
    /// space. The last two names use letters stored as surrogate pairs, which cutting by char would
    /// split in half.
    /// </summary>
    [Theory]
    [InlineData("Red Fox", "RF")]
    [InlineData("Fox", "Fo")]
    [InlineData("F", "F")]
    [InlineData("Red Fox Den", "RF")]
    [InlineData(" Fox", " F")]
    [InlineData("  Red   Fox ", "RF")]
    [InlineData("\U0001D4E1ed \U0001D4D5ox", "\U0001D4E1\U0001D4D5")]
    [InlineData("\U0001D4D5ox", "\U0001D4D5o")]
    public void Initials_take_the_first_letters_of_two_words_or_the_start_of_one(string name, string initials) =>
        Assert.Equal(initials, PublicProfile.Initials(name));

    [Theory]
    [InlineData("Red Fox", "", true)]
    [InlineData("Red Fox", "fox", false)]
    [InlineData("", "", false)]
    public void The_initials_show_over_the_default_picture_only_for_a_named_profile_without_one(string name, string picture, bool shown)
    {
        var profile = PublicProfileCache.Inst.GetPublicProfile(Ben.Id);
        RunUntil(() => profile.HasData);
        var container = new GameObject("Picture", typeof(RectTransform));
        ((RectTransform)container.transform).sizeDelta = new Vector2(PublicProfile.kProfileIconSize, PublicProfile.kProfileIconSize);
        new GameObject("Image", typeof(RectTransform)).transform.SetParent(container.transform, false);
        // Starts every case with the initials showing, so the cases that hide them have an
        // existing label to hide.
        profile.UpdateData(new PublicProfileFO { Name = "Red Fox" }, CoreFirebaseObject.UpdateType.Override, false);
        Assert.True(profile.UpdateDefaultImage(container));

        profile.UpdateData(new PublicProfileFO { Name = name, ProfilePicture = picture }, CoreFirebaseObject.UpdateType.Override, false);
        Assert.Equal(shown, profile.UpdateDefaultImage(container));

        // The image is child 0 and the label was added after it, which draws it on top.
        var initials = container.transform.GetChild(1);
        Assert.Equal((PublicProfile.TextName, shown), (initials.name, initials.gameObject.activeSelf));
        // The second call reused the label; a new one would make three children.
        Assert.Equal(2, container.transform.childCount);
        var text = initials.GetComponent<ZbText>()!;
        // The text is "RF" even in the case with an empty name, because hiding the label leaves
        // its last text alone.
        Assert.Equal(("RF", 80, FontStyle.Bold, TextAnchor.LowerCenter), (text.text, text.fontSize, text.fontStyle, text.alignment));
        Assert.False(profile.UpdateDefaultImage(null));
    }

    /// <summary>
    /// The size follows 80 × side / 184, rounded: 112 gives 48.7, so 49, and 64 gives 27.8, so 28.
    /// It is capped at 80 for larger pictures, and a side of 0 also gets 80.
    /// </summary>
    [Theory]
    [InlineData(184, 80)]
    [InlineData(300, 80)]
    [InlineData(112, 49)]
    [InlineData(64, 28)]
    [InlineData(0, 80)]
    public void The_initials_shrink_with_a_picture_smaller_than_the_icon(float side, int fontSize)
    {
        var profile = PublicProfileCache.Inst.GetPublicProfile(Ben.Id);
        RunUntil(() => profile.HasData);
        profile.UpdateData(new PublicProfileFO { Name = "Red Fox" }, CoreFirebaseObject.UpdateType.Override, false);
        var picture = new GameObject("Picture", typeof(RectTransform));
        ((RectTransform)picture.transform).sizeDelta = new Vector2(side, side);

        Assert.True(profile.UpdateDefaultImage(picture));
        Assert.Equal(fontSize, picture.transform.Find(PublicProfile.TextName)!.GetComponent<ZbText>()!.fontSize);
    }

    [Fact]
    public void The_initials_cover_a_picture_anchored_at_its_side_on_one_line()
    {
        var profile = PublicProfileCache.Inst.GetPublicProfile(Ben.Id);
        RunUntil(() => profile.HasData);
        profile.UpdateData(new PublicProfileFO { Name = "Benedict" }, CoreFirebaseObject.UpdateType.Override, false);
        // A row's picture: anchored at the row's left edge, its pivot there too.
        var row = (RectTransform)new GameObject("Row", typeof(RectTransform)).transform;
        row.sizeDelta = new Vector2(900, 160);
        var picture = (RectTransform)new GameObject("Picture", typeof(RectTransform)).transform;
        picture.SetParent(row, false);
        picture.anchorMin = picture.anchorMax = picture.pivot = new Vector2(0, 0.5f);
        picture.anchoredPosition = new Vector2(36, 0);
        picture.sizeDelta = new Vector2(112, 112);

        Assert.True(profile.UpdateDefaultImage(picture.gameObject));
        var initials = (RectTransform)picture.Find(PublicProfile.TextName)!;
        // Zero offset and zero size difference mean the label fills the picture exactly when its
        // anchors are stretched.
        Assert.Equal((Vector2.zero, Vector2.zero), (initials.anchoredPosition, initials.sizeDelta));
        // The picture's position is its pivot at the left edge, while the label's is its centre,
        // half of 112, or 56, further right.
        Assert.Equal(picture.position, initials.position - (Vector3)(new Vector2(56, 0)));
        Assert.Equal(HorizontalWrapMode.Overflow, initials.GetComponent<ZbText>()!.horizontalOverflow);
    }

    [Fact]
    public void A_profile_without_a_picture_gets_its_initials_and_the_default_icon()
    {
        // The test's resource root holds only what tests write there, so the shipped icon is
        // copied in.
        Write("Art/Icons/defaultprofileicon.png", File.ReadAllBytes(Path.Combine(Resources.DefaultRoot, "Art/Icons/defaultprofileicon.png")));
        var profile = PublicProfileCache.Inst.GetPublicProfile(Ben.Id);
        RunUntil(() => profile.HasData);
        profile.UpdateData(new PublicProfileFO { Name = "Ben Otter" }, CoreFirebaseObject.UpdateType.Override, false);
        var container = new GameObject("Picture", typeof(RectTransform));

        var sprite = profile.GetProfilePictureSprite(container);
        RunUntil(() => sprite.IsReady);

        Assert.True(sprite.Success);
        Assert.Equal("defaultprofileicon", sprite.Value!.name);
        // The one call both loads the default icon and draws the initials into the container.
        Assert.Equal("BO", container.transform.Find(PublicProfile.TextName)!.GetComponent<ZbText>()!.text);

        // A picture name that leads out of its folder still ends as ready, but without success, so
        // callers have to check Success after IsReady.
        profile.UpdateData(new PublicProfileFO { Name = "Ben Otter", ProfilePicture = "../secrets" }, CoreFirebaseObject.UpdateType.Override, false);
        var refused = profile.GetProfilePictureSprite(container);
        RunUntil(() => refused.IsReady);
        Assert.False(refused.Success);
    }

    [Fact]
    public void The_initials_font_is_among_the_shipped_resources()
    {
        // Leaves the test's resource root for the shipped one, where the font has to be found.
        Resources.UseRoot(Resources.DefaultRoot);
        Assert.NotNull(Resources.Load<Font>(PublicProfile.kInitialsFont));
    }
}
