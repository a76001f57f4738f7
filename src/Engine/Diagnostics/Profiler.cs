namespace Tellwyn.Engine;

/// <summary>Memory figures of the running engine, for developer overlays and dumps.</summary>
public static class Profiler
{
    /// <summary>Bytes the managed heap has reserved from the system (committed, used or not).</summary>
    public static long GetManagedHeapSizeLong() => GC.GetGCMemoryInfo().TotalCommittedBytes;

    /// <summary>Bytes of the managed heap that live objects are thought to use.</summary>
    public static long GetManagedUsedSizeLong() => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes of physical memory the whole process uses: managed heap, native libraries and drawing data.</summary>
    public static long GetTotalUsedMemoryLong() => Environment.WorkingSet;

    /// <summary>
    /// Bytes the engine holds for an object's data: a texture's RGBA pixels, a clip's decoded samples, a text
    /// asset's bytes; 0 for objects whose data is only a few fields.
    /// </summary>
    public static long GetRuntimeMemorySizeLong(Object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj switch
        {
            Texture2D texture => (long)texture.width * texture.height * 4,
            AudioClip { loadState: AudioDataLoadState.Loaded } clip => (long)clip.samples * clip.channels * sizeof(float),
            TextAsset text => text.ByteCount,
            _ => 0,
        };
    }
}
