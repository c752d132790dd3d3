/*
 * Plays the part of an ad SDK inside the game: calls are recorded, state changes under one lock,
 * and answers come back later through the scheduler. A load has its outcome drawn at once by
 * DrawLoad and stored only when its delayed callback runs. Full-screen ads wait in a slot until
 * ShowFullScreen takes them, while banners and medium rectangles are views that reload themselves
 * until destroyed or replaced. Loads may be asked for before the start has finished, but a
 * full-screen ad counts as ready only once InitializeSdk has been answered with success. Settings
 * are looked up again at each use, so an edited file affects the next load or show.
 */
using System.Globalization;

namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the ad-mediation SDK: its settings, its start, loads and shows of the five formats and the
/// callbacks they give, with their ad information and numeric error codes. Loads fill or fail after a short delay
/// as <see cref="MediationSdkSettings"/> says; callbacks run on the scheduler's thread (a worker thread in the
/// program, a manual scheduler in tests). What is on screen (banners, medium rectangles, a full-screen ad) is drawn
/// by <see cref="MediationSdkView"/> over the game. Every call is recorded in "sdk-calls/mediation.jsonl".
/// </summary>
public sealed class MediationSdk
{
    readonly World _world;
    /// <summary>
    /// Guards the slots, the views, the settings, the random source and the ad on screen, which the
    /// game's thread and the scheduler's thread both touch. Game callbacks are raised after it is
    /// released, so a slow handler does not hold up the other thread.
    /// </summary>
    readonly object _gate = new();
    /// <summary>
    /// Keyed by format and ad unit together, so one id used in two formats has two independent
    /// slots.
    /// </summary>
    readonly Dictionary<(MediationAdFormat, string), FullScreenSlot> _fullScreen = new();
    /// <summary>
    /// Holds one view per format and ad unit. A pending load finds its view here again, so taking
    /// an entry out or replacing it is what ends the old view's reloads.
    /// </summary>
    readonly Dictionary<(MediationAdFormat, string), AdView> _views = new();
    MediationSdkSettings _settings = new();
    /// <summary>
    /// Write time of the settings file last taken. The default value matches no real file, so the
    /// first refresh reads it; DateTime.MaxValue marks settings handed over by UseSettings.
    /// </summary>
    DateTime _settingsWrite;
    /// <summary>
    /// Drawn from only under the gate, because Random is not thread-safe.
    /// </summary>
    Random _random = new();
    /// <summary>
    /// One counter stamps loads, views, shown ads and creative ids, so a stamp is not reused but
    /// each kind has gaps: in a new SDK the first interstitial load takes 1 and, if it fills, its
    /// ad becomes "creative-2".
    /// </summary>
    long _generation;
    /// <summary>
    /// Stays set when the start fails, so a second InitializeSdk does nothing in that case too.
    /// </summary>
    bool _startRequested;
    bool? _hasUserConsent;

    public MediationSdk(World world, IMediationScheduler? scheduler = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        // Only a worker made here is tied to the world's quitting; a scheduler passed in stays the
        // caller's to end.
        Scheduler = scheduler ?? MakeWorker(world);
    }

    /// <summary>Raised once after <see cref="InitializeSdk"/>, on the scheduler's thread.</summary>
    public event Action<MediationSdkConfiguration>? OnSdkInitialized;

    public IMediationScheduler Scheduler { get; }
    public SdkCallLog Calls { get; } = new("mediation");

    public FullScreenAdCallbacks Interstitial { get; } = new();
    public FullScreenAdCallbacks Rewarded { get; } = new();
    public FullScreenAdCallbacks AppOpen { get; } = new();
    public AdViewCallbacks Banner { get; } = new();
    public AdViewCallbacks Mrec { get; } = new();

    public bool IsInitialized { get; private set; }
    public MediationSdkConfiguration Configuration { get; private set; } = new(false, ConsentDialogState.Unknown, string.Empty);
    public string SdkKey { get; private set; } = string.Empty;
    public string UserId { get; private set; } = string.Empty;
    public bool VerboseLogging { get; private set; }
    public bool Muted { get; private set; }
    public bool CreativeDebuggerEnabled { get; private set; }

    /// <summary>The consent the game passed; none until it passes one.</summary>
    public bool? HasUserConsent
    {
        get
        {
            lock (_gate) return _hasUserConsent;
        }
    }

    /// <summary>The settings in force, read again from the file when it has changed.</summary>
    public MediationSdkSettings Settings
    {
        get
        {
            // Reading this checks the file on disk while the gate is held, so it costs more than a
            // plain property.
            lock (_gate) return RefreshSettings();
        }
    }

