/*
 * Runs one scenario against several event sources: three subscribers are attached, the middle one
 * throws, and the source is raised once. Each switch case builds its source and supplies two
 * delegates, one that attaches a handler and one that makes the source fire, so the steps and
 * checks after the switch are shared. A new source needs its own case and its own InlineData row.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Singletons;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Tests.Framework;

/// <summary>Every framework event logs a subscriber that throws and still calls the ones after it.</summary>
public class FailingSubscriberTests : FrameworkTest
{
    /// <summary>
    /// Initialize is left empty, so readiness is reported by ReportInitialized, after the
    /// subscribers have been attached.
    /// </summary>
    public sealed class ScoreManager : SingletonManager<ScoreManager>
    {
        public override void Initialize() { }
        public void ReportInitialized() => SetManagerInitialized();
    }

    [Theory]
    [InlineData("game event")]
    [InlineData("subject")]
    [InlineData("module start")]
    [InlineData("manager ready")]
    [InlineData("back key")]
    [InlineData("screenshot key")]
    public void A_subscriber_that_throws_is_logged_and_the_later_ones_still_run(string source)
    {
        var heard = new List<string>();
        Action<Action> subscribe;
        Action raise;
        switch (source)
        {
            case "game event":
                var gameEvent = new GameEvent();
                subscribe = handler => gameEvent.Subscribe(handler);
                raise = gameEvent.Raise;
                break;
            case "subject":
                var subject = new Subject<int>(0);
                // A Subject calls a new subscriber at once with init true. Unfiltered, "first"
                // would be heard twice and the second handler would already throw while
                // subscribing.
                subscribe = handler => subject.Subscribe((init, _) => { if (!init) handler(); });
                raise = () => subject.Value = 1;
                break;
            case "module start":
                PackConfig(new TestModuleConfig { enabled = true, internetRequired = false });
                _ = InternetConnectionManager.Instance;
                var module = TestModule.Instance;
                subscribe = handler => module.WhenInitialized(handler);
                raise = module.Initialize;
                break;
            case "manager ready":
                var manager = ScoreManager.Instance!;
                subscribe = handler => manager.WhenReady(handler);
                raise = manager.ReportInitialized;
                break;
            case "screenshot key":
                new GameObject("screenshots").AddComponent<ScreenshotCaptureTrigger>();
                subscribe = handler => ScreenshotCaptureTrigger.Trigger += handler;
                raise = () =>
                {
                    Host.PressKey(Key.Space);
                    Host.Step();
                };
                break;
            // The "back key" row lands here, as would a misspelt source name.
            default:
                GlobalEventsManager.CreateOnLoad();
                subscribe = handler => GlobalEventsManager.OnSystemBackButtonClickedOnAndroid += _ => handler();
                raise = () => Host.PressKey(Key.Escape);
                break;
        }
        subscribe(() => heard.Add("first"));
        subscribe(() => throw new InvalidOperationException("subscriber failed"));
        subscribe(() => heard.Add("last"));

        var failure = Record.Exception(raise);

        Assert.Null(failure);
        Assert.Equal(["first", "last"], heard);
        // The filter on Kind skips ordinary lines, such as those a module start writes, and Single
        // fails if the exception is logged twice.
        var logged = Assert.Single(Host.Log.Entries, e => e.Kind == LogKind.Exception);
        Assert.Equal("subscriber failed", logged.Exception?.Message);
    }
}
