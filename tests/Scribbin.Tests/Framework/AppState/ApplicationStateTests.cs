/*
 * Checks the managers that track the application's state: pause and focus, the active interface
 * with the back key, and network reachability. Tests of pausing and quitting first call
 * CreateManagersAsAtLoad, then drive the host with Play or Quit and compare the pause flag with
 * the number of saves. Most reachability tests skip that step: they subscribe, read
 * InternetConnectionManager.Instance to bring the poller to life, and let host time pass.
 * Subscribing comes before that read so the first poll's event is heard too.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;

namespace Scribbin.Tests.Framework;

public class ApplicationStateTests : FrameworkTest
{
    const string Events = GlobalEventsManager.ObjectName;
    const string Connectivity = "[InternetConnectionManager]";

    /// <summary>
    /// Save events raised since CreateManagersAsAtLoad subscribed.
    /// </summary>
    int _saves;

    /// <summary>
    /// Calls the load hooks by hand. The counter is subscribed last, so a save raised during
    /// creation would not be counted.
    /// </summary>
    void CreateManagersAsAtLoad()
    {
        GlobalEventsManager.CreateOnLoad();
        InternetConnectionManager.CreateOnLoad();
        PauseStateManager.CreateOnLoad();
        GlobalEventsManager.Save.Subscribe(() => _saves++);
    }

    /// <summary>
    /// Plays a space-separated list of callbacks and steps one frame after each, so the managers
    /// handle one before the next arrives. An unknown word throws, which keeps a typing error in
    /// the test data from passing unnoticed.
    /// </summary>
    void Play(string sequence)
    {
        foreach (var step in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "pause": Host.Pause(true); break;
                case "resume": Host.Pause(false); break;
                case "blur": Host.Focus(false); break;
                case "focus": Host.Focus(true); break;
                default: throw new ArgumentException(step);
            }
            Host.Step();
        }
    }

    /// <summary>
    /// A save follows a change of the flag, not a callback. In "blur pause" the blur sets the flag
    /// and saves, and the pause finds it already set: one save. In "pause focus resume" the focus
    /// clears it, so the resume adds nothing: two saves. "focus resume" starts unpaused and changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("blur pause", true, 1)]
    [InlineData("blur pause resume focus", false, 2)]
    [InlineData("pause resume", false, 2)]
    [InlineData("pause focus resume", false, 2)]
    [InlineData("blur blur focus focus", false, 2)]
    [InlineData("focus resume", false, 0)]
    public void Each_callback_sets_the_pause_flag_from_its_own_argument_and_every_change_saves(string sequence, bool pausedAfter, int saves)
    {
        CreateManagersAsAtLoad();

        Play(sequence);

        Assert.Equal(pausedAfter, PauseStateManager.Paused.Value);
        Assert.Equal(saves, _saves);
        Host.Quit();
        // Quitting raises one more save whatever the pause flag says.
        Assert.Equal(saves + 1, _saves);
    }

    /// <summary>
    /// The external getter overrides the callbacks' own arguments. As it answers false throughout,
    /// the flag never changes and so nothing is saved.
    /// </summary>
    [Fact]
    public void With_a_getter_that_says_no_the_application_never_counts_as_paused()
    {
        CreateManagersAsAtLoad();
        PauseStateManager.Instance!.SetExternalPauseStateGetter(() => false);

        Play("blur pause resume focus");

        Assert.False(PauseStateManager.Paused.Value);
        Assert.Equal(0, _saves);
    }

    [Fact]
    public void An_absent_getter_is_refused_and_the_old_one_stays()
    {
        CreateManagersAsAtLoad();
        var manager = PauseStateManager.Instance!;

        var error = Assert.Throws<ArgumentNullException>(() => manager.SetExternalPauseStateGetter(null!));
        // Pausing after the refused call shows that the former getter still decides: the flag
        // turns true as usual.
        Play("pause");

        Assert.Equal("externalPauseStateGetter", error.ParamName);
        Assert.StartsWith("You cannot set a null external pause state getter", error.Message);
        Assert.True(PauseStateManager.Paused.Value);
    }

    [Fact]
    public void Subscribing_while_paused_replays_true_as_the_initial_call_without_saving()
    {
        CreateManagersAsAtLoad();
        Play("pause");
        var heard = new List<(bool, bool)>();

        // The first value tells the subscriber whether this is the initial call. Joining late
        // delivers the current state at once as (true, true), and the count stays at the one save
        // made by the pause itself.
        PauseStateManager.Paused.Subscribe((init, paused) => heard.Add((init, paused)));

        Assert.Equal([(true, true)], heard);
        Assert.Equal(1, _saves);
    }

    /// <summary>
    /// Null and the empty string are treated differently: null logs that there is no active
    /// interface, an empty name is logged as a name. The back key logs its signal with or without a
    /// subscriber, so three presses give three log lines, while the subscriber, attached for the
    /// second press alone, hears one name.
    /// </summary>
    [Fact]
    public void The_active_interface_is_logged_and_the_back_key_passes_its_name_on()
    {
        CreateManagersAsAtLoad();
        var events = GlobalEventsManager.Instance!;
        var closed = new List<string?>();
        Action<string?> onBack = closed.Add;

        events.ActiveUI = null;
        events.ActiveUI = "";
        Host.PressKey(Key.Escape);
        GlobalEventsManager.OnSystemBackButtonClickedOnAndroid += onBack;
        events.ActiveUI = "PrivacyPolicyPopup";
        Host.PressKey(Key.Escape);
        GlobalEventsManager.OnSystemBackButtonClickedOnAndroid -= onBack;
        Host.PressKey(Key.Escape);

        Assert.Equal(["PrivacyPolicyPopup"], closed);
        Assert.Equal(
            ["Log: There is no active UI.", "Log: Active UI is ", "Log: Sending closing signal for ",
             "Log: Active UI is PrivacyPolicyPopup", "Log: Sending closing signal for PrivacyPolicyPopup",
             "Log: Sending closing signal for PrivacyPolicyPopup"],
            LinesOf(Events));
    }

    [Fact]
    public void The_load_hooks_make_the_three_managers_and_the_global_events_object_survives_scene_loads()
    {
        CreateManagersAsAtLoad();

        var events = GameObject.Find(Events);
        Assert.NotNull(events);
        Assert.Same(events.GetComponent<GlobalEventsManager>(), GlobalEventsManager.Instance);
        // Belonging to the persistent scene is what keeps the object alive when other scenes are
        // loaded.
        Assert.Same(Host.World.Scenes.PersistentScene, events.Scene);
        Assert.NotNull(GameObject.Find("[PauseStateManager]"));
        Assert.NotNull(GameObject.Find(Connectivity));
    }

    [Fact]
    public void Connectivity_changes_are_seen_within_one_poll_and_each_change_is_raised_once()
    {
        var changes = new List<(NetworkReachability, double)>();
        InternetConnectionManager.NetworkReachabilityChanged += r => changes.Add((r, Host.RealTime.Seconds));
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // Reading Instance creates the manager and so starts the polling; the subscription above
        // is already in place.
        _ = InternetConnectionManager.Instance;
        Host.RunFor(3);

        Reachability = NetworkReachability.NotReachable;
        Host.RunFor(2.1);
        // Taken after the run, so it marks the end of the 2.1-second window in which the loss had
        // to be noticed; the range check below looks back from here.
        var lostAt = Host.RealTime.Seconds;
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFor(2.1);
        Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Host.RunFor(2.1);

        // The first poll already raises an event for the initial state, so the loss of the
        // connection is the second entry, index 1, both here and in the log.
        Assert.Equal(
            [NetworkReachability.ReachableViaCarrierDataNetwork, NetworkReachability.NotReachable,
             NetworkReachability.ReachableViaCarrierDataNetwork, NetworkReachability.ReachableViaLocalAreaNetwork],
            changes.Select(c => c.Item1));
        Assert.InRange(changes[1].Item2, lostAt - 2.1, lostAt);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, InternetConnectionManager.NetworkReachability);
        Assert.Equal("Log: Internet Reachability changed to: NotReachable", LinesOf(Connectivity)[1]);
    }

    [Fact]
    public void A_subscriber_that_fails_on_a_change_is_logged_and_the_poll_goes_on()
    {
        var changes = new List<NetworkReachability>();
        var failures = 1;
        InternetConnectionManager.NetworkReachabilityChanged += r =>
        {
            // The counter is tested after the value, so it is used up by a NotReachable event and
            // not by the first poll. It goes from 1 to 0 on the first loss, and a later one would
            // not throw.
            if (r == NetworkReachability.NotReachable && failures-- > 0) throw new InvalidOperationException("restart failed");
        };
        // Subscribed after the failing handler, so hearing the loss here shows that one
        // subscriber's exception doesn't cut off the next.
        InternetConnectionManager.NetworkReachabilityChanged += changes.Add;
        _ = InternetConnectionManager.Instance;
        Host.RunFor(1);

        Reachability = NetworkReachability.NotReachable;
        Host.RunFor(2.1);
        Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Host.RunFor(2.1);

        // The failing subscriber is logged and the one after it still hears that change.
        Assert.Equal(
            [NetworkReachability.ReachableViaLocalAreaNetwork, NetworkReachability.NotReachable, NetworkReachability.ReachableViaCarrierDataNetwork],
            changes);
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Exception && e.Exception?.Message == "restart failed");
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, InternetConnectionManager.NetworkReachability);
    }

    /// <summary>
    /// The read stores the current reachability as the known value. The first poll then finds no
    /// difference, so unlike in the tests above it raises no event and logs nothing.
    /// </summary>
    [Fact]
    public void Reading_the_reachability_before_the_first_poll_keeps_it_without_an_event()
    {
        var changes = new List<NetworkReachability>();
        InternetConnectionManager.NetworkReachabilityChanged += changes.Add;

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, InternetConnectionManager.NetworkReachability);
        _ = InternetConnectionManager.Instance;
        Host.RunFor(5);

        Assert.Empty(changes);
        Assert.Empty(LinesOf(Connectivity));
    }

    [Fact]
    public void Quitting_saves_once_more_and_later_first_lookups_find_nothing()
    {
        CreateManagersAsAtLoad();

        Host.Quit();

        Assert.Equal(1, _saves);
        // The hook made the object directly, so this is the type's first lookup.
        Assert.Null(GlobalEventsManager.Instance);
        Assert.True(Host.Log.Contains(LogKind.Warning, "GlobalEventsManager has already destroyed, returning null."));
        // Changing the network after Quit and waiting longer than one poll shows that the polling
        // has stopped: the loss is never logged.
        Reachability = NetworkReachability.NotReachable;
        Host.RunFor(2.1);
        Assert.DoesNotContain(LinesOf(Connectivity), l => l.Contains("NotReachable"));
    }
}
