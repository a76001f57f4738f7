namespace Tellwyn.Engine.Tests.Audio;

/// <summary>Tests that play through the process-wide audio mix run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioMixCollection
{
    public const string Name = "Audio mix";
}
