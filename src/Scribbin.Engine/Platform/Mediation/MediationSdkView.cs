/*
 * Polls the simulated SDK each frame and redraws only what differs from the last drawing. Ensure
 * creates one persistent object; from then on Update calls Refresh, which compares the SDK's
 * visible views and full-screen serial with the remembered ones. DrawViews and DrawOverlay each
 * tear down their canvas and build a new one, while Tick updates the countdown and close button of
 * the overlay in place. Taps go back to the SDK as calls, and their effect on the drawing shows up
 * through a later Refresh.
 */
using System.Globalization;
using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Draws what the simulated mediation SDK has on screen, over the game: each banner or medium rectangle as a
/// labelled rectangle at its layout over the safe area, and a full-screen ad as an overlay with its network, a
/// countdown and a close button that appears when the countdown ends (a rewarded ad counts down to its reward
/// too). Everything drawn can be tapped, which the SDK reports as a click. Made by the SDK on the main thread.
/// </summary>
public sealed class MediationSdkView : Component
{
    /// <summary>
    /// Ensure looks the object up by this name, which is what keeps a second view from being made.
    /// </summary>
    public const string ObjectName = "[MediationSdk]";
    public const int SortOrder = 30000;

    MediationSdk? _sdk;
    Canvas? _viewCanvas;
    Canvas? _overlayCanvas;
    IReadOnlyList<VisibleAdView> _drawnViews = Array.Empty<VisibleAdView>();
    /// <summary>
    /// Holds the serial of the drawn ad, or 0 for none; -1 matches neither, so the first Refresh
    /// goes through DrawOverlay even when nothing is showing.
    /// </summary>
    long _drawnOverlay = -1;
    // The whole seconds the countdown shows, so its text is made only when they change.
    (int Reward, int Close, bool Rewarded) _counted = (-1, -1, false);
    Label? _countdown;
    Button? _close;

    /// <summary>The view of the world's SDK, made on first use.</summary>
    internal static void Ensure(World world)
    {
        // A call off the main thread is dropped, not queued, so the view then waits for a later
        // call on the main thread.
        if (!world.IsMainThread || world.IsQuitting || GameObject.Find(ObjectName) is not null) return;
        var gameObject = new GameObject(ObjectName);
        gameObject.DontDestroyOnLoad();
        gameObject.AddComponent<MediationSdkView>()._sdk = world.Platform.MediationSdk;
    }

    protected override void Update() => Refresh();

    /// <summary>Brings the drawing in line with the SDK; runs every frame.</summary>
    public void Refresh()
    {
        // The SDK is assigned only after AddComponent returns; past this check the click handlers
        // can rely on it.
        if (_sdk is null) return;
        if (!_sdk.ShowsExactly(_drawnViews))
        {
            _drawnViews = _sdk.VisibleViews();
            DrawViews(_drawnViews);
        }
        var showing = _sdk.ShowingFullScreen;
        // Comparing serials rather than unit ids redraws the overlay when one unit shows two ads
        // in a row.
        if ((showing?.Serial ?? 0) != _drawnOverlay)
        {
            _drawnOverlay = showing?.Serial ?? 0;
            DrawOverlay(showing);
        }
        if (showing is not null) Tick(showing);
    }

    void DrawViews(IReadOnlyList<VisibleAdView> views)
    {
        _viewCanvas?.GameObject.Destroy();
        _viewCanvas = null;
        if (views.Count == 0) return;
        _viewCanvas = UiFactory.CreateCanvas("Ad Views", SortOrder);
        _viewCanvas.GameObject.DontDestroyOnLoad();
        // At a constant scale of 1 a canvas unit is one pixel, so ScreenRect can be used without
        // conversion.
        _viewCanvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _viewCanvas.ConstantScaleFactor = 1f;
        var theme = UiTheme.Of(_viewCanvas.Transform);
        foreach (var view in views)
        {
            var rect = view.ScreenRect;
            var box = UiFactory.CreateImage(_viewCanvas.Transform, view.Background, view.Format + " " + view.AdUnitId);
            // ScreenRect measures Y down from the top while canvas offsets grow upward, hence the
            // sign change: Y 40 becomes -40.
            box.RectTransform.Place(new Vector2(0, 1), new Vector2(rect.Width, rect.Height), new Vector2(rect.X, -rect.Y));
            box.OutlineColor = theme.Palette.Outline;
            box.OutlineWidth = 2f;
            var button = box.GameObject.AddComponent<Button>();
            var (format, id) = (view.Format, view.AdUnitId);
            button.OnClick.AddListener(() => _sdk!.ClickView(format, id));
            var what = view.Format == MediationAdFormat.Mrec ? "Medium rectangle" : "Banner";
            var network = view.NetworkName is { Length: > 0 } n ? n : "loading…";
            // Text takes 28% of the height, held between 12 and 22: a height of 50 gives 14, 40
            // gives 12 and 250 gives 22.
            var label = UiFactory.CreateLabel(box.Transform, $"Ad · {what} · {network}\n{id}", MathF.Max(12f, MathF.Min(rect.Height * 0.28f, 22f)), "Text");
            label.RectTransform.Stretch(8, 4, 8, 4);
            label.HorizontalAlignment = HorizontalAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.Color = Contrasting(view.Background, theme);
            // The label lets taps through to the button on the box behind it.
            label.RaycastTarget = false;
        }
    }

