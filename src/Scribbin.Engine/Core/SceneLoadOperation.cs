namespace Scribbin.Engine;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while the scene loads and stays there until
/// <see cref="AllowSceneActivation"/> is set; activation then brings it to 1 and completes the operation.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, bool allowActivation)
    {
        Definition = definition;
        AllowSceneActivation = allowActivation;
    }

    public event Action<SceneLoadOperation>? Completed;

    public float Progress { get; internal set; }
    public bool IsDone { get; private set; }
    public bool AllowSceneActivation { get; set; }
    public Scene? Scene { get; internal set; }

    internal SceneDefinition Definition { get; }
    internal int LoadFramesLeft { get; set; } = 2;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
