using Scribbin.Engine;

namespace Scribbin.Startup;

/// <summary>The first scene: the game's start-up manager and the splash over everything while the start runs.</summary>
public static class StartupScene
{
    public const string SceneName = "Startup";

    /// <summary>The name of the manager's object, which also names its logger.</summary>
    public const string ManagerName = nameof(AppManager);

    public static void Register(SceneManager scenes, int buildIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(buildIndex, SceneName, _ => Populate());
    }

    static void Populate()
    {
        GameObject.Create<Camera>("Main Camera");
        SplashScreen.Create();
        new GameObject(ManagerName).AddComponent<AppManager>();
    }
}
