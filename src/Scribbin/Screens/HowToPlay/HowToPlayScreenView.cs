using Scribbin.Analytics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Game;

namespace Scribbin.Screens;

/// <summary>
/// The how-to-play screen: a finger tracing a figure in one stroke, and a button that closes the screen, marks the
/// tutorial as seen and starts the level's events again.
/// </summary>
public sealed class HowToPlayScreenView : View, IHowToPlayScreen
{
    TracingFigure? _cloneSkeleton;

    public Transform? Root { get; set; }
    public Button? GotItButton { get; set; }

    /// <summary>The animation the screen plays (the one the template carries unless the game gives another).</summary>
    public TracingFigure? SkeletonGraphic { get; set; }

    public TracingFigure? Clone => _cloneSkeleton;

    /// <summary>Plays the game's tutorial animation; each call adds a new copy of the figure under the root.</summary>
    public void Set(string? animation)
    {
        if (Root is null || SkeletonGraphic is null) return;
        var source = SkeletonGraphic;
        var copy = new GameObject(string.IsNullOrEmpty(animation) ? "Tutorial" : animation, Root);
        copy.GetRectTransform().Stretch();
        var figure = copy.AddComponent<TracingFigure>();
        figure.Points = source.Points;
        figure.Color = source.Color;
        figure.GuideColor = source.GuideColor;
        figure.FingerColor = source.FingerColor;
        figure.TraceTime = source.TraceTime;
        figure.HoldTime = source.HoldTime;
        source.GameObject.SetActive(false);
        _cloneSkeleton = figure;
    }

    public void GoBack()
    {
        if (_cloneSkeleton is not null) _cloneSkeleton.ColorTo(new Color(0, 0, 0, 0), 0.2f).SetEase(Ease.OutSine).SetLink(_cloneSkeleton.GameObject);
        UiSystem.Instance?.CloseFadeOut();
        MessagingManager.RaiseTutorialShown();
        AnalyticEvents.SendLevelStart();
    }

    protected internal override void OnMount() => GotItButton?.OnClick.AddListener(GoBack);

    protected internal override void OnUnmount() => GotItButton?.OnClick.RemoveListener(GoBack);

    protected internal override void OnFocused()
    {
    }

    protected internal override void OnLostFocus()
    {
    }
}
