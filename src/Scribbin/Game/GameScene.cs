using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Debugging;
using Scribbin.Game.Config;

namespace Scribbin.Game;

/// <summary>The game scene: a camera over the play field and the game manager with the game's two remote assets, and the testers' debug console.</summary>
public static class GameScene
{
    public const string SceneName = "Game";

    public static void Register(SceneManager scenes, int buildIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(buildIndex, SceneName, _ => Populate());
    }

    static void Populate()
    {
        var camera = GameObject.Create<Camera>("Main Camera");
        // Above the figure's plane, so the rays through the screen meet it ahead of the camera.
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        var holder = new GameObject(nameof(GameManager));
        holder.SetActive(false);
        var manager = holder.AddComponent<GameManager>();
        manager.LevelOrderConfig = LevelOrderRemoteConfig.Load();
        manager.GameConfig = GameRemoteConfig.Load();
        holder.SetActive(true);
        // Hidden until a tester presses its hot key.
        GameObject.Create<DebugConsole>("Debug Console").Options = new DebugOptions();
    }
}
