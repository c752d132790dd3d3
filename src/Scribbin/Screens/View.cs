using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>
/// A screen: the component on the root of a screen template. The screen system makes a fresh one for each open and
/// destroys it when it closes, and tells it when it is mounted, focused, loses focus and is unmounted.
/// </summary>
public abstract class View : Component
{
    protected View()
    {
    }

    /// <summary>Set by the screen system around its direct calls, so the view can leave out its own animations.</summary>
    public bool SkipAnimations { get; private set; }

    /// <summary>Whether the view was opened over another that stays mounted below it.</summary>
    public bool IsPopUp { get; private set; }

    public void SetShouldSkipAnimation(bool shouldSkip) => SkipAnimations = shouldSkip;

    public void SetAsPopUp() => IsPopUp = true;

    /// <summary>The view has become the top, or was uncovered by the close of a full screen; before its entrance.</summary>
    protected internal abstract void OnMount();

    /// <summary>Its entrance has ended and it takes input.</summary>
    protected internal abstract void OnFocused();

    /// <summary>It is about to be covered or closed; before its exit.</summary>
    protected internal abstract void OnLostFocus();

    /// <summary>It was covered by a full screen or is closing; after its exit, before it is destroyed.</summary>
    protected internal abstract void OnUnmount();
}
