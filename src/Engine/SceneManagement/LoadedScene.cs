namespace Tellwyn.Engine.SceneManagement;

/// <summary>A scene in memory: what it was loaded from, and the root objects it made when it was added beside others.</summary>
internal sealed class LoadedScene(int handle, SceneDefinition definition, bool additive)
{
    public int Handle { get; } = handle;
    public SceneDefinition Definition { get; } = definition;

    /// <summary>Whether it was added beside other scenes; the first scene of a single load owns every root no other scene owns.</summary>
    public bool Additive { get; } = additive;

    public List<GameObject> Roots { get; } = new();
}
