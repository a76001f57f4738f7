namespace Tellwyn.Engine;

/// <summary>A mixer asset (a ".mixer" file): a named set of mixer groups. Not the software mix of the playing sources, <see cref="AudioMixer"/>.</summary>
public sealed class SoundMixer : Object
{
    private readonly List<AudioMixerGroup> _groups = [];

    /// <summary>A mixer of the name with groups of the given names, in order.</summary>
    public SoundMixer(string name, IEnumerable<string> groupNames)
    {
        this.name = name;
        foreach (var groupName in groupNames) _groups.Add(new AudioMixerGroup(this, groupName));
    }

    /// <summary>The mixer's groups, in file order.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

}
