using Tellwyn.Engine.UI;

namespace Tellwyn.Game;

/// <summary>
/// The live public face of a player at "Users/{id}/Profile": display name, picture and phone token. The cache holds
/// one per player id; the signed-in player's own is the "Profile" child of the private profile.
/// </summary>
public class PublicProfile : FirebaseClassObject, IPublicProfile
{
    /// <summary>The longest display name the screens accept.</summary>
    public const int kMaxNameLength = 12;

    /// <summary>The side of a profile picture, in pixels.</summary>
    public const float kProfileIconSize = 184.0f;

    /// <summary>The resource set of the fake profile pictures.</summary>
    public const string kPlayerPictureFakeSet = "profile_icon_fake_set";

    /// <summary>Name of the initials object drawn over the default picture.</summary>
    public const string TextName = "Intial_text";

    /// <summary>The font resource of the initials.</summary>
    public const string kInitialsFont = "OmTeloletOm";

    /// <summary>Binds the profile at <paramref name="pathWithName"/>.</summary>
    public PublicProfile(string pathWithName, CoreFirebaseObject? parent)
        : base(pathWithName, parent)
    {
    }

    /// <summary>The mirrored "Name".</summary>
    public FirebaseSingleValue<string> NameFirebase { get; private set; } = null!;

    /// <summary>The mirrored "ProfilePicture".</summary>
    public FirebaseSingleValue<string> ProfilePictureFirebase { get; private set; } = null!;

    /// <summary>The mirrored "PhoneHash".</summary>
    public FirebaseSingleValue<string> PhoneHashFirebase { get; private set; } = null!;

    /// <summary>The player id of a cached profile; empty for the private profile's own child.</summary>
    public string PlayerId { get; set; } = "";

    /// <summary>The resource set the picture is loaded under; empty at first.</summary>
    public string kProfileIconFakeSet { get; private set; } = "";

    /// <summary>The display name; empty until set or loaded.</summary>
    public string? Name => NameFirebase.Value;

    /// <summary>The picture: an icon name or a web address; empty for the default picture.</summary>
    public string? ProfilePicture => ProfilePictureFirebase.Value;

    /// <summary>The phone token of the player's linked number.</summary>
    public string? PhoneHash => PhoneHashFirebase.Value;

    /// <summary>A cache placeholder for <paramref name="playerId"/>: empty until its one-time read or its listener fills it.</summary>
    public static PublicProfile? CreateTempAndFetchData(string playerId)
    {
        var profile = Create<PublicProfile>(PublicProfileFO.GetPath(playerId), null);
        if (profile is null) return null;
        profile.PlayerId = playerId;
        profile.RefreshData(null, e => ZbLog.Debug(LC.Server, "Placeholder read of {0} failed; its listener fills it: {1}", profile.DBPath, e.Message));
        return profile;
    }

    /// <summary>Writes the display name behind the loading popup; no length or content check is made here.</summary>
    public void SetName(string newName, Action? onSuccess, Action<Exception>? onError)
    {
        var loading = new LoadingPopupRequest();
        loading.Open();
        NameFirebase.SetValue(newName, () => loading.Succeed(onSuccess), e =>
        {
            loading.Close();
            onError.SafeInvoke(e);
        });
    }

    /// <summary>Writes the picture behind the loading popup; a successful write is an analytics event.</summary>
    public void SetProfilePicture(string pictureUrl)
    {
        var loading = new LoadingPopupRequest();
        loading.Open();
        ProfilePictureFirebase.SetValue(pictureUrl, () =>
        {
            OrvoAnalytics.TrackChangeProfileImage();
            loading.Close();
        }, e =>
        {
            ZbLog.Error(LC.Server, "Writing the profile picture of {0} failed: {1}", DBPath, e.Message);
            loading.Close();
        });
    }

    /// <summary>Puts the initials (when there is no picture) on <paramref name="container"/>, then loads the picture.</summary>
    public IAsyncToken<Sprite?> GetProfilePictureSprite(GameObject? container)
    {
        UpdateDefaultImage(container);
        return ResourceCache.Inst!.GetProfileIcon(ProfilePicture, null, kProfileIconFakeSet);
    }

