using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Startup;

/// <summary>The splash's progress bar: a rounded track with a fill that grows from the left edge.</summary>
public sealed class SplashFillBar : Component
{
    /// <summary>The coloured part; its right edge follows the progress.</summary>
    public Image? Fill { get; set; }

    /// <summary>The shown progress, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Shows a progress, clamped to 0..1.</summary>
    public void SetProgress(float progress)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        if (Fill is { } fill) fill.RectTransform.AnchorMax = new Vector2(Progress, 1f);
    }

    /// <summary>A bar of the theme's colours under a parent, at its full width and the given height.</summary>
    public static SplashFillBar Create(Transform parent, float height)
    {
        var theme = UiTheme.Of(parent);
        var track = UiFactory.CreateImage(parent, theme.Palette.Control, "Fill Bar");
        UiFactory.Slice(track, height / 2f);
        track.OutlineColor = theme.Palette.Outline;
        track.OutlineWidth = theme.Radii.Outline;
        var fill = UiFactory.CreateImage(track.Transform, theme.Palette.Primary, "Fill");
        UiFactory.Slice(fill, height / 2f);
        fill.RectTransform.Stretch();
        var bar = track.GameObject.AddComponent<SplashFillBar>();
        bar.Fill = fill;
        bar.SetProgress(0f);
        return bar;
    }
}
