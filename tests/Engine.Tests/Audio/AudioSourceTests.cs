/*
 * Plays clips through an AudioSource and moves the mixer by hand, so that the results do not
 * depend on real time or a sound device. Advance passes a stretch of seconds, after which tests
 * read isPlaying and time; Render returns mixed samples, from which they read levels. The
 * constructor gives each test a host called "speaker" with a one-second clip of constant 0.5, so a
 * position in seconds is also a fraction of the clip, and any level heard can be computed from
 * 0.5.
 */
namespace Tellwyn.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly GameObject _host;
    private readonly AudioSource _source;

    // Made after the base has reset the engine, so the reset does not destroy them.
    public AudioSourceTests()
    {
        _host = new GameObject("speaker");
        _source = _host.AddComponent<AudioSource>();
        // One second at 1 kHz: positions are easy to read in frames.
        var second = Wav.Constant("second", 1000, 1000, 0.5f);
        _source.clip = second;
        // The listener volume belongs to the type and not to an object, so it is set here in case
        // another test left it changed.
        AudioListener.volume = 1;
    }

    [Fact]
    public void Clip_plays_to_its_end_and_then_stops_at_the_start()
    {
        _source.Play();
        AudioMixer.Advance(0.75);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.75f, _source.time, 2);

        // 0.75 + 0.3 passes the one-second end, which stops the source and returns its position to
        // zero.
        AudioMixer.Advance(0.3);

        Assert.False(_source.isPlaying);
        Assert.Equal(0f, _source.time);
    }

    [Fact]
    public void A_start_past_the_real_end_of_an_overstated_clip_plays_its_last_frame_and_stops()
    {
        // Before decoding, the clip's length is what its last page claims; the start is set against that.
        Assert.True(AudioClip.TryCreate("forged", Ogg.ClaimingFrames(22_050 * 60), out var forged, out string? error), error);
        // The forged clip claims 60 seconds but holds about 0.25, so a start at 30 seconds is
        // accepted here and turns out to be past the end once the clip is decoded.
        _source.clip = forged;
        _source.time = 30;

        _source.Play();
        AudioMixer.Advance(0.1);

        Assert.False(_source.isPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Looping_clip_wraps_around_and_keeps_playing()
    {
        _source.loop = true;
        _source.Play();

        // 2.25 seconds go twice around the one-second clip and leave 0.25.
        AudioMixer.Advance(2.25);

        Assert.True(_source.isPlaying);
        Assert.Equal(0.25f, _source.time, 2);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_from_it()
    {
        _source.Play();
        AudioMixer.Advance(0.4);
        _source.Pause();
        // Five seconds would run the clip out if the pause did not hold it.
        AudioMixer.Advance(5);
        Assert.False(_source.isPlaying);
        Assert.Equal(0.4f, _source.time, 2);

        _source.Play();
        AudioMixer.Advance(0.1);

        Assert.True(_source.isPlaying);
        Assert.Equal(0.5f, _source.time, 2);
    }

    [Fact]
    public void Stop_returns_to_the_start_and_play_again_starts_there()
    {
        _source.Play();
        AudioMixer.Advance(0.4);
        _source.Stop();
        Assert.False(_source.isPlaying);

        _source.Play();

        Assert.Equal(0f, _source.time);
    }

    [Fact]
    public void Time_set_before_play_is_where_play_starts()
    {
        _source.time = 0.6f;

        _source.Play();
        AudioMixer.Advance(0.1);

        Assert.Equal(0.7f, _source.time, 2);
    }

    /// <summary>
    /// The expected level is 0.5 × volume × listener volume, for example 0.5 × 0.5 × 0.5 = 0.125.
    /// When the listener is ignored its 0.2 drops out, and a volume of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, false, 0.5f)]
    [InlineData(0.5f, 1f, false, false, 0.25f)]
    [InlineData(1f, 0.5f, false, false, 0.25f)]
    [InlineData(0.5f, 0.5f, false, false, 0.125f)]
    [InlineData(1f, 0.2f, true, false, 0.5f)]
    [InlineData(1f, 1f, false, true, 0f)]
    [InlineData(3f, 1f, false, false, 0.5f)]
    public void Heard_level_is_the_clip_times_source_and_listener_volume(
        float volume, float listener, bool ignoreListener, bool mute, float heard)
    {
        _source.volume = volume;
        _source.ignoreListenerVolume = ignoreListener;
        _source.mute = mute;
        AudioListener.volume = listener;
        _source.Play();

        var mix = Render(4);

        Assert.All(mix, s => Assert.Equal(heard, s, 3));
        // Even the muted row still counts as playing: mute silences the output without stopping
        // the clip.
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void Mono_clip_is_heard_on_both_sides_and_stereo_keeps_its_sides()
    {
        _source.clip = Wav.Constant("sides", 100, 1000, 0.25f, -0.5f);
        _source.Play();
        var other = _host.AddComponent<AudioSource>();
        other.clip = Wav.Constant("middle", 100, 1000, 0.125f);
        other.Play();

        var mix = Render(2);

        // Left is 0.25 + 0.125 and right is -0.5 + 0.125, in left-right order for two frames.
        // Rounding hides the small error of storing the values in 16 bits.
        Assert.Equal(new[] { 0.375f, -0.375f, 0.375f, -0.375f }, mix.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void One_shot_plays_on_top_at_its_scale_and_the_mix_is_clamped()
    {
        _source.Play();
        var blip = Wav.Constant("blip", 10, 1000, 0.8f);

        // 0.5 from the clip plus 0.8 × 0.5 from the shot gives 0.9. The next shot at full scale
        // would take the sum past 1, so it is clamped.
        _source.PlayOneShot(blip, 0.5f);
        Assert.Equal(0.9f, Render(1)[0], 3);
        _source.PlayOneShot(blip);
        Assert.Equal(1f, Render(1)[0]);

        // Each shot lasts 10 frames at 1 kHz, or 0.01 seconds, so both are over and the clip is
        // heard alone again.
        AudioMixer.Advance(0.02);
        Assert.Equal(0.5f, Render(1)[0], 3);
    }

    [Fact]
    public void One_shot_alone_counts_as_playing_until_it_ends()
    {
        _source.PlayOneShot(Wav.Constant("blip", 10, 1000, 0.8f));
        Assert.True(_source.isPlaying);

        // Just longer than the shot's 0.01 seconds.
        AudioMixer.Advance(0.011);

        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Disabled_source_does_not_play_and_says_why()
    {
        _source.enabled = false;

        _source.Play();

        Assert.False(_source.isPlaying);
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message.Contains("\"speaker\" cannot play while it is disabled"));
    }

    [Fact]
    public void Deactivating_the_host_silences_the_source()
    {
        // Looping rules out the clip's own end as the cause of the silence.
        _source.loop = true;
        _source.Play();

        _host.SetActive(false);

        Assert.False(_source.isPlaying);
        Assert.Equal(0f, Render(1)[0]);
    }

    [Fact]
    public void Clip_at_another_rate_is_resampled_to_the_mix_rate()
    {
        _source.clip = Wav.Constant("slow", 22050, 22050, 0.5f);
        _source.Play();

        AudioMixer.Advance(0.5);

        // Time is counted in seconds of the clip, so half a second of mixing is half a second
        // here, whatever the two rates are.
        Assert.Equal(0.5f, _source.time, 3);
    }

    /// <summary>
    /// The buffer is interleaved, so index 0 of the result is the first channel of the first frame.
    /// </summary>
    private static float[] Render(int frames)
    {
        var mix = new float[frames * AudioMixer.Channels];
        AudioMixer.Render(mix);
        return mix;
    }
}
