using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Debugging;
using Scribbin.Game.Config;
using Scribbin.Game.Rewards;

namespace Scribbin.Game;

/// <summary>
/// The game scene: a camera over the play field, the game manager with the game's two remote assets, the claims of the
/// timed rewards, and the testers' debug console.
/// </summary>
public static class GameScene
{
    public const string SceneName = "Game";

    /// <summary>The reward source the game keeps active: a daily gift of hints and skips in a player's first week.</summary>
    public const string DailyGiftSource = "dailyGift";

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
        new GameObject(nameof(RewardClaims)).AddComponent<RewardClaims>().SourceIds = [DailyGiftSource];
        // Hidden until a tester presses its hot key, and there only on a tester's device.
        var console = GameObject.Create<DebugConsole>("Debug Console");
        console.Options = new DebugOptions();
        console.GameObject.AddComponent<TesterDebugConsole>().Console = console;
    }
}
