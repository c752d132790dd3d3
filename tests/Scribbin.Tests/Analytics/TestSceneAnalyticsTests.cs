using System.Numerics;
using Scribbin.Analytics;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Mechanics;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Analytics;

/// <summary>The puzzle's test scene sends the level events a player's attempts make, through the analytics module started as the start-up chain starts it: its services once consent has answered.</summary>
public sealed class TestSceneAnalyticsTests : IDisposable
{
    readonly TestWorld _world;

    public TestSceneAnalyticsTests() => _world = GameWorld.Build().Start();

    HeadlessHost Host => _world.Host;

    public void Dispose()
    {
        AnalyticsTestEvents.Settle();
        _world.Dispose();
    }

    SingleStrokeDrawer Open(int level)
    {
        // A returning player: consent was answered in an earlier run.
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        TestScene.Register(Host.World.Scenes, level);
        Host.Boot(typeof(Tallyx).Assembly);
        // The start-up chain's order: the privacy policy, consent, then the analytics module.
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        Tallyx.Instance.Initialize();
        Assert.True(Host.StepUntil(() => GameObject.FindActive<TestScene>() is not null, maxFrames: 10));
        Host.Step();
        return GameObject.FindActive<SingleStrokeDrawer>()!;
    }

    Vector2 Screen(string node, SingleStrokeDrawer drawer) =>
        Camera.Main!.WorldToScreenPoint(drawer.Shape!.Nodes.Single(n => n.Name == node).Position);

    [Fact]
    public void A_lost_then_a_won_attempt_send_start_failure_completion_and_the_next_start_of_the_level()
    {
        var drawer = Open(1);
        var a = Screen("A", drawer);
        var b = Screen("B", drawer);

        Host.Drag(a, Vector2.Lerp(a, b, 0.5f), steps: 5);
        Host.RunFor(1.1);
        Host.Drag(a, b, steps: 60);
        Host.RunFor(1.1);

        Assert.True(FirebaseAnalyticsService.Instance.Ready);
        Assert.Equal([
            "level_start: level_name=0(Text)",
            "level_end: level_name=level0_failed(Text), success=False(Text)",
            "level_end: level_name=0(Text), success=True(Text)",
            "level_start: level_name=0(Text)",
        ], AnalyticsTestEvents.Logged().Where(e => e.StartsWith("level_", StringComparison.Ordinal)));
        var table = Tallyx.Config!.Events;
        Assert.Equal([table["level0_start"]!.AdjustToken + ":", table["level0_complete"]!.AdjustToken + ":", table["level0_start"]!.AdjustToken + ":"], AnalyticsTestEvents.Tracked());
    }
}
