/*
 * Boots a world straight into the test scene and plays its level with simulated drags, judging the
 * outcome by the drawer's mode, its tube colour and the on-screen caption. Tests that play go
 * through Open, which registers the scene, boots and hands back the live drawer; node positions
 * can be turned into screen points only after that. Game time is then run forward to watch the
 * automatic restart.
 */
using System.Numerics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Mechanics;
using Scribbin.RemoteConfig;
using Scribbin.Testing;
using Scribbin.Tests.Framework;
using Mode = Scribbin.Puzzle.Drawing.SingleStrokeDrawer.Mode;

namespace Scribbin.Tests.Puzzle;

/// <summary>The test scene: one shipped level played on its own, restarted a second after every attempt.</summary>
public class TestSceneTests : IDisposable
{
    readonly TestWorld _world = GameWorld.Build().Start();
    readonly HeadlessHost _host;

    public TestSceneTests() => _host = _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Registration must precede Boot, which takes no level itself. The wait is capped at ten
    /// frames, so a scene that never appears fails the assertion instead of hanging, and one more
    /// frame runs before the drawer is looked up.
    /// </summary>
    SingleStrokeDrawer Open(int level)
    {
        TestScene.Register(_host.World.Scenes, level);
        _host.Boot();
        Assert.True(_host.StepUntil(() => GameObject.FindActive<TestScene>() is not null, maxFrames: 10));
        _host.Step();
        return GameObject.FindActive<SingleStrokeDrawer>()!;
    }

    /// <summary>
    /// Single throws if the figure has no node of that name or more than one, so a wrong name fails
    /// here and not as a missed stroke.
    /// </summary>
    Vector2 Screen(string node, SingleStrokeDrawer drawer) =>
        Camera.Main!.WorldToScreenPoint(drawer.Shape!.Nodes.Single(n => n.Name == node).Position);

    [Fact]
    public void The_scene_shows_the_level_under_a_camera_and_takes_strokes_at_once()
    {
        var drawer = Open(1);

        Assert.Equal("TestScene", _host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(Camera.Main);
        Assert.Equal(drawer.OrthographicSize, Camera.Main!.OrthographicSize);
        // The finger stays down, so the success colour below shows that reaching B wins without a
        // lift.
        _host.Drag(Screen("A", drawer), Screen("B", drawer), steps: 60, release: false);

        Assert.Equal(Mode.RejectInput, drawer.DrawMode);
        Assert.Equal(drawer.SuccessColor, drawer.TubeMaterial!.Color);
        Assert.NotEmpty(_host.Renderer.LastFrame.OfType<PolylineCommand>());
    }

    [Fact]
    public void A_won_and_a_lost_attempt_both_lead_a_second_later_to_a_cleared_mechanic_taking_input()
    {
        var drawer = Open(1);
        var a = Screen("A", drawer);
        var b = Screen("B", drawer);

        _host.Drag(a, b, steps: 10);
        Assert.Equal(Mode.RejectInput, drawer.DrawMode);
        // The two runs bracket the one second restart: at 0.8 the drawer still rejects input, at
        // 1.1 it is clean.
        _host.RunFor(0.8);
        Assert.Equal(Mode.RejectInput, drawer.DrawMode);
        _host.RunFor(0.3);
        Assert.Equal(Mode.Clean, drawer.DrawMode);
        Assert.Equal(drawer.DrawColor, drawer.TubeMaterial!.Color);

        // Stopping halfway from A to B leaves the path incomplete, which makes this the lost
        // attempt.
        _host.Drag(a, Vector2.Lerp(a, b, 0.5f), steps: 5);
        Assert.Equal(drawer.FailColor, drawer.TubeMaterial!.Color);
        _host.RunFor(1.1);
        Assert.Equal(Mode.Clean, drawer.DrawMode);
        Assert.All(drawer.Drawers.Values, d => Assert.Equal(0.0, d.DrawnPercent));

        // A third attempt that wins proves the restart after a loss really takes input, beyond
        // resetting the mode and percentages.
        _host.Drag(a, b, steps: 60, release: false);
        Assert.Equal(drawer.SuccessColor, drawer.TubeMaterial!.Color);
    }

    [Fact]
    public void A_level_that_does_not_exist_is_reported()
    {
        TestScene.Register(_host.World.Scenes, 9999);
        _host.Boot();
        _host.Step(5);

        Assert.True(_host.Log.Contains("The test scene found no level at \"Games/Scribbin/Levels/9999\"."));
        Assert.Null(GameObject.FindActive<TestScene>());
    }

    [Fact]
    public void The_space_key_triggers_a_screenshot_for_whoever_listens()
    {
        Open(1);
        var shots = 0;
        Action shoot = () => shots++;
        ScreenshotCaptureTrigger.Trigger += shoot;
        try
        {
            _host.PressKey(Key.Space);
            _host.PressKey(Key.A);
            _host.Step(3);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            ScreenshotCaptureTrigger.Trigger -= shoot;
        }

        Assert.Equal(1, shots);
    }

    [Fact]
    public void The_caption_tells_the_drawing_configuration_and_tells_it_again_once_remote_values_are_in()
    {
        File.WriteAllText(Path.Combine(_world.DataFolder, RemoteValuesSource.FileName),
            """{ "firebase": { "scbEnableDirectionalInput": false, "scbInnerGracingPercent": 0.3, "scbOuterGracingPercent": 0.6 } }""");
        // The remote file already exists, yet the caption first shows 0.2 / 0.45, because nothing
        // has fetched the values before the services below are initialized.
        Open(1);
        var caption = _world.Screen.Find<Label>("Drawing Configuration");
        Assert.Equal("Directional stroke · grace 0.2 / 0.45", caption.Text);
        Assert.True(_world.Screen.IsShown("Drawing Configuration"));

        FirebaseRemoteConfigService.Instance.RegisterToModule();
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        KVFirebaseBridge.Instance.Initialize();
        Sylvent.Instance.Initialize();
        _host.Step(5);

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal("Closest-point stroke · grace 0.3 / 0.6", caption.Text);
        // The drawer already in the scene must have switched too, not just the caption's text.
        Assert.False(GameObject.FindActive<SingleStrokeDrawer>()!.UseDirectionalInput);
    }
}
