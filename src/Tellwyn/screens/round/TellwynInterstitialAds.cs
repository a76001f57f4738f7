using System.Collections;
using Tellwyn.Engine.UI;
using Tellwyn.Game;

namespace Tellwyn.Screens.Round;

/// <summary>
/// The full-screen sponsor video: plays one of the shipped clips, shows a close button after a delay, and reports
/// done to its opener once, whether the clip ended or the player closed it.
/// </summary>
[TemplateComponent]
public class TellwynInterstitialAds : Popup
{
    /// <summary>Hidden in the template; shown after <see cref="seconds"/>.</summary>
    public GameObject? CloseButton;
    public VideoPlayer? videoPlayer;
    public AudioSource? audioSource;
    /// <summary>Shows the video texture.</summary>
    public RawImage? image;
    /// <summary>The sponsor's clips; one is drawn when the player has none yet.</summary>
    public VideoClip[] ads = EmptyArray<VideoClip>.Inst;
    /// <summary>The delay before the close button shows, in scaled game seconds.</summary>
    public float seconds = 5;

    Coroutine? _playRoutine;
    Coroutine? _closeButtonRoutine;

    /// <summary>Runs once, when done is reported.</summary>
    public Action? OnDone { get; private set; }

    /// <summary>Whether done has been reported since the last <see cref="SetUp"/>.</summary>
    public bool IsDoneCalled { get; private set; }

    /// <summary>Takes the opener's done callback and starts the routines that are not running yet.</summary>
    public void SetUp(Action onDone)
    {
        IsDoneCalled = false;
        OnDone = onDone;
        _playRoutine ??= RoutineRunner.StartRoutine("PlayAd", PlayAd());
        _closeButtonRoutine ??= RoutineRunner.StartRoutine("ShowCloseButton", ShowCloseButton());
    }

    /// <summary>The game popup's set-up, the view reported to analytics, and the close button.</summary>
    public override void Initialize()
    {
        base.Initialize();
        OrvoAnalytics.TrackViewBrantleAd();
        CloseButton?.GetComponent<Button>()?.onClick.AddListener(OnCloseClicked);
    }

    /// <summary>Closes, stopping both routines.</summary>
    public override void CloseSet()
    {
        base.CloseSet();
        if (_playRoutine is not null) RoutineRunner.StopRoutine(_playRoutine);
        if (_closeButtonRoutine is not null) RoutineRunner.StopRoutine(_closeButtonRoutine);
        _playRoutine = null;
        _closeButtonRoutine = null;
    }

    /// <summary>The close button ends the video.</summary>
    public void OnCloseClicked() => OnAdDone();

    /// <summary>The clip's end ends the video.</summary>
    public void OnVideoEnded(VideoPlayer source) => OnAdDone();

    /// <summary>
    /// The size that fits a clip of <paramref name="clipWidth"/> × <paramref name="clipHeight"/> into
    /// <paramref name="area"/> keeping its aspect; null while the clip has no size yet.
    /// </summary>
    public static Vector2? FitVideo(Vector2 area, float clipWidth, float clipHeight)
    {
        if (clipWidth <= 0 || clipHeight <= 0) return null;
        return area.x / clipWidth < area.y / clipHeight
            ? new Vector2(area.x, area.x * clipHeight / clipWidth)
            : new Vector2(area.y * clipWidth / clipHeight, area.y);
    }

    void OnAdDone()
    {
        if (!Object.IsAlive(this) || IsDoneCalled) return;
        using (Manager?.AllTogether())
        {
            videoPlayer?.Stop();
            CloseSet();
            OnDone.SafeInvoke();
        }
        IsDoneCalled = true;
    }

    IEnumerator PlayAd()
    {
        var player = videoPlayer!;
        player.source = VideoSource.VideoClip;
        player.audioOutputMode = VideoAudioOutputMode.AudioSource;
        player.EnableAudioTrack(0, true);
        player.SetTargetAudioSource(0, audioSource);
        if (player.clip is null && ads.Length > 0) player.clip = ads[Engine.Random.Range(0, ads.Length)];
        player.Prepare();
        while (!player.isPrepared) yield return null;

        // The popup's rectangle has its size only after its first layout.
        var rect = (RectTransform)transform;
        while (rect.rect.width <= 0 || rect.rect.height <= 0) yield return null;
        var clip = player.clip!;
        var area = rect.rect.size;
        // A clip whose size is not known yet would divide by zero; the template's image size stays.
        if (FitVideo(area, clip.width, clip.height) is { } size && image is not null) image.rectTransform.sizeDelta = size;
        if (image is not null) image.texture = player.texture;
        player.loopPointReached += OnVideoEnded;
        player.Play();
        audioSource?.Play();
        _playRoutine = null;
    }

    IEnumerator ShowCloseButton()
    {
        yield return new WaitForSeconds(seconds);
        CloseButton?.SetActive(true);
        _closeButtonRoutine = null;
    }
}
