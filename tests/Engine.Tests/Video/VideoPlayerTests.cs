/*
 * Plays a tiny three-frame clip on a VideoPlayer and checks frames, sound and end reports against
 * simulated time. The constructor puts the player and a speaker on one object, and the end event
 * fills a list that the tests count. Clip() builds the frames from flat-coloured PNGs, so Shown()
 * can tell from one pixel which frame is up. The tests step time with Frames(count, seconds); at
 * 0.1 s a step, one step is one frame of the clip. The last test skips the player and checks which
 * input VideoClip.TryCreate refuses.
 */
using Tellwyn.Engine.Tests.Audio;

namespace Tellwyn.Engine.Tests.Video;

public sealed class VideoPlayerTests : EngineTest
{
    /// <summary>
    /// The position in this array is the frame number, so tests compare Shown() with
    /// s_frameColours[n] to prove that frame n is up. The colours must stay distinct, or a stuck
    /// frame would pass.
    /// </summary>
    private static readonly Color32[] s_frameColours = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];

    private readonly GameObject _host;
    private readonly VideoPlayer _player;
    private readonly AudioSource _speaker;
    private readonly List<VideoPlayer> _ends = [];

    public VideoPlayerTests()
    {
        _host = new GameObject("screen");
        _player = _host.AddComponent<VideoPlayer>();
        _speaker = _host.AddComponent<AudioSource>();
        // The event hands over the player that ended, so the list's length counts the ends and its
        // content shows who raised them.
        _player.loopPointReached += _ends.Add;
    }

    /// <summary>Three 4×2 frames (red, green, blue) at 10 per second: 0.3 s.</summary>
    private static VideoClip Clip(AudioClip? sound = null)
    {
        // The refusal reason doubles as the assert message, so a broken fixture explains itself
        // before any player is involved.
        Assert.True(VideoClip.TryCreate("advert", s_frameColours.Select(c => Png(4, 2, c)).ToList(), 10, sound, out var clip, out string? error), error);
        return clip;
    }

    private static byte[] Png(int width, int height, Color32 colour)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(colour, width * height).ToArray());
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// One pixel stands for the whole frame because Png() fills it with a single colour, and PNG is
    /// lossless, so exact equality holds. It needs a prepared or playing clip, as the texture is
    /// read without a null check.
    /// </summary>
    private Color32 Shown() => ((Texture2D)_player.texture!).GetPixels32()[0];

    [Fact]
    public void Clip_plays_frame_by_frame_to_its_end_and_reports_the_end_once()
    {
        _player.clip = Clip();
        _player.Prepare();
        Assert.True(_player.isPrepared);
        Assert.Equal((4, 2), (_player.texture!.width, _player.texture.height));
        Assert.Equal(s_frameColours[0], Shown());

        _player.Play();
        Frames(1, 0.1f);
        Assert.Equal(s_frameColours[1], Shown());
        Frames(1, 0.1f);
        Assert.Equal(s_frameColours[2], Shown());
        Assert.Empty(_ends);
        // The first step reaches 0.3 s, the clip's end; the second goes past it to show that the
        // end isn't reported again and the last frame, 2, stays up.
        Frames(2, 0.1f);

        Assert.Equal([_player], _ends);
        Assert.False(_player.isPlaying);
        Assert.Equal(2, _player.frame);
    }

    [Fact]
    public void Playing_again_after_the_end_starts_from_the_first_frame_with_its_sound()
    {
        var sound = Wav.Constant("jingle", 1000, 1000, 0.5f);
        _player.clip = Clip(sound);
        _player.SetTargetAudioSource(0, _speaker);
        _player.Play();
        Frames(4, 0.1f);
        Assert.Single(_ends);

        _player.Play();

        // No time passes between Play and these checks, so the rewind to frame 0 and the restart
        // of the sound must happen within Play itself.
        Assert.True(_player.isPlaying);
        Assert.Equal(0, _player.time);
        Assert.Equal(s_frameColours[0], Shown());
        Assert.True(_speaker.isPlaying);
        Assert.Equal(0, _speaker.time, 3);
        Frames(1, 0.1f);
        Assert.Equal(s_frameColours[1], Shown());
        Assert.Single(_ends);
    }

    [Fact]
    public void Looping_clip_reports_each_end_and_plays_on_from_the_start()
    {
        _player.clip = Clip();
        _player.isLooping = true;
        _player.Play();

        // 0.4 s of a 0.3 s clip is one full pass plus 0.1 s, which lands on frame 1 of the second
        // pass with one end reported.
        Frames(4, 0.1f);

        Assert.Single(_ends);
        Assert.True(_player.isPlaying);
        Assert.Equal(s_frameColours[1], Shown());
    }

    [Theory]
    [InlineData(VideoAudioOutputMode.AudioSource, true, true)]
    [InlineData(VideoAudioOutputMode.AudioSource, false, false)]
    [InlineData(VideoAudioOutputMode.None, true, false)]
    public void Clip_sound_plays_through_the_target_audio_source(VideoAudioOutputMode mode, bool trackEnabled, bool heard)
    {
        var sound = Wav.Constant("jingle", 1000, 1000, 0.5f);
        _player.clip = Clip(sound);
        _player.audioOutputMode = mode;
        _player.EnableAudioTrack(0, trackEnabled);
        _player.SetTargetAudioSource(0, _speaker);

        _player.Play();

        Assert.Equal(heard, _speaker.isPlaying);
        // When the sound is off, the speaker must not even be given the clip, not merely stay
        // silent.
        Assert.Equal(heard, _speaker.clip == sound);
        _player.Stop();
        Assert.False(_speaker.isPlaying);
    }

    [Fact]
    public void Stop_returns_to_the_start_and_the_clip_must_be_prepared_again()
    {
        _player.clip = Clip();
        _player.Play();
        Frames(2, 0.1f);

        _player.Stop();

        Assert.False(_player.isPlaying);
        Assert.False(_player.isPrepared);
        Assert.Equal(0, _player.time);
        // Play is called without Prepare here, so it has to prepare the clip on its own for the
        // first frame to show at once.
        _player.Play();
        Assert.Equal(s_frameColours[0], Shown());
    }

    [Fact]
    public void Preparing_without_a_clip_warns_and_stays_unprepared()
    {
        _player.Prepare();

        Assert.False(_player.isPrepared);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("has no clip"));
    }

    /// <summary>
    /// Frame numbers in the reasons count from 0, so "frame 1" is the second image. The last row
    /// pairs 4x2 with 2x4: both have 8 pixels, so comparing pixel counts alone would let it
    /// through.
    /// </summary>
    public static TheoryData<string, byte[][], double, string> Refused() => new()
    {
        { "no frames", [], 10, "has no frames" },
        { "zero rate", [Png(4, 2, s_frameColours[0])], 0, "frame rate above 0" },
        { "NaN rate", [Png(4, 2, s_frameColours[0])], double.NaN, "frame rate above 0" },
        { "not an image", [Png(4, 2, s_frameColours[0]), "text"u8.ToArray()], 10, "frame 1 is not a PNG or JPEG" },
        { "cut frame", [Png(4, 2, s_frameColours[0]), new Texture2D(4, 2).EncodeToJPG()[..9]], 10, "frame 1 is not a PNG or JPEG" },
        { "sizes differ", [Png(4, 2, s_frameColours[0]), Png(2, 4, s_frameColours[1])], 10, "frame 1 is 2x4, but the first frame is 4x2" },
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