    /// <summary>Changes from the settings file are watched; a test may also hand settings over directly.</summary>
    public void UseSettings(MediationSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        lock (_gate)
        {
            _settings = settings;
            // With this mark RefreshSettings returns before it looks at the file, so later edits
            // of the file no longer count.
            _settingsWrite = DateTime.MaxValue;
            // A seed starts the draws from the beginning, so the same loads in the same order give
            // the same delays and outcomes.
            _random = settings.Seed is { } seed ? new Random(seed) : new Random();
        }
    }

    // Settings -----------------------------------------------------------------------------------------------

    /// <summary>Takes the SDK key; the call record keeps only its length and last four characters, never the key.</summary>
    public void SetSdkKey(string key)
    {
        SdkKey = key ?? string.Empty;
        // Four characters of a short key would give away half of it or more, so 8 or fewer record
        // no tail; "abcdefghi" records length 9 and "fghi".
        var tail = SdkKey.Length > 8 ? SdkKey[^4..] : string.Empty;
        Calls.Record("SetSdkKey", ("length", SdkKey.Length), ("endsWith", tail));
    }

    public void SetVerboseLogging(bool enabled)
    {
        Calls.Record("SetVerboseLogging", ("enabled", enabled));
        VerboseLogging = enabled;
    }

    public void SetUserId(string userId)
    {
        Calls.Record("SetUserId", ("userId", userId));
        UserId = userId ?? string.Empty;
    }

    public void SetHasUserConsent(bool consent)
    {
        Calls.Record("SetHasUserConsent", ("consent", consent));
        lock (_gate) _hasUserConsent = consent;
    }

    public void SetMuted(bool muted)
    {
        Calls.Record("SetMuted", ("muted", muted));
        Muted = muted;
    }

    public void SetCreativeDebuggerEnabled(bool enabled)
    {
        Calls.Record("SetCreativeDebuggerEnabled", ("enabled", enabled));
        CreativeDebuggerEnabled = enabled;
    }

    /// <summary>The desktop has no mediation debugger; the request is recorded and logged.</summary>
    public void ShowMediationDebugger()
    {
        Calls.Record("ShowMediationDebugger");
        EngineLog.Log("MediationSdk", "Mediation debugger requested (the simulated SDK has none to show).");
    }

    /// <summary>Starts the SDK; the start event follows once, after the configured delay.</summary>
    public void InitializeSdk()
    {
        Calls.Record("InitializeSdk");
        MediationSdkSettings settings;
        lock (_gate)
        {
            // Tested and set under one lock, so two threads cannot both schedule a start. The
            // repeated call is still in the record.
            if (_startRequested) return;
            _startRequested = true;
            settings = RefreshSettings();
        }
        // The start's answer comes after the network's delay: time the start-up spends waiting, not working.
        var timeline = StartupTimeline.Current;
        // The timeline is kept in a local so that the wait ends on the one it began on; -1 only
        // fills the variable when there is no timeline, and EndWait is then skipped.
        var wait = timeline?.BeginWait("the mediation SDK's start") ?? -1;
        Scheduler.Schedule(settings.StartDelaySeconds, () =>
        {
            timeline?.EndWait(wait);
            var configuration = new MediationSdkConfiguration(settings.StartSucceeds, ConsentDialogState.DoesNotApply, settings.CountryCode);
            // State is set before the event, so a handler already reads the new IsInitialized and
            // Configuration. A failed start raises the event as well, with its configuration
            // saying so.
            lock (_gate)
            {
                IsInitialized = settings.StartSucceeds;
                Configuration = configuration;
            }
            OnSdkInitialized?.Invoke(configuration);
        });
    }

