/*
 * Measures the splash's progress bar and fade in simulated time, stepping a headless world in
 * small fixed frames. The constructor registers a first scene that creates the splash, catches its
 * consent callback and boots, so every test begins with a live splash whose consent is unanswered.
 * Tests then call ConsentAnswers and Complete in differing orders, and SecondsUntil turns the
 * frames stepped into the durations they compare.
 */
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Startup;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Startup;

/// <summary>The splash's bar on its own timings: a quarter, nine tenths after consent, the end after the game completes it, then the fade.</summary>
public sealed class SplashScreenTests : IDisposable
{
    const float Delta = 0.01f;
    // One frame either way: where in its frame a report or a call lands.
    const double Slack = 0.025;

    readonly TestWorld _world = GameWorld.Build().Start();
    SplashScreen _splash = null!;
    /// <summary>
    /// Holds what the splash wants called on the consent answer; null until it asks.
    /// </summary>
    Action<InitializationResult>? _consent;

    public SplashScreenTests()
    {
        // Registration has to come before Boot, which builds scene 0 and thereby sets _splash. The
        // consent hook is replaced right after creation, so the test decides when the answer
        // comes.
        Host.World.Scenes.Register(0, "Init", _ =>
        {
            _splash = SplashScreen.Create();
            _splash.WhenConsentReady = callback => _consent += callback;
        });
        Host.Boot();
    }

    HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>Steps until the condition holds; the seconds it took.</summary>
    double SecondsUntil(Func<bool> condition)
    {
        // A condition that already holds gives 0 without a step. The 1000th step fails the test,
        // so a wait ends within 10 simulated seconds.
        var frames = 0;
        while (!condition())
        {
            Host.Step(Delta);
            Assert.True(++frames < 1000, "The condition never held.");
        }
        return frames * Delta;
    }

    /// <summary>
    /// Answers with a failure on purpose: the bar has to go on once there is an answer, even a bad
    /// one. Without a waiting callback this does nothing.
    /// </summary>
    void ConsentAnswers() => _consent?.Invoke(InitializationResult.FailedToInitialize);

    [Fact]
    public void The_game_screens_run_the_splash_out_before_going_on_and_go_on_at_once_once_it_has_gone()
    {
        ConsentAnswers();
        var screens = Scribbin.Screens.ScreenSystem.Create();
        var gone = 0;

        screens.CompleteSplash(() => gone++);

        Assert.Equal(0, gone);
        SecondsUntil(() => gone == 1);
        // The callback comes while the splash still exists, so one more frame passes before
        // looking for it. The second CompleteSplash then has nothing to wait for and calls back
        // within the call.
        Host.Step(Delta);
        Assert.Null(GameObject.FindActive<SplashScreen>());
        screens.CompleteSplash(() => gone++);
        Assert.Equal(2, gone);
    }

    [Fact]
    public void Made_with_its_bar_empty_and_kept_across_scene_loads()
    {
        Assert.Equal(0f, _splash.FillBar!.Progress);
        // The scene it was made in has build index 0; -1 shows that it no longer belongs to that
        // scene.
        Assert.Equal(-1, _splash.GameObject.Scene!.BuildIndex);
        Assert.Same(_splash, SplashScreen.Instance);
    }

    [Fact]
    public void The_fill_is_drawn_once_its_places_are_measured_and_then_ends_where_the_progress_says()
    {
        var fill = _splash.FillBar!.Bar!.GameObject.GetComponent<Image>()!;
        Host.Step(Delta);
        // Before the measurement both places are 0, where the fill would show the bar full.
        Assert.False(fill.Enabled);

        ConsentAnswers();
        Host.RunFor(3.0, Delta);

        Assert.True(fill.Enabled);
        var frame = _splash.FillBar.Root!.ScreenRect;
        var drawn = fill.RectTransform.ScreenRect;
        // Guards the next check, which would also pass with everything unmeasured at 0. Without
        // Complete the bar rests at 0.9, so a frame at 100 that is 400 wide must show the fill
        // ending at 460.
        Assert.True(frame.Width > 100, $"frame {frame}");
        Assert.Equal(frame.X + 0.9f * frame.Width, drawn.X + drawn.Width, 0.5f);
    }

