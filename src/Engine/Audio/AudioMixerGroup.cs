namespace Tellwyn.Engine;

/// <summary>One group of a mixer asset.</summary>
public sealed class AudioMixerGroup : Object
{
    internal AudioMixerGroup(SoundMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public SoundMixer audioMixer { get; }
}
