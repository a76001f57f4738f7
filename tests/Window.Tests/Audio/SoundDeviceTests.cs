/*
 * Checks that a clip ends on time while SoundDevice.Update is called frame by frame, with a sound
 * device or without one. The constructor subscribes Record to the engine's log and Dispose removes
 * it, so _warnings holds what was logged during one test. PlayTwentiethOfASecond starts a short
 * clip on _host, and the tests then step the device and watch isPlaying.
 */
using Tellwyn.Engine;
using Tellwyn.Engine.Raylib.Audio;
using Tellwyn.Engine.Raylib.Windowing;

namespace Tellwyn.Window.Tests.Audio;

[Collection(Windowing.WindowCollection.Name)]
public sealed class SoundDeviceTests : IDisposable
{
    private readonly GameObject _host = new("speaker");
    private readonly List<string> _warnings = [];

    public SoundDeviceTests() => Debug.LogMessageReceived += Record;

    public void Dispose()
    {
        Debug.LogMessageReceived -= Record;
        Tellwyn.Engine.Object.DestroyImmediate(_host);
    }

    [Fact]
    public void Without_a_sound_device_clips_still_play_out_in_silence_after_one_warning()
    {
        // The delegate answers false, which leaves the device silent. Two frames are 0.033 s,
        // short of the clip's 0.05 s; four are 0.067 s, past it.
        using var device = SoundDevice.Open(() => false);
        var source = PlayTwentiethOfASecond();

        // The clip lasts 0.05 s: three frames at 60 per second.
        for (int frame = 0; frame < 2; frame++)
            device.Update(1 / 60f);
        Assert.True(source.isPlaying);
        for (int frame = 0; frame < 2; frame++)
            device.Update(1 / 60f);

        Assert.True(device.IsSilent);
        Assert.False(source.isPlaying);
        Assert.Single(_warnings, w => w.Contains("No sound device"));
    }

    [SkippableFact]
    public void Opening_the_machines_sound_device_never_fails_and_playback_ends_on_time()
    {
        Skip.If(WindowSupport.WhyUnavailable() is { } why && why.Contains("not shipped"), "The Raylib native library is not shipped for this machine.");
        using var device = SoundDevice.Open();
        var source = PlayTwentiethOfASecond();

        // The sleep lets real time pass at about the rate told to Update, and the deadline turns a
        // clip that never ends into a failed assertion instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (source.isPlaying && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(16);
            device.Update(1 / 60f);
        }

        Assert.False(source.isPlaying);
        Assert.Equal(device.IsSilent ? 1 : 0, _warnings.Count(w => w.Contains("No sound device")));
    }

    private AudioSource PlayTwentiethOfASecond()
    {
        var source = _host.AddComponent<AudioSource>();
        byte[] wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "mono-s16.wav"));
        Assert.True(AudioClip.TryCreate("square", wav, out var clip, out string? error), error);
        source.clip = clip;
        source.Play();
        return source;
    }

    private void Record(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
        {
            // The lock guards the list against messages logged from several threads at once.
            lock (_warnings)
                _warnings.Add(message);
        }
    }
}