    [Fact]
    public void At_the_full_bar_the_cap_and_the_fill_meet_edge_to_edge_without_overlapping()
    {
        ConsentAnswers();
        _splash.Complete(null);
        SecondsUntil(() => _splash.Progress >= 1f);
        // One further frame lets the drawn rectangles catch up with the full progress.
        Host.Step(Delta);

        var track = _splash.FillBar!.GameObject.GetRectTransform().ScreenRect;
        var capFrame = _splash.FillBar.Transform.Find("Cap Frame")!.GameObject.GetRectTransform().ScreenRect;
        var frame = _splash.FillBar.Root!.ScreenRect;
        var fill = _splash.FillBar.Bar!.ScreenRect;
        Assert.Equal(track.X, capFrame.X, 0.5f);
        Assert.Equal(frame.X, capFrame.X + capFrame.Width, 0.5f);
        // The fill's rounded left end lies outside its clipping frame; its right end is the track's.
        Assert.True(fill.X < frame.X, $"fill {fill}, frame {frame}");
        Assert.Equal(track.X + track.Width, fill.X + fill.Width, 0.5f);
    }

    [Theory]
    // Consent at 1.0 s, the bar already at a quarter: nine tenths at 2.3 s.
    [InlineData(1.0, 0.25, 1.3)]
    // Consent at 0.2 s: the first stage stops at 0.125 and the bar reaches nine tenths 1.55 s later.
    [InlineData(0.2, 0.125, 1.55)]
    public void After_consent_answers_the_bar_goes_on_from_where_it_stopped_to_nine_tenths(double consentAt, float progressThen, double secondsToHold)
    {
        Host.RunFor(consentAt, Delta);
        Assert.Equal(progressThen, _splash.Progress, 0.01f);

        ConsentAnswers();
        // Both rows climb at half a bar per second: 0.9 - 0.25 = 0.65 takes 1.3 s, and 0.9 - 0.125
        // = 0.775 takes 1.55 s.
        Assert.Equal(secondsToHold, SecondsUntil(() => _splash.Progress >= 0.9f), Slack);
        // Two more seconds without Complete must not move the bar past its hold.
        Host.RunFor(2.0, Delta);
        Assert.Equal(0.9f, _splash.Progress);
        Assert.Equal(0.9f, _splash.FillBar!.Progress);
    }

    [Fact]
    public void Complete_at_nine_tenths_fills_the_bar_fades_the_splash_and_calls_back_before_it_is_gone()
    {
        Host.RunFor(0.5, Delta);
        ConsentAnswers();
        Host.RunFor(2.0, Delta);
        var calledBack = false;
        var splashWhenCalled = true;
        _splash.Complete(() =>
        {
            calledBack = true;
            splashWhenCalled = !_splash.IsDestroyed;
        });

        var filled = SecondsUntil(() => _splash.Progress >= 1f);
        Assert.Equal(0.2, filled, Slack);
        var group = _splash.Group!;
        // Times add up from Complete: 0.2 s for the last tenth, 0.25 s of delay to 0.45, then a
        // 0.5 s fade to 0.95. Each measured stretch can be off by its own slack, hence the growing
        // tolerance.
        var fadeStarts = filled + SecondsUntil(() => group.Alpha < 1f);
        Assert.Equal(0.45, fadeStarts, Slack * 2);
        Assert.False(calledBack);
        Assert.Equal(0.95, fadeStarts + SecondsUntil(() => calledBack), Slack * 3);
        Assert.True(splashWhenCalled);
        Host.Step();
        Assert.True(_splash.IsDestroyed);
        Assert.Null(SplashScreen.Instance);
    }

    [Fact]
    public void Complete_while_the_bar_is_still_climbing_goes_straight_on_to_the_end()
    {
        Host.RunFor(0.4, Delta);
        ConsentAnswers();
        SecondsUntil(() => _splash.Progress >= 0.6f);

        _splash.Complete(null);

        // The remaining 0.4 at half a bar per second takes 0.8 s; a stop at nine tenths would make
        // it longer.
        Assert.Equal(0.8, SecondsUntil(() => _splash.Progress >= 1f), Slack);
        // Then the fade's delay and the fade.
        Assert.Equal(0.75, SecondsUntil(() => _splash.IsDestroyed), Slack * 2);
    }

    [Fact]
    public void A_consent_answer_that_comes_after_Complete_neither_moves_the_bar_back_nor_keeps_the_splash()
    {
        Host.RunFor(0.2, Delta);
        var calledBack = false;
        _splash.Complete(() => calledBack = true);
        Host.RunFor(0.3, Delta);
        // Taken just before the late answer, as the mark the bar may not drop below. Waiting for
        // the destruction afterwards shows that the answer did not bring back the hold at nine
        // tenths.
        var progress = _splash.Progress;

        ConsentAnswers();
        Host.Step(Delta);

        Assert.True(_splash.Progress >= progress, $"The bar went back from {progress} to {_splash.Progress}.");
        SecondsUntil(() => _splash.IsDestroyed);
        Assert.True(calledBack);
    }
}
