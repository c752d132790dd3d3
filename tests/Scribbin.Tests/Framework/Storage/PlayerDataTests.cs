/*
 * Runs player data through whole program lives: start, use, quit and start again, with a chosen
 * version and configuration. PlayerDataWorld packs the GameConfig, runs PlayerDataManager's
 * initialization and restarts on the same stored data. The tests then read PlayerData for the
 * session and version facts, PlayerDataManager for values, and a separately opened store for what
 * was really saved. A quit or pause saves when CreateAppStateManagers was called in that run, so a
 * test that needs values to outlive a run calls it or saves by hand.
 */
using Scribbin.Engine;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>Player data: its store and back ends, its saving, and the first-session and version facts of its start.</summary>
public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// The default configuration means preference storage without auto-save; tests that need
    /// something else pack another one before Start.
    /// </summary>
    readonly PlayerDataWorld _world = new(new GameConfig());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fresh_install_is_the_first_session_and_records_its_version()
    {
        Assert.Equal(InitializationResult.Initialized, _world.Start());

        Assert.True(PlayerData.FirstSession);
        Assert.False(PlayerData.IsGameUpdated);
        Assert.Null(PlayerData.PreviousVersion);
        Assert.Equal("1.2.0", PlayerDataManager.Get("AppVersion", ""));
        // The stored flag is already false during the first run, while PlayerData.FirstSession
        // stays true until the program starts again.
        Assert.False(PlayerDataManager.Get("FirstSession", true));
    }

    [Fact]
    public void An_update_from_120_to_130_is_seen_once_and_the_run_after_is_plain()
    {
        _world.CreateAppStateManagers();
        _world.Start();

        // This quit carries the values of the 1.2.0 run over, so the next start finds 1.2.0 stored
        // and compares it with 1.3.0.
        _world.Restart("1.3.0");
        _world.Start();

        Assert.False(PlayerData.FirstSession);
        Assert.True(PlayerData.IsGameUpdated);
        Assert.Equal("1.2.0", PlayerData.PreviousVersion);
        Assert.Equal("1.3.0", PlayerData.AppVersion);

        // The second run needs its own managers, or its quit would raise no save event and the
        // third run could not find 1.3.0 stored.
        _world.CreateAppStateManagers();
        _world.Restart("1.3.0");
        _world.Start();

        Assert.False(PlayerData.FirstSession);
        Assert.False(PlayerData.IsGameUpdated);
        Assert.Null(PlayerData.PreviousVersion);
    }

    [Fact]
    public void A_downgrade_changes_only_the_stored_version()
    {
        _world.Host.World.Platform.Version = "1.3.0";
        _world.CreateAppStateManagers();
        _world.Start();
        PlayerDataManager.Set("gameProgress", 41);

        _world.Restart("1.2.0");
        _world.Start();

        Assert.False(PlayerData.FirstSession);
        Assert.False(PlayerData.IsGameUpdated);
        Assert.Null(PlayerData.PreviousVersion);
        Assert.Equal("1.2.0", PlayerData.AppVersion);
        Assert.False(PlayerDataManager.Get("FirstSession", true));
        // Progress made under the higher version survives, so a downgrade does not clear the
        // store.
        Assert.Equal(41, PlayerDataManager.Get("gameProgress", 0));
    }

    /// <summary>
    /// A missing number ranks below zero, so 1.2 to 1.2.0 is an update and the reverse is not. 1.9
    /// to 1.10 is one because 9 is less than 10, although as text "1.9" sorts after "1.10".
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("2.0.0.1", "2.0.0.0", false)]
    [InlineData("1.2.0", "1.2.0", false)]
    public void Versions_compare_number_by_number(string saved, string current, bool updated)
    {
        _world.Start();
        // Replaces the version recorded by the start above, so that the next run compares against
        // the row's value. The explicit save is needed because no managers exist here to save at
        // the quit.
        PlayerDataManager.Set("AppVersion", saved);
        PlayerDataManager.Save();

        _world.Restart(current);
        _world.Start();

        Assert.Equal(updated, PlayerData.IsGameUpdated);
        Assert.Equal(updated ? saved : null, PlayerData.PreviousVersion);
    }

    [Fact]
    public void A_version_that_is_not_numbers_stores_nothing_on_any_run()
    {
        _world.Host.World.Platform.Version = "1.2.0-beta";
        _world.CreateAppStateManagers();

        // The second pass shows that the first left nothing behind that would count as an earlier
        // session or version.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(InitializationResult.Initialized, _world.Start());
            Assert.False(PlayerData.FirstSession);
            Assert.False(PlayerData.IsGameUpdated);
            Assert.Equal(0, PlayerDataManager.Store!.Count);
            _world.CreateAppStateManagers();
            _world.Restart("1.2.0-beta");
        }
    }

    [Fact]
    public void A_damaged_store_fails_the_start_but_leaves_player_data_usable()
    {
        // The text is valid Base64, so decoding it succeeds and the failure comes from the bytes,
        // which do not form a store.
        Preferences.SetString(PlayerDataWorld.PreferenceId, Convert.ToBase64String(new byte[352]));

        Assert.Equal(InitializationResult.FailedToInitialize, _world.Start());

        Assert.Equal(["Error: Error loading keplo: CorruptedFile"], _world.LoggerLines());
        Assert.False(PlayerData.FirstSession);
        Assert.False(PlayerData.IsGameUpdated);
        Assert.Equal(0, PlayerDataManager.Get("gameProgress", 0));
        // After the failed load the manager still has an empty store to work on, and saving it
        // replaces the damaged text.
        PlayerDataManager.Set("gameProgress", 3);
        PlayerDataManager.Save();
        Assert.Equal(3, _world.StoredPreferences().Get("gameProgress", 0));
    }

    [Fact]
    public void The_persistent_data_back_end_keeps_the_store_in_PlayerData_keplo()
    {
        _world.Pack(new GameConfig { DataType = DataType.PersistentData });
        _world.Start();

        PlayerDataManager.Set("Session", 2);
        PlayerDataManager.Save();

        var file = _world.Host.PersistentDataPath + System.IO.Path.DirectorySeparatorChar + "playerData.keplo";
        Assert.Equal(2, Keplo.PersistentPath("playerData").Get("Session", 0));
        Assert.True(File.Exists(file));
        Assert.False(Preferences.HasKey(PlayerDataWorld.PreferenceId));
    }

    [Fact]
    public void The_preference_back_end_keeps_the_store_under_the_identifier_and_player_data()
    {
        _world.Start();

        PlayerDataManager.Set("Session", 2);
        PlayerDataManager.Save();

        Assert.Equal(2, _world.StoredPreferences().Get("Session", 0));
        Assert.False(File.Exists(_world.Host.PersistentDataPath + System.IO.Path.DirectorySeparatorChar + "playerData.keplo"));
    }

    [Fact]
    public void Without_auto_save_a_value_reaches_the_disk_on_the_next_save_event_only()
    {
        _world.Start();
        PlayerDataManager.Set("HapticToggle", false);

        // Killed before any pause or quit: the value is lost.
        _world.Restart("1.2.0");
        _world.Start();
        // Asking with a default of true tells the cases apart: a stored false would have come back
        // as false.
        Assert.True(PlayerDataManager.Get("HapticToggle", true));

        // With the managers in place the pause below raises the save event, and the value is read
        // back from storage one frame later.
        _world.CreateAppStateManagers();
        PlayerDataManager.Set("HapticToggle", false);
        _world.Host.Pause(true);
        _world.Host.Step();
        Assert.False(_world.StoredPreferences().Get("HapticToggle", true));
    }

    [Fact]
    public void With_auto_save_a_value_is_on_disk_when_set_returns()
    {
        _world.Pack(new GameConfig { DataType = DataType.PersistentData, AutoSave = true });
        _world.Start();

        PlayerDataManager.Set("askedForRateUs", true);

        // No Save call and no event comes between, so a second store opened on the file sees just
        // what Set itself wrote.
        Assert.True(Keplo.PersistentPath("playerData").Get("askedForRateUs", false));
    }

    [Fact]
    public void Before_the_start_get_set_and_save_log_and_change_nothing()
    {
        Assert.Equal(5, PlayerDataManager.Get("gameProgress", 5));
        PlayerDataManager.Set("gameProgress", 6);
        PlayerDataManager.Save();

        // One line for each call above, in order; Get still answers with the caller's default, 5.
        Assert.Equal(
        [
            "Error: Keplo is null, returning defaultValue for gameProgress",
            "Error: Keplo is null, couldn't save gameProgress",
            "Error: Keplo is null, couldn't save keplo",
        ], _world.LoggerLines());
        Assert.False(PlayerDataManager.IsReady);
        Assert.False(Preferences.HasKey(PlayerDataWorld.PreferenceId));
    }

    [Fact]
    public void Reading_first_session_before_player_data_is_ready_is_an_error()
    {
        var error = Assert.Throws<MemberAccessException>(() => PlayerData.FirstSession);

        Assert.Equal("Attempted to access PlayerData.FirstSession before initialization!", error.Message);
        // The failed read leaves no lasting mark: once started, the same property answers
        // normally.
        _world.Start();
        Assert.True(PlayerData.FirstSession);
    }

    [Fact]
    public void A_second_start_only_reports_initialized_again()
    {
        _world.Start();
        // Left unsaved on purpose: if the second start loaded the store again, this value would be
        // gone.
        PlayerDataManager.Set("Session", 1);
        var store = PlayerDataManager.Store;

        Assert.Equal(InitializationResult.Initialized, _world.Start());

        Assert.Same(store, PlayerDataManager.Store);
        Assert.Equal(1, PlayerDataManager.Get("Session", 0));
        // The creation message would appear twice if the second start had built another store.
        Assert.Single(_world.Host.Log.Messages, m => m == "Keplo : No save file found. Creating new one.");
    }

    [Fact]
    public void Without_the_configuration_asset_player_data_starts_on_its_defaults()
    {
        // A null configuration packs no asset at all. This world is started after the one in the
        // field and disposed before it, when the method ends.
        using var world = new PlayerDataWorld(config: null);

        Assert.Equal(InitializationResult.Initialized, world.Start());

        Assert.Equal(["Error: GameConfig is missing from Config/; player data starts with its defaults."], world.LoggerLines());
        PlayerDataManager.Set("Session", 1);
        PlayerDataManager.Save();
        Assert.Equal(1, world.StoredPreferences().Get("Session", 0));
    }
}
