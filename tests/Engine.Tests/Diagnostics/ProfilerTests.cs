/*
 * Compares the profiler's object sizes with figures worked out by hand, and checks the
 * process-wide figures just for plausible relations, since their values change from run to run.
 */
using Tellwyn.Engine.Tests.Audio;

namespace Tellwyn.Engine.Tests.Diagnostics;

public class ProfilerTests : EngineTest
{
    [Fact]
    public void Objects_report_the_bytes_of_their_data()
    {
        var clip = Wav.Constant("tone", 100, 8000, 0.5f, -0.5f);

        // An RGB24 texture counts four bytes a pixel, so 30 × 20 gives 2400.
        Assert.Equal(30 * 20 * 4, Profiler.GetRuntimeMemorySizeLong(new Texture2D(30, 20, TextureFormat.RGB24, false)));
        // "héll" has four characters but five UTF-8 bytes, as é takes two.
        Assert.Equal(5, Profiler.GetRuntimeMemorySizeLong(new TextAsset("héllo".Substring(0, 4))));
        // A clip counts nothing until its samples are loaded; then 100 frames of two float
        // channels make 800 bytes.
        Assert.Equal(0, Profiler.GetRuntimeMemorySizeLong(clip));
        Assert.True(clip.LoadAudioData());
        Assert.Equal(100 * 2 * sizeof(float), Profiler.GetRuntimeMemorySizeLong(clip));
        Assert.Equal(0, Profiler.GetRuntimeMemorySizeLong(new GameObject("plain")));
    }

    [Fact]
    public void The_heap_figures_are_those_of_a_running_process()
    {
        Assert.True(Profiler.GetManagedHeapSizeLong() > 0);
        Assert.True(Profiler.GetManagedUsedSizeLong() > 0);
        Assert.True(Profiler.GetTotalUsedMemoryLong() > Profiler.GetManagedUsedSizeLong());
    }
}
