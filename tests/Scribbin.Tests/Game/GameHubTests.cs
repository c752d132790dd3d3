/*
 * Checks the events of MessagingManager and the link between a level behaviour and the current
 * template level. The event tests subscribe, raise and then look at what was called or logged,
 * since a subscriber's exception ends up in the world's log and not in the caller. The last test
 * sets LevelUtility.CurrentLevel, adds a behaviour to an object and destroys that object, counting
 * the level's callbacks on the way.
 */
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Levels;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Game;

/// <summary>The game's hub and the general level model.</summary>
public class GameHubTests : IDisposable
{
    readonly TestWorld _world = GameWorld.Build().Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Raising_events_without_subscribers_does_nothing()
    {
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
        MessagingManager.RaiseShowHintRequest();
        MessagingManager.RaiseSkipRequest();
        MessagingManager.RaiseInGameActionRequest();
        MessagingManager.RaiseTutorialRequest();
        MessagingManager.RaiseTutorialShown();
        // The continuation belongs to the subscriber. If the manager ran it by itself, this
        // exception would surface in the test or in the log.
        MessagingManager.RaiseAskForRatingRequest(() => throw new InvalidOperationException("no subscriber may call this"));
        MessagingManager.RaiseLevelEnded(true);

        Assert.DoesNotContain(_world.Log.Entries, e => e.Kind == LogKind.Exception);
    }

    [Fact]
    public void A_subscriber_added_twice_is_called_twice_in_order_and_one_that_throws_leaves_the_rest_running()
    {
        var calls = new List<string>();
        // Held in a variable because the removal below needs an equal delegate, which a lambda
        // written out again would not be.
        StartSessionDirectly first = (mode, level, fromList) => calls.Add($"first {mode} {level} {fromList}");
        MessagingManager.StartNewSession += first;
        MessagingManager.StartNewSession += (_, _, _) => throw new InvalidOperationException("broken subscriber");
        // Added behind the throwing subscriber, so its call proves that the raise went on past the
        // exception.
        MessagingManager.StartNewSession += first;

        MessagingManager.RaiseStartNewSession(GameMode.SingleGameSession, "3", false);

        Assert.Equal(["first SingleGameSession 3 False", "first SingleGameSession 3 False"], calls);
        Assert.Contains(_world.Log.Entries, e => e.Kind == LogKind.Exception && e.Exception?.Message == "broken subscriber");

        calls.Clear();
        // Removes one of the two registrations, so the next raise adds a single entry.
        MessagingManager.StartNewSession -= first;
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
        Assert.Single(calls);
    }

    [Fact]
    public void The_rating_request_hands_its_continuation_to_the_subscriber()
    {
        var continued = 0;
        MessagingManager.AskForRatingRequest += next => next();

        MessagingManager.RaiseAskForRatingRequest(() => continued++);

        Assert.Equal(1, continued);
    }

    sealed class CountingLevel : TemplateLevelBase
    {
        public int LoadedCount;
        public int UnloadedCount;

        public CountingLevel()
        {
            Loaded = () => LoadedCount++;
            UnLoaded = () => UnloadedCount++;
        }
    }

    /// <summary>
    /// Adds nothing of its own: the attaching and detaching counted below come from the base class.
    /// </summary>
    sealed class Behaviour : LevelBehaviourBase;

    [Fact]
    public void A_level_behaviour_attaches_itself_to_the_current_template_level_while_it_exists()
    {
        var level = new CountingLevel();
        // Has to be set before AddComponent, because the behaviour attaches to the level that is
        // current at that moment, without waiting for a frame.
        LevelUtility.CurrentLevel = level;

        var holder = new GameObject("LevelBehaviour");
        holder.AddComponent<Behaviour>();
        Assert.Equal((1, 0), (level.LoadedCount, level.UnloadedCount));

        holder.Destroy();
        // The destruction is carried out by a frame, so the unload is counted only after this
        // step.
        _world.Host.Step();
        Assert.Equal((1, 1), (level.LoadedCount, level.UnloadedCount));
    }
}
