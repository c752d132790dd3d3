using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>
/// Keeps a panel stretched over its parent clear of the banner ad: while a banner is on screen the panel's lower edge
/// sits on top of the banner's strip at the bottom of the safe area, otherwise on the parent's lower edge. The strip
/// is as tall as the tallest banner the ad network lays out, in the canvas units of the current window, so controls
/// anchored to the panel's bottom stay above any banner at any window size.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>The height of the tallest banner, in density-independent points.</summary>
    public const float BannerPoints = 90f;

    bool _bannerShown;
    RectTransform? _rect;

    /// <summary>Whether the panel keeps the banner's strip free.</summary>
    public bool BannerShown
    {
        get => _bannerShown;
        set
        {
            _bannerShown = value;
            Apply();
        }
    }

    /// <summary>The strip the banner takes, in the canvas units of this panel's canvas.</summary>
    public float BannerHeight
    {
        get
        {
            var scale = Rect.Canvas?.ScaleFactor ?? 1f;
            var safe = Application.SafeArea;
            var belowSafeArea = Math.Max(0f, World.Current.ScreenSize.Y - (safe.Y + safe.Height));
            return (BannerPoints * Application.Dpi / 160f + belowSafeArea) / Math.Max(scale, 0.0001f);
        }
    }

    protected override void OnEnable() => Apply();

    // The window may change size while a banner shows, and the strip's canvas height with it.
    protected override void LateUpdate() => Apply();

    RectTransform Rect => _rect ??= GameObject.GetRectTransform();

    void Apply()
    {
        var rect = Rect;
        var bottom = _bannerShown ? BannerHeight : 0f;
        if (rect.OffsetMin.Y != bottom) rect.OffsetMin = rect.OffsetMin with { Y = bottom };
    }
}
