/*
 * Keeps a stack of screens and moves between them by slide, fade, scale or at once. Every opening
 * method makes its view through Make and pushes it; every closing method pops and needs at least
 * two views. The animated paths share Open, OpenOnTop, Close and CloseOnTop, which take the tweens
 * as functions, change the stack at once and leave the later lifecycle calls and destruction to
 * tween completions. The stack, the size measured by Initialize and the blocker are the shared
 * state, so Initialize must run before a slide needs its distance.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Framework.Events;
using Scribbin.Framework.Singletons;

namespace Scribbin.Screens;

/// <summary>
/// The game scene's screen manager: a stack of views made fresh from one template per <see cref="ViewType"/>. The top
/// is the active screen. Screens open in place of the top, over it as a full screen, or over it as a pop-up, and the
/// change slides, fades or scales over <see cref="Duration"/> or happens at once; while an animation runs the
/// full-screen blocker takes all input. Every change of the active screen is raised through <see cref="ScreenChange"/>.
/// </summary>
public sealed class UiSystem : SingletonBehaviour<UiSystem>
{
    /// <summary>How long every transition animation lasts, in seconds.</summary>
    public const float Duration = 0.2f;

    /// <summary>
    /// A full screen that was covered stays here unmounted, while a view under a pop-up stays here
    /// mounted but without focus.
    /// </summary>
    readonly Stack<View> _views = new();
    /// <summary>
    /// Reused buffer that CalculateSize fills with the root's four corners.
    /// </summary>
    readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Width and height of the view root, used as the slide distances. It is measured only in
    /// Initialize, so a later change of the root's size has no effect until that runs again.
    /// </summary>
    Vector2 _size;
    ScreenChangeDelegate? _screenChange;

    /// <summary>Raised with the previous and the new active view at every change of the top.</summary>
    public event ScreenChangeDelegate? ScreenChange
    {
        add => CallbackList.Add(ref _screenChange, value);
        remove => CallbackList.Remove(ref _screenChange, value);
    }

    /// <summary>The rectangle views are made under.</summary>
    public RectTransform? ViewRoot { get; set; }

    /// <summary>The full-screen catcher of input, active while an animated transition runs.</summary>
    public GameObject? FullScreenBlocker { get; set; }

    /// <summary>The template of each screen kind.</summary>
    public Dictionary<ViewType, Template> Templates { get; set; } = new();

    /// <summary>The top view, or null when nothing is open.</summary>
    public View? ActiveScreen => _views.Count > 0 ? _views.Peek() : null;

    /// <summary>How many views are stacked.</summary>
    public int Count => _views.Count;

    /// <summary>Measures the view root and empties the stack (destroying nothing); once, before the first screen opens.</summary>
    public void Initialize()
    {
        var size = CalculateSize();
        _size = new Vector2(size.X, size.Y);
        _views.Clear();
    }

    // ---- Opening ----------------------------------------------------------------------------------------------

    public void OpenDirect(ViewType viewType, bool replace)
    {
        // Made before the stack is touched, so a missing template throws with the old screen still
        // on top.
        var view = Make(viewType);
        View? previous = null;
        if (_views.Count > 0)
        {
            // With two views open, replace pops one and the push below brings the count back to
            // two; without it the count becomes three.
            previous = replace ? _views.Pop() : _views.Peek();
            // The covered view is unmounted even when it stays on the stack; a later close mounts
            // it again.
            Skipping(previous, static v => { v.OnLostFocus(); v.OnUnmount(); });
            if (replace) Destroy(previous);
        }
        _views.Push(view);
        Skipping(view, static v => { v.OnMount(); v.OnFocused(); });
        Raise(previous, view);
    }

    /// <summary>
    /// With a root 1080 wide, a new view from Right starts at (1080, 0, 0) and moves to zero, while
    /// a current view going Left ends at (-1080, 0, 0).
    /// </summary>
    public void OpenSlide(ViewType viewType, bool replace, SlideDirection newViewFromDirection, SlideDirection currentViewTargetDirection)
    {
        // Both directions are resolved before Open runs, so an invalid one throws before the
        // blocker or the stack changes.
        var from = GetSlidePosition(newViewFromDirection);
        var to = GetSlidePosition(currentViewTargetDirection);
        Open(viewType, replace,
            outgoing => MoveTo(outgoing, to, Ease.OutSine),
            incoming => MoveFrom(incoming, from, Ease.OutSine));
    }

    public void OpenFadeIn(ViewType viewType, bool replace) =>
        Open(viewType, replace,
            outgoing => FadeTo(outgoing, 0, Ease.OutSine),
            incoming => FadeFromTo(incoming, 0, 1, Ease.OutSine));

    public void OpenScale(ViewType viewType, bool replace) =>
        Open(viewType, replace,
            outgoing => ScaleTo(outgoing, 0, null),
            incoming => ScaleFromTo(incoming, 0, 1, Ease.OutSine));

    /// <summary>
    /// Shared path of the animated full-screen openings. The old view loses focus and starts its
    /// exit, then the new one is pushed, mounted and starts its entrance; unmounting and focusing
    /// wait for the two completions.
    /// </summary>
    void Open(ViewType viewType, bool replace, Func<View, Tween> exit, Func<View, Tween> entrance)
    {
        // With no view to animate out, the first screen opens at once and the blocker stays
        // untouched.
        if (_views.Count == 0)
        {
            OpenDirect(viewType, replace);
            return;
        }
        SetBlocker(true);
        var outgoing = replace ? _views.Pop() : _views.Peek();
        var view = Make(viewType);
        outgoing.OnLostFocus();
        // The completion uses the captured view and not the top of the stack, which by then is the
        // new view. When not replaced, the view stays alive where its exit left it, off screen,
        // transparent or shrunk, until ResetView restores it.
        exit(outgoing).OnComplete(() =>
        {
            Call(outgoing, static v => v.OnUnmount());
            if (replace) Destroy(outgoing);
        });
        Enter(view, entrance);
        // Raised while the tweens still run: ActiveScreen is already the new view, but it has not
        // had OnFocused.
        Raise(outgoing, view);
    }

    // The new top is mounted and animates in; when it is in, it takes focus and the blocker comes down.
    void Enter(View view, Func<View, Tween> entrance)
    {
        // Pushed before OnMount, so a view that reads ActiveScreen while mounting finds itself.
        _views.Push(view);
        view.OnMount();
        entrance(view).OnComplete(() =>
        {
            Call(view, static v => v.OnFocused());
            SetBlocker(false);
        });
    }

    public void OpenSlideOnTop(ViewType viewType, SlideDirection topViewFromDirection)
    {
        var from = GetSlidePosition(topViewFromDirection);
        OpenOnTop(viewType, view => MoveFrom(view, from, Ease.OutSine));
    }

    public void OpenFadeInOnTop(ViewType viewType) => OpenOnTop(viewType, view => FadeFromTo(view, 0, 1, Ease.OutSine));

    public void OpenScaleOnTop(ViewType viewType) => OpenOnTop(viewType, view => ScaleFromTo(view, 0, 1, Ease.OutSine));

    /// <summary>
    /// Like Open, but the view below gets only OnLostFocus: it is neither unmounted nor animated,
    /// since it stays visible behind the pop-up.
    /// </summary>
    void OpenOnTop(ViewType viewType, Func<View, Tween> entrance)
    {
        if (_views.Count == 0)
        {
            // Over an empty stack the view opens as an ordinary screen and is not marked as a
            // pop-up.
            OpenDirect(viewType, false);
            return;
        }
        SetBlocker(true);
        var below = _views.Peek();
        var view = Make(viewType);
        // Marked before Enter, so the view already sees IsPopUp as true in OnMount.
        view.SetAsPopUp();
        below.OnLostFocus();
        Enter(view, entrance);
        Raise(below, view);
    }

    public void OpenDirectOnTop(ViewType viewType)
    {
        var view = Make(viewType);
        // Null when the stack is empty; the change is then raised with no previous view.
        var below = _views.Count > 0 ? _views.Peek() : null;
        if (below is not null) Skipping(below, static v => v.OnLostFocus());
        _views.Push(view);
        Skipping(view, static v => { v.OnMount(); v.OnFocused(); });
        view.SetAsPopUp();
        Raise(below, view);
    }

    // ---- Closing ----------------------------------------------------------------------------------------------

    public void CloseSlide(SlideDirection nextViewFromDirection, SlideDirection currentViewTargetDirection)
    {
        // The bottom view can't be closed, so after the pop there is still a view to return to.
        if (_views.Count < 2) return;
        // A pop-up leaves alone: the view below never moved away, so nextViewFromDirection is not
        // used.
        if (_views.Peek().IsPopUp)
        {
            CloseSlideOnTop(currentViewTargetDirection);
            return;
        }
        var from = GetSlidePosition(nextViewFromDirection);
        var to = GetSlidePosition(currentViewTargetDirection);
        Close(next => MoveFrom(next, from, null), outgoing => MoveTo(outgoing, to, null));
    }

    public void CloseFadeOut()
    {
        if (_views.Count < 2) return;
        if (_views.Peek().IsPopUp)
        {
            CloseFadeOutOnTop();
            return;
        }
        Close(next => FadeFromTo(next, 0, 1, Ease.OutSine), outgoing => FadeTo(outgoing, 0, Ease.OutSine));
    }

    public void CloseScale()
    {
        if (_views.Count < 2) return;
        if (_views.Peek().IsPopUp)
        {
            CloseScaleOnTop();
            return;
        }
        Close(next => ScaleTo(next, 1, null), outgoing => ScaleTo(outgoing, 0, null));
    }

    /// <summary>
    /// Shared path of the animated full-screen closings. With A below B, B is popped and A is
    /// reset, mounted and animated in while B animates out; B is unmounted and destroyed only when
    /// its exit ends.
    /// </summary>
    void Close(Func<View, Tween> entrance, Func<View, Tween> exit)
    {
        SetBlocker(true);
        var outgoing = _views.Pop();
        var next = _views.Peek();
        // Undoes what the exit left behind when this view was covered, and must come before the
        // entrance, which sets its own starting values.
        ResetView(next);
        next.OnMount();
        entrance(next).OnComplete(() => Call(next, static v => v.OnFocused()));
        outgoing.OnLostFocus();
        exit(outgoing).OnComplete(() =>
        {
            Call(outgoing, static v => v.OnUnmount());
            Destroy(outgoing);
            SetBlocker(false);
        });
        Raise(outgoing, next);
    }

    void CloseSlideOnTop(SlideDirection currentViewTargetDirection)
    {
        var to = GetSlidePosition(currentViewTargetDirection);
        CloseOnTop(popUp => MoveTo(popUp, to, null));
    }

    void CloseFadeOutOnTop() => CloseOnTop(popUp => FadeFromTo(popUp, 1, 0, Ease.OutSine));

    void CloseScaleOnTop() => CloseOnTop(popUp => ScaleTo(popUp, 0, null));

    /// <summary>
    /// Only the pop-up is animated. The view below gets OnFocused without OnMount, because opening
    /// the pop-up never unmounted it.
    /// </summary>
    void CloseOnTop(Func<View, Tween> exit)
    {
        SetBlocker(true);
        var popUp = _views.Pop();
        var below = _views.Peek();
        popUp.OnLostFocus();
        exit(popUp).OnComplete(() =>
        {
            Call(below, static v => v.OnFocused());
            Call(popUp, static v => v.OnUnmount());
            Destroy(popUp);
            SetBlocker(false);
        });
        Raise(popUp, below);
    }

    /// <summary>
    /// Runs the whole close within the call: the next view is mounted first and takes focus only
    /// once the old one is unmounted and marked for destruction.
    /// </summary>
    public void CloseDirect()
    {
        if (_views.Count < 2) return;
        if (_views.Peek().IsPopUp)
        {
            CloseDirectOnTop();
            return;
        }
        var outgoing = _views.Pop();
        var next = _views.Peek();
        ResetView(next);
        next.OnMount();
        outgoing.OnLostFocus();
        outgoing.OnUnmount();
        Destroy(outgoing);
        next.OnFocused();
        Raise(outgoing, next);
    }

    void CloseDirectOnTop()
    {
        var popUp = _views.Pop();
        var below = _views.Peek();
        below.Transform.LocalPosition = Vector3.Zero;
        popUp.OnLostFocus();
        popUp.OnUnmount();
        Destroy(popUp);
        below.OnFocused();
        Raise(popUp, below);
    }

    /// <summary>Closes every view down to the bottom one, which slides in from the left as the top leaves to the right.</summary>
    public void CloseToRootSideways()
    {
        if (!PopToRoot(out var outgoing, out var root)) return;
        root.OnMount();
        // Placing the root at the left edge also overrides any position an earlier slide left it
        // in.
        MoveFrom(root, new Vector3(-_size.X, 0, 0), null).OnComplete(() => Call(root, static v => v.OnFocused()));
        outgoing.OnLostFocus();
        MoveTo(outgoing, new Vector3(_size.X, 0, 0), null).OnComplete(() =>
        {
            Call(outgoing, static v => v.OnUnmount());
            Destroy(outgoing);
            SetBlocker(false);
        });
        Raise(outgoing, root);
    }

    /// <summary>Closes every view down to the bottom one, which shows at once while the top fades out.</summary>
    public void CloseToRootFadeOut()
    {
        if (!PopToRoot(out var outgoing, out var root)) return;
        // An earlier slide may have left the root off screen, and no entrance tween brings it back
        // here.
        root.Transform.LocalPosition = Vector3.Zero;
        root.OnMount();
        outgoing.OnLostFocus();
        FadeFromTo(outgoing, 1, 0, Ease.OutSine).OnComplete(() =>
        {
            Call(outgoing, static v => v.OnUnmount());
            Destroy(outgoing);
            Call(root, static v => v.OnFocused());
            SetBlocker(false);
        });
        Raise(outgoing, root);
    }

    /// <summary>
    /// With A, B, C and D stacked, D becomes outgoing, C and B are destroyed at once without
    /// lifecycle calls, and A stays as the root. On false both out values are null and must not be
    /// used; on true the blocker is up and the caller must lower it.
    /// </summary>
    bool PopToRoot(out View outgoing, out View root)
    {
        outgoing = root = null!;
        if (_views.Count < 2) return false;
        SetBlocker(true);
        outgoing = _views.Pop();
        while (_views.Count > 1) Destroy(_views.Pop());
        root = _views.Peek();
        return true;
    }

    // ---- Helpers ----------------------------------------------------------------------------------------------

    Vector3 GetSlidePosition(SlideDirection slideDirection) => slideDirection switch
    {
        SlideDirection.Right => new Vector3(_size.X, 0, 0),
        SlideDirection.Left => new Vector3(-_size.X, 0, 0),
        SlideDirection.Up => new Vector3(0, _size.Y, 0),
        SlideDirection.Down => new Vector3(0, -_size.Y, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(slideDirection), slideDirection, "Not a slide direction."),
    };

    /// <summary>
    /// Returns a covered view to full scale, centre and opacity, whichever exit it had. A view
    /// without a CanvasGroup was never faded, so none is added.
    /// </summary>
    static void ResetView(View view)
    {
        view.Transform.LocalScale = Vector3.One;
        view.Transform.LocalPosition = Vector3.Zero;
        if (view.GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1;
    }

    /// <summary>
    /// Subtracting opposite corners gives width and height. Without a view root the size is zero,
    /// and slides then cover no distance.
    /// </summary>
    Vector3 CalculateSize()
    {
        if (ViewRoot is null) return Vector3.Zero;
        ViewRoot.GetLocalCorners(_corners);
        return _corners[2] - _corners[0];
    }

    /// <summary>
    /// Instantiates a new view on each call, under ViewRoot or, when that is null, under this
    /// system's own transform. Throws when the kind has no template or the template's root carries
    /// no View.
    /// </summary>
    View Make(ViewType viewType)
    {
        if (!Templates.TryGetValue(viewType, out var template))
            throw new InvalidOperationException($"The screen system has no template for the screen {viewType}.");
        var root = ViewRoot?.Transform ?? Transform;
        var made = GameObject.Instantiate(template, root);
        return made.GetComponent<View>()
            ?? throw new InvalidOperationException($"The template \"{template.Name}\" of the screen {viewType} has no view on its root.");
    }

    /// <summary>
    /// Keeps no count of running transitions, so the latest call decides; without a blocker it does
    /// nothing.
    /// </summary>
    void SetBlocker(bool on) => FullScreenBlocker?.SetActive(on);

    /// <summary>
    /// The two views travel as a tuple argument, which lets the callback be static and capture
    /// nothing.
    /// </summary>
    void Raise(View? previous, View current) =>
        CallbackList.Raise(_screenChange, (previous, current), static (callback, a) => callback(a.previous, a.current));

    /// <summary>
    /// The finally clears the flag even when a lifecycle call throws, so the view does not go on
    /// skipping its animations; the exception still reaches the caller.
    /// </summary>
    static void Skipping(View view, Action<View> calls)
    {
        view.SetShouldSkipAnimation(true);
        try
        {
            calls(view);
        }
        finally
        {
            view.SetShouldSkipAnimation(false);
        }
    }

    // A completion step that runs after a later transition destroyed its view has nothing left to tell.
    static void Call(View view, Action<View> call)
    {
        if (!view.IsDestroyed) call(view);
    }

    /// <summary>
    /// The check allows a second request for the same view, as when a replaced view's completion
    /// runs after it was already destroyed.
    /// </summary>
    static void Destroy(View view)
    {
        if (!view.IsDestroyed) view.GameObject.Destroy();
    }

    static Tween MoveTo(View view, Vector3 to, Ease? ease) => Eased(view.Transform.MoveLocalTo(to, Duration), ease);

    /// <summary>
    /// The start position is set at once, before the tween is created, so the view does not show at
    /// its old place first.
    /// </summary>
    static Tween MoveFrom(View view, Vector3 from, Ease? ease)
    {
        view.Transform.LocalPosition = from;
        return MoveTo(view, Vector3.Zero, ease);
    }

    static Tween ScaleTo(View view, float to, Ease? ease) => Eased(view.Transform.ScaleTo(to, Duration), ease);

    static Tween ScaleFromTo(View view, float from, float to, Ease? ease)
    {
        view.Transform.LocalScale = new Vector3(from);
        return ScaleTo(view, to, ease);
    }

    static Tween FadeTo(View view, float to, Ease? ease) => Eased(GroupOf(view).FadeTo(to, Duration), ease);

    static Tween FadeFromTo(View view, float from, float to, Ease? ease)
    {
        GroupOf(view).Alpha = from;
        return FadeTo(view, to, ease);
    }

    /// <summary>
    /// Adds the CanvasGroup on the first fade, so templates need not carry one.
    /// </summary>
    static CanvasGroup GroupOf(View view) =>
        view.GameObject.GetComponent<CanvasGroup>() ?? view.GameObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// A null ease leaves the tween with the easing it was created with.
    /// </summary>
    static Tween Eased(Tween tween, Ease? ease) => ease is { } e ? tween.SetEase(e) : tween;
}
