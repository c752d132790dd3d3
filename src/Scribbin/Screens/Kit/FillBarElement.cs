using System.Collections;
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;

namespace Scribbin.Screens;

/// <summary>
/// A horizontal bar showing a progress from 0 to 1: the fill slides inside its frame, from one frame width to the
/// left of its full place (empty) to its full place. The places are measured a few frames after the bar starts, once
/// layout has settled; each later enabling measures the frame's width again but keeps the first full place, since by
/// then the fill sits wherever the progress put it. Until the first measurement the fill is not drawn: both places
/// are still 0 there, which would show the bar full.
/// </summary>
public sealed class FillBarElement : Component
{
    const int SettleFrames = 6;

    bool _started;
    bool _measured;
    float _fullPosition;
    float _emptyPosition;
    float _progress;
    Tween? _barTween;

    /// <summary>The bar's frame.</summary>
    public RectTransform? Root { get; set; }

    /// <summary>The moving fill.</summary>
    public RectTransform? Bar { get; set; }

    public float Progress => _progress;

    /// <summary>Keeps the progress and moves the bar to it at once (once the bar has been measured).</summary>
    public void SetProgress(float progress)
    {
        _progress = progress;
        PlaceBar();
    }

    /// <summary>Moves the bar to a progress over some seconds.</summary>
    public void Animate(float progress, float duration)
    {
        _barTween?.Kill();
        _barTween = Tweens.To(() => _progress, value => { _progress = value; PlaceBar(); }, progress, duration)
            .SetEase(Ease.OutSine)
            .SetLink(GameObject);
    }

    protected override void Start()
    {
        _started = true;
        if (FillGraphic is { } fill) fill.Enabled = false;
        StartRoutine(Measure());
    }

    protected override void OnEnable()
    {
        if (_started) StartRoutine(Measure());
    }

    IEnumerator Measure()
    {
        var group = GameObject.GetComponentInParent<HorizontalLayoutGroup>() as Component
            ?? GameObject.GetComponentInParent<VerticalLayoutGroup>();
        if (group is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(group.GameObject.GetRectTransform());
        for (var i = 0; i < SettleFrames; i++) yield return null;
        if (Root is null || Bar is null) yield break;
        Span<Vector3> corners = stackalloc Vector3[4];
        Root.GetLocalCorners(corners);
        var width = corners[2].X - corners[0].X;
        if (!_measured)
        {
            _fullPosition = Bar.Transform.LocalPosition.X;
            _measured = true;
        }
        _emptyPosition = _fullPosition - width;
        PlaceBar();
        if (FillGraphic is { } fill) fill.Enabled = true;
    }

    Graphic? FillGraphic => Bar?.GameObject.GetComponent<Graphic>();

    void PlaceBar()
    {
        // Before the measurement both places are 0: moving the fill there would make the measurement take 0 for
        // the full place of a fill that sits off its frame's middle.
        if (!_measured || Bar is null) return;
        var p = Bar.Transform.LocalPosition;
        Bar.Transform.LocalPosition = p with { X = _emptyPosition + (_fullPosition - _emptyPosition) * Math.Clamp(_progress, 0, 1) };
    }
}