    /// <summary>
    /// Shows the player's initials over the default picture in <paramref name="container"/> when the profile has a
    /// name and no picture; otherwise hides them. Whether the initials show.
    /// </summary>
    public bool UpdateDefaultImage(GameObject? container)
    {
        if (container is null) return false;
        Transform? initials = null;
        foreach (Transform child in container.transform)
        {
            if (child.name == TextName) initials = child;
        }
        if (!string.IsNullOrEmpty(ProfilePicture) || string.IsNullOrEmpty(Name))
        {
            initials?.gameObject.SetActive(false);
            return false;
        }
        if (initials is null)
        {
            var created = new GameObject(TextName, typeof(RectTransform));
            initials = created.transform;
            initials.SetParentAndResetLocal(container.transform);
            initials.SetSiblingIndex(1);
            initials.localScale = Vector3.one;
            // Over the whole picture, whatever its pivot: in a smaller box the line would be cut off and nothing drawn.
            var area = (RectTransform)initials;
            area.anchorMin = Vector2.zero;
            area.anchorMax = Vector2.one;
            area.sizeDelta = Vector2.zero;
            // Reset after the anchors: the zeroed local position left it offset from a picture whose pivot is not its middle.
            area.anchoredPosition = Vector2.zero;
            var label = created.AddComponent<ZbText>();
            label.verticalOverflow = VerticalWrapMode.Overflow;
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        initials.gameObject.SetActive(true);
        var text = initials.GetComponent<ZbText>() ?? initials.gameObject.AddComponent<ZbText>();
        text.alignment = TextAnchor.LowerCenter;
        text.color = Color.black;
        if (Resources.Load<Font>(kInitialsFont) is { } font) text.font = font;
        else ZbLog.Warn(LC.UI, "The initials font {0} is not among the resources", kInitialsFont);
        text.fontSize = InitialsFontSize(container);
        text.fontStyle = FontStyle.Bold;
        text.text = Initials(Name);
        return true;
    }

    /// <summary>The initials' size: 80 on a picture of the icon size or larger, in proportion on a smaller one.</summary>
    public static int InitialsFontSize(GameObject container)
    {
        const int kFullSize = 80;
        // At the full size two letters spill out of a smaller picture; an unsized picture (0) keeps the full size.
        var height = container.transform is RectTransform rect ? rect.rect.height : 0;
        return height <= 0 || height >= kProfileIconSize ? kFullSize : Math.Max(1, (int)MathF.Round(kFullSize * height / kProfileIconSize));
    }

    /// <summary>
    /// The initials of a name: the first letters of its first two words, or, for a single word, the word itself when
    /// it is one character long, else its first two characters as stored.
    /// </summary>
    public static string Initials(string name)
    {
        var words = name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 2) return Start(words[0], 1) + Start(words[1], 1);
        return Start(name, 2);
    }

    // Characters counted whole, so a letter outside the basic plane is never cut in half.
    static string Start(string text, int characters) => string.Concat(text.EnumerateRunes().Take(characters));

    /// <summary>Names the resource set of the picture, releasing what the previous set loaded. The game does not call it.</summary>
    public void SetFakeSetNameForPicture(string newFakeSet)
    {
        if (!string.IsNullOrEmpty(kProfileIconFakeSet) && kProfileIconFakeSet != newFakeSet)
            ResourceCache.Inst?.UnloadSetAssets(kProfileIconFakeSet, true);
        kProfileIconFakeSet = newFakeSet;
    }

    /// <inheritdoc/>
    protected override void SetupChildren()
    {
        NameFirebase = CreateChildObject<FirebaseSingleValue<string>>("Name")!;
        ProfilePictureFirebase = CreateChildObject<FirebaseSingleValue<string>>("ProfilePicture")!;
        PhoneHashFirebase = CreateChildObject<FirebaseSingleValue<string>>("PhoneHash")!;
    }

    /// <summary>Tells the cache, which raises its version when a cached profile moved.</summary>
    protected override void OnDataUpdated()
    {
        base.OnDataUpdated();
        PublicProfileCache.Inst.OnPublicProfileNewData(this);
    }
}
