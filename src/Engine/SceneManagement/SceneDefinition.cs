namespace Tellwyn.Engine.SceneManagement;

/// <summary>A scene that can be loaded: its name, the templates it instantiates as root objects, and where it was listed.</summary>
internal sealed record SceneDefinition(string Name, string Path, int BuildIndex, IReadOnlyList<string> Roots);