    void DrawOverlay(ShownFullScreenAd? shown)
    {
        _overlayCanvas?.GameObject.Destroy();
        _overlayCanvas = null;
        _countdown = null;
        _close = null;
        // Tick never counts a close time below 0, so this value forces the new, empty label to be
        // filled.
        _counted = (-1, -1, false);
        if (shown is null) return;
        _overlayCanvas = UiFactory.CreateCanvas("Full-screen Ad", SortOrder + 1);
        _overlayCanvas.GameObject.DontDestroyOnLoad();
        var root = _overlayCanvas.Transform;
        var theme = UiTheme.Of(root);
        var dim = UiFactory.CreateBlocker(root, theme.Palette.Dim.WithAlpha(0.85f), "Dim");
        // Tapping outside the panel neither counts as an ad click nor closes the ad.
        dim.Clicked.AddListener(() => { });
        var panel = UiFactory.CreateRaisedPanel(root, "Ad");
        panel.RectTransform.Stretch(theme.Spacing.Large, theme.Spacing.Large * 3, theme.Spacing.Large, theme.Spacing.Large * 3);
        var panelButton = panel.GameObject.AddComponent<Button>();
        panelButton.OnClick.AddListener(() => _sdk!.ClickFullScreen());
        var kind = shown.Format switch
        {
            MediationAdFormat.Rewarded => "Rewarded ad",
            MediationAdFormat.AppOpen => "App-open ad",
            _ => "Interstitial ad",
        };
        var title = UiFactory.CreateLabel(panel.Transform, kind, theme.Type.Title, "Title");
        title.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(900, theme.Type.Title * 1.4f));
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Bold = true;
        title.RaycastTarget = false;
        var network = UiFactory.CreateLabel(panel.Transform, $"{shown.Ad.NetworkName}\n{shown.AdUnitId}", theme.Type.Body, "Network");
        network.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, theme.Type.Body * 3f));
        network.HorizontalAlignment = HorizontalAlignment.Center;
        network.Color = theme.Palette.MutedText;
        network.RaycastTarget = false;
        _countdown = UiFactory.CreateLabel(panel.Transform, string.Empty, theme.Type.Heading, "Countdown");
        _countdown.RectTransform.Place(new Vector2(0.5f, 0.36f), new Vector2(900, theme.Type.Heading * 2.6f));
        _countdown.HorizontalAlignment = HorizontalAlignment.Center;
        _countdown.Color = theme.Palette.Primary;
        _countdown.RaycastTarget = false;
        _close = UiFactory.CreateIconButton(panel.Transform, IconKind.Close, "Close Ad");
        var side = theme.Spacing.IconButton;
        _close.GameObject.GetRectTransform().Place(new Vector2(1, 1), new Vector2(side, side), new Vector2(-side / 2 - theme.Spacing.Medium, -side / 2 - theme.Spacing.Medium));
        _close.OnClick.AddListener(() => _sdk!.CloseFullScreen());
        _close.GameObject.SetActive(false);
        // Sets the text and button at once, so an ad with a close delay of 0 can be closed from
        // the start.
        Tick(shown);
    }

    void Tick(ShownFullScreenAd shown)
    {
        if (_countdown is null || _close is null) return;
        // ShownAt must come from this same clock, or both countdowns would be off.
        var elapsed = World.Current.Clock.RealtimeSinceStartup - shown.ShownAt;
        var closeIn = Math.Max(0, shown.CloseAfterSeconds - elapsed);
        // -1 marks an ad without a reward and stays apart from 0, which means the wait is over.
        var rewardIn = shown.RewardAfterSeconds is { } rewardAfter ? Math.Max(0, rewardAfter - elapsed) : -1;
        // Rounding up means 5 seconds with 1.2 elapsed counts as 4 and turns to 3 once 2 have
        // elapsed. Rewarded is included because it can change while the seconds stay the same.
        var counted = ((int)Math.Ceiling(rewardIn), (int)Math.Ceiling(closeIn), shown.Rewarded);
        if (counted != _counted)
        {
            _counted = counted;
            var lines = new List<string>();
            if (rewardIn >= 0) lines.Add(shown.Rewarded || rewardIn <= 0 ? "Reward granted" : "Reward in " + Seconds(rewardIn));
            lines.Add(closeIn > 0 ? "Close in " + Seconds(closeIn) : "Tap ✕ to close");
            _countdown.Text = string.Join("\n", lines);
        }
        var closable = closeIn <= 0;
        if (_close.GameObject.ActiveSelf != closable) _close.GameObject.SetActive(closable);
    }

    /// <summary>
    /// Rounds up like the counted values, so 0.2 seconds left reads "1 s" and not "0 s".
    /// </summary>
    static string Seconds(double seconds) => Math.Ceiling(seconds).ToString(CultureInfo.InvariantCulture) + " s";

    static Color Contrasting(Color background, UiTheme theme)
    {
        // Green weighs most in perceived brightness: pure green gives 0.7152 and gets the Text
        // colour, pure red gives 0.2126 and gets OnPrimary.
        var luminance = 0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B;
        return luminance > 0.55f ? theme.Palette.Text : theme.Palette.OnPrimary;
    }
}