    // Full-screen formats --------------------------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => LoadFullScreen(MediationAdFormat.Interstitial, adUnitId);
    /// <summary>
    /// Needs the finished start as well as a loaded ad; see IsFullScreenReady.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => IsFullScreenReady(MediationAdFormat.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement, string? customData) => ShowFullScreen(MediationAdFormat.Interstitial, adUnitId, placement, customData);
    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(MediationAdFormat.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsFullScreenReady(MediationAdFormat.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) => ShowFullScreen(MediationAdFormat.Rewarded, adUnitId, placement, customData);
    public void LoadAppOpenAd(string adUnitId) => LoadFullScreen(MediationAdFormat.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsFullScreenReady(MediationAdFormat.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId, string? placement, string? customData) => ShowFullScreen(MediationAdFormat.AppOpen, adUnitId, placement, customData);

    /// <summary>The full-screen ad on screen, if any.</summary>
    public ShownFullScreenAd? ShowingFullScreen
    {
        get
        {
            lock (_gate) return _showing;
        }
    }

    /// <summary>
    /// The one ad on screen across all three full-screen formats. ShowFullScreen sets it and
    /// CloseFullScreen clears it; no timer does, so the next show is refused until the close.
    /// </summary>
    ShownFullScreenAd? _showing;

    /// <summary>
    /// Reserves the slot, draws the outcome and lets the scheduler deliver it. An empty ad unit is
    /// accepted here and ends in a failed load, because DrawLoad never fills it.
    /// </summary>
    void LoadFullScreen(MediationAdFormat format, string adUnitId)
    {
        adUnitId ??= string.Empty;
        Calls.Record("Load" + format, ("adUnitId", adUnitId));
        long generation;
        MediationSdkSettings settings;
        lock (_gate)
        {
            var slot = SlotOf(format, adUnitId);
            // A slot holds one load or one ad at a time. A further call is recorded but gets no
            // callback, so a caller must not wait for one.
            if (slot.Loading || slot.Ad is not null) return;
            slot.Loading = true;
            generation = slot.Generation = ++_generation;
            settings = RefreshSettings();
        }
        var callbacks = CallbacksOf(format);
        // The outcome is fixed now and not when the callback runs, so settings edited during the
        // delay leave this load alone.
        var (delay, outcome) = DrawLoad(settings, format, adUnitId);
        Scheduler.Schedule(delay, () =>
        {
            lock (_gate)
            {
                var slot = SlotOf(format, adUnitId);
                // An answer is stored only while the slot still bears the stamp of the load it
                // belongs to.
                if (slot.Generation != generation) return;
                // Cleared on failure too, and before the callbacks, so a LoadFailed handler can
                // load again at once and a Loaded handler finds the ad in its slot.
                slot.Loading = false;
                slot.Ad = outcome.Ad;
            }
            if (outcome.Ad is { } ad) callbacks.Loaded(adUnitId, ad);
            else callbacks.LoadFailed(adUnitId, outcome.Error!);
        });
    }

    bool IsFullScreenReady(MediationAdFormat format, string adUnitId)
    {
        // Looks the slot up without SlotOf, so that asking does not create one. An ad that loaded
        // before the start finished becomes ready when the start succeeds.
        lock (_gate) return IsInitialized && _fullScreen.TryGetValue((format, adUnitId ?? string.Empty), out var slot) && slot.Ad is not null;
    }

    /// <summary>
    /// Either moves the ad from its slot to the screen or answers with DisplayFailed. A refused
    /// show leaves a loaded ad in its slot for a later try.
    /// </summary>
    void ShowFullScreen(MediationAdFormat format, string adUnitId, string? placement, string? customData)
    {
        adUnitId ??= string.Empty;
        Calls.Record("Show" + format, ("adUnitId", adUnitId), ("placement", placement), ("customData", customData));
        var callbacks = CallbacksOf(format);
        MediationAdInfo? ad;
        MediationSdkSettings settings;
        ShownFullScreenAd? shown = null;
        lock (_gate)
        {
            settings = RefreshSettings();
            var slot = SlotOf(format, adUnitId);
            ad = slot.Ad;
            // Checked and claimed in the same lock, so two shows at once cannot take one ad or put
            // two on screen.
            if (ad is not null && _showing is null && IsInitialized)
            {
                ad = ad with { Placement = placement ?? string.Empty };
                // Emptying the slot lets the game load the next ad while this one is still on
                // screen.
                slot.Ad = null;
                // Only the rewarded format carries a reward time; null for the others keeps the
                // reward step below from being scheduled.
                shown = _showing = new ShownFullScreenAd(format, adUnitId, ad, ++_generation, _world.Clock.RealtimeSinceStartup,
                    settings.CloseAfterSeconds, format == MediationAdFormat.Rewarded ? settings.RewardAfterSeconds : null);
            }
        }
        if (shown is null)
        {
            // A missing ad is answered first, even when something else is on screen: showing the
            // same unit twice in a row gives "not ready" the second time, since the first show
            // emptied the slot.
            var error = ad is null
                ? new MediationErrorInfo(MediationErrorInfo.FullscreenAdNotReady, "Ad not ready to be shown")
                : new MediationErrorInfo(MediationErrorInfo.FullscreenAdAlreadyShowing, "Another ad is already showing");
            // Without an ad the handler still gets an info, with the unit, format and placement
            // filled in and zero revenue.
            var info = ad ?? EmptyInfo(format, adUnitId, placement);
            Scheduler.Schedule(0, () => callbacks.DisplayFailed(adUnitId, error, info));
            return;
        }
        MediationSdkView.Ensure(_world);
        // Both calls share one scheduled action, so revenue follows the display and no other
        // callback of this scheduler comes between them.
        Scheduler.Schedule(0, () =>
        {
            callbacks.Displayed(adUnitId, shown.Ad);
            callbacks.RevenuePaid(adUnitId, shown.Ad);
        });
        if (shown.RewardAfterSeconds is { } rewardAfter)
        {
            var reward = new MediationReward(settings.RewardLabel, settings.RewardAmount);
            Scheduler.Schedule(rewardAfter, () =>
            {
                lock (_gate)
                {
                    // An ad closed before its reward time earns nothing: with a reward after 5
                    // seconds, closing after 3 leaves null or another ad here. The very object is
                    // compared, since == on records compares values.
                    if (!ReferenceEquals(_showing, shown)) return;
                    shown.Rewarded = true;
                }
                callbacks.ReceivedReward(adUnitId, reward, shown.Ad);
            });
        }
    }

    /// <summary>The user closed the full-screen ad (its close button, or the back key on a device).</summary>
    public void CloseFullScreen()
    {
        ShownFullScreenAd? shown;
        lock (_gate)
        {
            // Taken and cleared in one lock, so closing twice gives a single Hidden.
            // CloseAfterSeconds is not consulted here; this closes whenever it is called.
            shown = _showing;
            _showing = null;
        }
        if (shown is null) return;
        Calls.Record("Closed" + shown.Format, ("adUnitId", shown.AdUnitId));
        var callbacks = CallbacksOf(shown.Format);
        Scheduler.Schedule(0, () => callbacks.Hidden(shown.AdUnitId, shown.Ad));
    }

    /// <summary>The user tapped the full-screen ad.</summary>
    public void ClickFullScreen()
    {
        // A click leaves the ad on screen, so several clicks give several callbacks.
        var shown = ShowingFullScreen;
        if (shown is null) return;
        Calls.Record("Clicked" + shown.Format, ("adUnitId", shown.AdUnitId));
        var callbacks = CallbacksOf(shown.Format);
        Scheduler.Schedule(0, () => callbacks.Clicked(shown.AdUnitId, shown.Ad));
    }

    // Banners and medium rectangles -----------------------------------------------------------------------------

    /// <summary>Pixels per density-independent point of the screen.</summary>
    public float ScreenDensity => _world.Platform.Density;

    /// <summary>The height, in points, of an adaptive banner of that width: between 50 and 90, growing with the width.</summary>
    public static float AdaptiveBannerHeight(float width) => MathF.Round(Math.Clamp(width * 0.15f, 50f, 90f));

    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(MediationAdFormat.Banner, adUnitId, position, null);
    /// <summary>
    /// The coordinates are points from the safe area's top-left corner, not screen pixels; they
    /// take the place of a named position.
    /// </summary>
    public void CreateBanner(string adUnitId, float x, float y) => CreateView(MediationAdFormat.Banner, adUnitId, null, (x, y));
    public void CreateMrec(string adUnitId, AdViewPosition position) => CreateView(MediationAdFormat.Mrec, adUnitId, position, null);

    /// <summary>
    /// The width is in points. Like the other setters it needs a view that exists, and its value is
    /// lost when the view is created again.
    /// </summary>
    public void SetBannerWidth(string adUnitId, float width) => ChangeView(MediationAdFormat.Banner, adUnitId, "SetBannerWidth", v => v.Width = width, ("width", width));
    /// <summary>
    /// Layout reads only the key "adaptive_banner"; other keys are stored without effect on the
    /// banner's rectangle.
    /// </summary>
    public void SetBannerExtraParameter(string adUnitId, string key, string value) => ChangeView(MediationAdFormat.Banner, adUnitId, "SetBannerExtraParameter", v => v.Extra[key] = value, ("key", key), ("value", value));
    public void SetBannerBackgroundColor(string adUnitId, Color color) => ChangeView(MediationAdFormat.Banner, adUnitId, "SetBannerBackgroundColor", v => v.Background = color, ("color", color));
    public void SetBannerCustomData(string adUnitId, string customData) => ChangeView(MediationAdFormat.Banner, adUnitId, "SetBannerCustomData", v => v.CustomData = customData, ("customData", customData));
    /// <summary>
    /// Reaches the ad information with the next fill; an ad already loaded keeps the placement it
    /// was given.
    /// </summary>
    public void SetBannerPlacement(string adUnitId, string placement) => ChangeView(MediationAdFormat.Banner, adUnitId, "SetBannerPlacement", v => v.Placement = placement, ("placement", placement));
    public void ShowBanner(string adUnitId) => SetViewVisible(MediationAdFormat.Banner, adUnitId, true);
    public void HideBanner(string adUnitId) => SetViewVisible(MediationAdFormat.Banner, adUnitId, false);
    public void DestroyBanner(string adUnitId) => DestroyView(MediationAdFormat.Banner, adUnitId);
    public RectF GetBannerLayout(string adUnitId) => LayoutOf(MediationAdFormat.Banner, adUnitId);

    public void SetMrecCustomData(string adUnitId, string customData) => ChangeView(MediationAdFormat.Mrec, adUnitId, "SetMrecCustomData", v => v.CustomData = customData, ("customData", customData));
    public void SetMrecPlacement(string adUnitId, string placement) => ChangeView(MediationAdFormat.Mrec, adUnitId, "SetMrecPlacement", v => v.Placement = placement, ("placement", placement));
    public void ShowMrec(string adUnitId) => SetViewVisible(MediationAdFormat.Mrec, adUnitId, true);
    public void HideMrec(string adUnitId) => SetViewVisible(MediationAdFormat.Mrec, adUnitId, false);
    public void DestroyMrec(string adUnitId) => DestroyView(MediationAdFormat.Mrec, adUnitId);
    public RectF GetMrecLayout(string adUnitId) => LayoutOf(MediationAdFormat.Mrec, adUnitId);

    /// <summary>The views on screen, with their layout in screen pixels, for drawing.</summary>
    public IReadOnlyList<VisibleAdView> VisibleViews()
    {
        var safe = _world.Platform.SafeArea;
        var density = ScreenDensity;
        lock (_gate)
        {
            // Copied to an array under the gate, so the caller can draw from it without the lock.
            // A view shown before its first fill is included, with a null network name.
            return _views.Values.Where(v => v.Visible)
                .Select(v => new VisibleAdView(v.Format, v.AdUnitId, Pixels(v, safe, density), v.Background, v.Ad?.NetworkName))
                .ToArray();
        }
    }

    /// <summary>
    /// Whether <paramref name="views"/> is what <see cref="VisibleViews"/> would give now, found without making it:
    /// the SDK's view asks every frame.
    /// </summary>
    public bool ShowsExactly(IReadOnlyList<VisibleAdView> views)
    {
        ArgumentNullException.ThrowIfNull(views);
        var safe = _world.Platform.SafeArea;
        var density = ScreenDensity;
        lock (_gate)
        {
            // Walks the views in the same order as VisibleViews and compares place by place. A
            // property added to VisibleAdView must be compared here too, or a change in it would
            // go unnoticed.
            var i = 0;
            foreach (var view in _views.Values)
            {
                if (!view.Visible) continue;
                if (i >= views.Count) return false;
                var shown = views[i++];
                if (shown.Format != view.Format || shown.AdUnitId != view.AdUnitId || shown.ScreenRect != Pixels(view, safe, density)
                    || shown.Background != view.Background || shown.NetworkName != view.Ad?.NetworkName) return false;
            }
            // Catches a list that is too long, as when a view was hidden or destroyed since it was
            // made.
            return i == views.Count;
        }
    }

    /// <summary>
    /// Scales points to pixels and moves them by the safe area, whose corner is already in pixels:
    /// at density 2 with the safe area at (0, 80), points (20, 10, 320, 50) become (40, 100, 640,
    /// 100).
    /// </summary>
    static RectF Pixels(AdView view, RectF safe, float density)
    {
        var dp = Layout(view, safe, density);
        return new RectF(safe.X + dp.X * density, safe.Y + dp.Y * density, dp.Width * density, dp.Height * density);
    }

    /// <summary>The user tapped a view on screen.</summary>
    public void ClickView(MediationAdFormat format, string adUnitId)
    {
        MediationAdInfo? ad;
        lock (_gate) ad = _views.TryGetValue((format, adUnitId), out var view) ? view.Ad : null;
        // A view that has had no fill yet has nothing to click, so the tap is neither recorded nor
        // reported.
        if (ad is null) return;
        Calls.Record("Clicked" + format, ("adUnitId", adUnitId));
        var callbacks = format == MediationAdFormat.Mrec ? Mrec : Banner;
        Scheduler.Schedule(0, () => callbacks.Clicked(adUnitId, ad));
    }

    /// <summary>
    /// Callers give either a position or a point and leave the other null. The new view starts
    /// hidden and begins loading at once, without waiting to be shown.
    /// </summary>
    void CreateView(MediationAdFormat format, string adUnitId, AdViewPosition? position, (float X, float Y)? point)
    {
        adUnitId ??= string.Empty;
        Calls.Record("Create" + format, ("adUnitId", adUnitId), ("position", position), ("x", point?.X), ("y", point?.Y));
        AdView view;
        lock (_gate)
        {
            // Creating a view over one that exists replaces it, as the SDK does.
            view = new AdView(format, adUnitId, position, point) { Generation = ++_generation };
            // The replaced view's pending load finds a different stamp here and stops, so two
            // reload chains never run for one unit.
            _views[(format, adUnitId)] = view;
        }
        ScheduleViewLoad(view, first: true);
    }

    /// <summary>
    /// Runs as a chain: each answer schedules the next load. With a refresh of 30 seconds and a
    /// drawn delay of 0.5, the next answer comes 30.5 seconds after the last.
    /// </summary>
    void ScheduleViewLoad(AdView view, bool first)
    {
        MediationSdkSettings settings;
        lock (_gate) settings = RefreshSettings();
        // An interval of zero or less ends the chain after the answer in hand. Raising it later
        // does not revive this view's chain; only creating the view again does.
        if (!first && settings.BannerRefreshSeconds <= 0) return;
        var (delay, outcome) = DrawLoad(settings, view.Format, view.AdUnitId);
        if (!first) delay += settings.BannerRefreshSeconds;
        var callbacks = view.Format == MediationAdFormat.Mrec ? Mrec : Banner;
        var generation = view.Generation;
        Scheduler.Schedule(delay, () =>
        {
            bool visible;
            lock (_gate)
            {
                // Leaving here also skips the rescheduling at the end, which is how the chain of a
                // destroyed or replaced view stops.
                if (!_views.TryGetValue((view.Format, view.AdUnitId), out var current) || current.Generation != generation) return;
                // A failed refresh keeps the earlier ad in the view.
                if (outcome.Ad is not null) view.Ad = outcome.Ad with { Placement = view.Placement };
                // Decides about revenue below: a fill is paid now only if the view is on screen,
                // otherwise SetViewVisible pays it when the view is shown.
                visible = view.Visible;
            }
            if (outcome.Ad is not null)
            {
                callbacks.Loaded(view.AdUnitId, view.Ad!);
                if (visible) callbacks.RevenuePaid(view.AdUnitId, view.Ad!);
            }
            else
            {
                callbacks.LoadFailed(view.AdUnitId, outcome.Error!);
            }
            // A view keeps refreshing while it exists, failed or filled, as the SDK's auto-refresh does.
            ScheduleViewLoad(view, first: false);
        });
    }

    /// <summary>
    /// Records the call whether or not the view exists, but a change to a missing view is dropped,
    /// so Create must come first. The change runs under the gate and should only set fields.
    /// </summary>
    void ChangeView(MediationAdFormat format, string adUnitId, string call, Action<AdView> change, params (string, object?)[] arguments)
    {
        adUnitId ??= string.Empty;
        Calls.Record(call, [("adUnitId", adUnitId), .. arguments]);
        lock (_gate)
            if (_views.TryGetValue((format, adUnitId), out var view)) change(view);
    }

    void SetViewVisible(MediationAdFormat format, string adUnitId, bool visible)
    {
        adUnitId ??= string.Empty;
        Calls.Record((visible ? "Show" : "Hide") + format, ("adUnitId", adUnitId));
        MediationAdInfo? paid = null;
        lock (_gate)
        {
            if (!_views.TryGetValue((format, adUnitId), out var view)) return;
            // Paid on each step from hidden to shown while an ad is loaded: Show, Show pays once,
            // but Show, Hide, Show pays twice for the same ad.
            if (visible && !view.Visible && view.Ad is not null) paid = view.Ad;
            view.Visible = visible;
        }
        if (visible) MediationSdkView.Ensure(_world);
        if (paid is null) return;
        var callbacks = format == MediationAdFormat.Mrec ? Mrec : Banner;
        Scheduler.Schedule(0, () => callbacks.RevenuePaid(adUnitId, paid));
    }

    void DestroyView(MediationAdFormat format, string adUnitId)
    {
        adUnitId ??= string.Empty;
        Calls.Record("Destroy" + format, ("adUnitId", adUnitId));
        // No callback follows. A load still pending finds no entry and ends the chain.
        lock (_gate) _views.Remove((format, adUnitId));
    }

    RectF LayoutOf(MediationAdFormat format, string adUnitId)
    {
        var safe = _world.Platform.SafeArea;
        var density = ScreenDensity;
        // The result is in points and is given for hidden views too; an unknown view gives an
        // empty rectangle.
        lock (_gate) return _views.TryGetValue((format, adUnitId ?? string.Empty), out var view) ? Layout(view, safe, density) : default;
    }

    /// <summary>A view's rectangle in points from the safe area's top-left corner.</summary>
    static RectF Layout(AdView view, RectF safe, float density)
    {
        var safeWidth = safe.Width / density;
        var safeHeight = safe.Height / density;
        float width, height;
        if (view.Format == MediationAdFormat.Mrec)
        {
            (width, height) = (300f, 250f);
        }
        else
        {
            // Without a width of its own a banner takes 728 points where they fit and 320
            // otherwise: 1080 pixels at density 3 are 360 points, so it is 320 wide.
            width = view.Width ?? (safeWidth >= 728 ? 728f : 320f);
            // Height adapts to the width unless the parameter is exactly "false". On a 360-point
            // screen a 400-wide banner is 60 high when adaptive and 50 when not.
            height = view.Extra.TryGetValue("adaptive_banner", out var adaptive) && adaptive == "false" ? (safeWidth >= 728 ? 90f : 50f) : AdaptiveBannerHeight(width);
        }
        // This pattern with parentheses does not match null, so a view without a point goes on to
        // its named position. A point is used as given, even outside the safe area.
        if (view.Point is var (x, y)) return new RectF(x, y, width, height);
        var position = view.Position ?? AdViewPosition.BottomCenter;
        // In 360 points a 320-wide view starts at 0, 20 or 40 for left, centre or right. A view
        // wider than the safe area gets a negative start when centred.
        var left = position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.CenterLeft or AdViewPosition.BottomLeft => 0f,
            AdViewPosition.TopRight or AdViewPosition.CenterRight or AdViewPosition.BottomRight => safeWidth - width,
            _ => (safeWidth - width) / 2,
        };
        var top = position switch
        {
            AdViewPosition.TopLeft or AdViewPosition.TopCenter or AdViewPosition.TopRight => 0f,
            AdViewPosition.BottomLeft or AdViewPosition.BottomCenter or AdViewPosition.BottomRight => safeHeight - height,
            _ => (safeHeight - height) / 2,
        };
        return new RectF(left, top, width, height);
    }

    // Shared -------------------------------------------------------------------------------------------------------

    (double Delay, (MediationAdInfo? Ad, MediationErrorInfo? Error) Outcome) DrawLoad(MediationSdkSettings settings, MediationAdFormat format, string adUnitId)
    {
        // Holds the gate for all draws of one load, so loads from two threads do not mix their
        // numbers.
        lock (_gate)
        {
            // An ad unit without an entry leaves this null, and the general settings then apply to
            // each value below.
            settings.Units.TryGetValue(adUnitId, out var unit);
            // Falls between the two limits: 0.2 and 1.0 with a draw of 0.5 give 0.6 seconds.
            // Adding, removing or reordering draws changes what a given seed produces.
            var delay = settings.MinLoadSeconds + _random.NextDouble() * (settings.MaxLoadSeconds - settings.MinLoadSeconds);
            // The draw is below 1, so a rate of 1 fills for any named unit and a rate of 0 never
            // fills.
            var fills = _random.NextDouble() < (unit?.FillRate ?? settings.FillRate);
            if (!fills || adUnitId.Length == 0)
            {
                // A code set for the unit uses up no draw. Otherwise FailureCodes must have at
                // least one entry, or the indexing throws.
                var code = unit?.FailureCode ?? settings.FailureCodes[_random.Next(settings.FailureCodes.Length)];
                var message = code == MediationErrorInfo.NoFill ? "No Fill" : "Network error";
                return (delay, (null, new MediationErrorInfo(code, message)));
            }
            // Networks must not be empty unless the unit's network is found by name. A unit may
            // name a network that is not listed: a random one then supplies the revenue range,
            // while the unit's name is still reported.
            var network = settings.Networks.FirstOrDefault(n => n.Name == unit?.Network) ?? settings.Networks[_random.Next(settings.Networks.Length)];
            var revenue = unit?.Revenue ?? network.MinRevenue + _random.NextDouble() * (network.MaxRevenue - network.MinRevenue);
            var serial = ++_generation;
            var name = unit?.Network ?? network.Name;
            // The placement stays empty until a show or a view fills it in. The last value is the
            // load delay in whole milliseconds, 0.25 seconds giving 250; a banner's refresh
            // interval is added later and is not part of it.
            var info = new MediationAdInfo(adUnitId, FormatLabel(format), name,
                name.Replace(' ', '_').ToLowerInvariant() + "_" + format.ToString().ToLowerInvariant(), string.Empty,
                "creative-" + serial.ToString(CultureInfo.InvariantCulture), Math.Round(revenue, 6), (long)(delay * 1000));
            return (delay, (info, null));
        }
    }

    static string FormatLabel(MediationAdFormat format) => format switch
    {
        MediationAdFormat.Interstitial => "INTER",
        MediationAdFormat.Rewarded => "REWARDED",
        MediationAdFormat.AppOpen => "APPOPEN",
        MediationAdFormat.Mrec => "MREC",
        _ => "BANNER",
    };

    static MediationAdInfo EmptyInfo(MediationAdFormat format, string adUnitId, string? placement) =>
        new(adUnitId, FormatLabel(format), string.Empty, string.Empty, placement ?? string.Empty, string.Empty, 0, 0);

    /// <summary>
    /// Banners and medium rectangles have callbacks of another type, so asking for theirs here
    /// throws.
    /// </summary>
    FullScreenAdCallbacks CallbacksOf(MediationAdFormat format) => format switch
    {
        MediationAdFormat.Interstitial => Interstitial,
        MediationAdFormat.Rewarded => Rewarded,
        MediationAdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    /// <summary>
    /// Callers hold the gate. The slot is made on first use and then kept, so callers can rely on a
    /// non-null result.
    /// </summary>
    FullScreenSlot SlotOf(MediationAdFormat format, string adUnitId)
    {
        if (!_fullScreen.TryGetValue((format, adUnitId), out var slot)) _fullScreen[(format, adUnitId)] = slot = new FullScreenSlot();
        return slot;
    }

    // Callers hold the gate. A file that cannot be read is logged and the last good settings stay.
    MediationSdkSettings RefreshSettings()
    {
        if (_settingsWrite == DateTime.MaxValue) return _settings;
        var file = System.IO.Path.Combine(_world.Options.PersistentDataPath, MediationSdkSettings.FileName);
        try
        {
            // The first use puts a file in the data folder, so there is one to edit.
            if (!File.Exists(file)) Seed(file);
            if (!File.Exists(file)) return _settings;
            var written = File.GetLastWriteTimeUtc(file);
            // Tests for a different time rather than a newer one, so putting back an older file is
            // noticed too.
            if (written == _settingsWrite) return _settings;
            // Noted before parsing, so a broken file is read and logged once and not at every
            // call; it is tried again when its write time changes.
            _settingsWrite = written;
            _settings = MediationSdkSettings.Parse(File.ReadAllText(file));
            // Reached only after a successful parse. A changed file with a seed therefore starts
            // the draws over.
            _random = _settings.Seed is { } seed ? new Random(seed) : new Random();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            EngineLog.LogError("MediationSdk", $"The settings file {file} was not used, because {exception.Message}; the last good settings stay.");
        }
        return _settings;
    }

    /// <summary>
    /// Prefers the settings shipped with the game and writes the built-in defaults when there are
    /// none. Failures here are handled by the catch in RefreshSettings.
    /// </summary>
    void Seed(string file)
    {
        var shipped = System.IO.Path.Combine(_world.Options.ContentRoot, "StreamingAssets", MediationSdkSettings.FileName);
        // The data folder may not exist yet on a first run, and neither the copy nor the write
        // would create it.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        if (File.Exists(shipped)) File.Copy(shipped, file);
        else File.WriteAllText(file, new MediationSdkSettings().ToJson());
    }

    static WorkerMediationScheduler MakeWorker(World world)
    {
        var worker = new WorkerMediationScheduler();
        // Ends the worker thread with the world; callbacks still queued are dropped and do not
        // reach the game.
        world.Quitting += worker.Dispose;
        return worker;
    }

    /// <summary>
    /// Is empty, loading or holding an ad, never loading and holding at once. Read and changed
    /// under the gate.
    /// </summary>
    sealed class FullScreenSlot
    {
        public bool Loading;
        public MediationAdInfo? Ad;
        public long Generation;
    }

    /// <summary>
    /// What identifies and places a view is fixed when it is made; the fields below change later
    /// under the gate.
    /// </summary>
    sealed class AdView(MediationAdFormat format, string adUnitId, AdViewPosition? position, (float X, float Y)? point)
    {
        public MediationAdFormat Format { get; } = format;
        public string AdUnitId { get; } = adUnitId;
        public AdViewPosition? Position { get; } = position;
        public (float X, float Y)? Point { get; } = point;
        /// <summary>
        /// Null until the game sets one; Layout then picks the width from the safe area.
        /// </summary>
        public float? Width;
        public Color Background = Color.White;
        public string CustomData = string.Empty;
        public string Placement = string.Empty;
        public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);
        public bool Visible;
        public MediationAdInfo? Ad;
        public long Generation;
    }
}

/// <summary>A full-screen ad on screen: when it was shown (real seconds), when it may be closed and when it rewards.</summary>
public sealed record ShownFullScreenAd(MediationAdFormat Format, string AdUnitId, MediationAdInfo Ad, long Serial, double ShownAt, double CloseAfterSeconds, double? RewardAfterSeconds)
{
    /// <summary>
    /// Set just before the reward callback goes out, and left false when the ad is closed earlier.
    /// </summary>
    public bool Rewarded { get; internal set; }
}

/// <summary>A banner or medium rectangle on screen, with its rectangle in screen pixels.</summary>
public sealed record VisibleAdView(MediationAdFormat Format, string AdUnitId, RectF ScreenRect, Color Background, string? NetworkName);
