using Tellwyn.Engine.Tests.Audio;

namespace Tellwyn.Engine.Tests.Video;

public sealed class VideoPlayerTests : EngineTest
{
    private static readonly Color32[] FrameColours = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];

    private readonly GameObject host;
    private readonly VideoPlayer player;
    private readonly AudioSource speaker;
    private readonly List<VideoPlayer> ends = [];

    public VideoPlayerTests()
    {
        host = new GameObject("screen");
        player = host.AddComponent<VideoPlayer>();
        speaker = host.AddComponent<AudioSource>();
        player.loopPointReached += ends.Add;
    }

    /// <summary>Three 4×2 frames (red, green, blue) at 10 per second: 0.3 s.</summary>
    private static VideoClip Clip(AudioClip? sound = null)
    {
        Assert.True(VideoClip.TryCreate("advert", FrameColours.Select(c => Png(4, 2, c)).ToList(), 10, sound, out var clip, out string? error), error);
        return clip;
    }

    private static byte[] Png(int width, int height, Color32 colour)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(colour, width * height).ToArray());
        return texture.EncodeToPNG();
    }

    private Color32 Shown() => ((Texture2D)player.texture!).GetPixels32()[0];

    [Fact]
    public void Clip_plays_frame_by_frame_to_its_end_and_reports_the_end_once()
    {
        player.clip = Clip();
        player.Prepare();
        Assert.True(player.isPrepared);
        Assert.Equal((4, 2), (player.texture!.width, player.texture.height));
        Assert.Equal(FrameColours[0], Shown());

        player.Play();
        Frames(1, 0.1f);
        Assert.Equal(FrameColours[1], Shown());
        Frames(1, 0.1f);
        Assert.Equal(FrameColours[2], Shown());
        Assert.Empty(ends);
        Frames(2, 0.1f);

        Assert.Equal([player], ends);
        Assert.False(player.isPlaying);
        Assert.Equal(2, player.frame);
    }

    [Fact]
    public void Playing_again_after_the_end_starts_from_the_first_frame_with_its_sound()
    {
        var sound = Wav.Constant("jingle", 1000, 1000, 0.5f);
        player.clip = Clip(sound);
        player.SetTargetAudioSource(0, speaker);
        player.Play();
        Frames(4, 0.1f);
        Assert.Single(ends);

        player.Play();

        Assert.True(player.isPlaying);
        Assert.Equal(0, player.time);
        Assert.Equal(FrameColours[0], Shown());
        Assert.True(speaker.isPlaying);
        Assert.Equal(0, speaker.time, 3);
        Frames(1, 0.1f);
        Assert.Equal(FrameColours[1], Shown());
        Assert.Single(ends);
    }

    [Fact]
    public void Looping_clip_reports_each_end_and_plays_on_from_the_start()
    {
        player.clip = Clip();
        player.isLooping = true;
        player.Play();

        Frames(4, 0.1f);

        Assert.Single(ends);
        Assert.True(player.isPlaying);
        Assert.Equal(FrameColours[1], Shown());
    }

    [Theory]
    [InlineData(VideoAudioOutputMode.AudioSource, true, true)]
    [InlineData(VideoAudioOutputMode.AudioSource, false, false)]
    [InlineData(VideoAudioOutputMode.None, true, false)]
    public void Clip_sound_plays_through_the_target_audio_source(VideoAudioOutputMode mode, bool trackEnabled, bool heard)
    {
        var sound = Wav.Constant("jingle", 1000, 1000, 0.5f);
        player.clip = Clip(sound);
        player.audioOutputMode = mode;
        player.EnableAudioTrack(0, trackEnabled);
        player.SetTargetAudioSource(0, speaker);

        player.Play();

        Assert.Equal(heard, speaker.isPlaying);
        Assert.Equal(heard, speaker.clip == sound);
        player.Stop();
        Assert.False(speaker.isPlaying);
    }

    [Fact]
    public void Stop_returns_to_the_start_and_the_clip_must_be_prepared_again()
    {
        player.clip = Clip();
        player.Play();
        Frames(2, 0.1f);

        player.Stop();

        Assert.False(player.isPlaying);
        Assert.False(player.isPrepared);
        Assert.Equal(0, player.time);
        player.Play();
        Assert.Equal(FrameColours[0], Shown());
    }

    [Fact]
    public void Preparing_without_a_clip_warns_and_stays_unprepared()
    {
        player.Prepare();

        Assert.False(player.isPrepared);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("has no clip"));
    }

    public static TheoryData<string, byte[][], double, string> Refused() => new()
    {
        { "no frames", [], 10, "has no frames" },
        { "zero rate", [Png(4, 2, FrameColours[0])], 0, "frame rate above 0" },
        { "NaN rate", [Png(4, 2, FrameColours[0])], double.NaN, "frame rate above 0" },
        { "not an image", [Png(4, 2, FrameColours[0]), "text"u8.ToArray()], 10, "frame 1 is not a PNG or JPEG" },
        { "cut frame", [Png(4, 2, FrameColours[0]), new Texture2D(4, 2).EncodeToJPG()[..9]], 10, "frame 1 is not a PNG or JPEG" },
        { "sizes differ", [Png(4, 2, FrameColours[0]), Png(2, 4, FrameColours[1])], 10, "frame 1 is 2x4, but the first frame is 4x2" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Clip_that_cannot_play_is_refused_with_a_reason(string name, byte[][] frames, double rate, string reason)
    {
        Assert.False(VideoClip.TryCreate(name, frames, rate, null, out var clip, out string? error));

        Assert.Null(clip);
        Assert.Contains(reason, error);
    }
}
