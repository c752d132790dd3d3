namespace Scribbin.Engine;

/// <summary>A scene known to the build: its index, its name and the code that fills it when it loads.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Populate);
