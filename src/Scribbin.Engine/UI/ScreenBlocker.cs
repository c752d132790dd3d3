namespace Scribbin.Engine;

/// <summary>
/// A full-screen catcher of input over every canvas, up while anything holds it: the screen system raises it while
/// a transition runs or a request is on its way, so no tap reaches a screen that is leaving or not ready. Each
/// <see cref="Raise"/> returns a hold; the blocker comes down when the last hold is released.
/// </summary>
public sealed class ScreenBlocker : Component
{
    /// <summary>The canvas sort order of the blocker: above every screen and pop-up.</summary>
    public const int SortOrder = short.MaxValue;

    int _holds;
    InputBlocker? _blocker;

    /// <summary>Whether the blocker is up and takes all input.</summary>
    public bool IsRaised => _holds > 0;

    /// <summary>The blocker itself (its colour dims the screen while it is up; clear by default).</summary>
    public InputBlocker Blocker => _blocker ??= Build();

    /// <summary>Raises the blocker until the returned hold is disposed; disposing a hold twice lowers it once.</summary>
    public IDisposable Raise()
    {
        _holds++;
        Blocker.GameObject.SetActive(true);
        return new Hold(this);
    }

    InputBlocker Build()
    {
        var canvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var blocker = UiFactory.CreateBlocker(canvas.Transform, name: "Blocker");
        blocker.GameObject.SetActive(_holds > 0);
        return blocker;
    }

    void Lower()
    {
        if (_holds == 0) return;
        _holds--;
        if (_holds == 0 && _blocker is { IsDestroyed: false } blocker) blocker.GameObject.SetActive(false);
    }

    sealed class Hold(ScreenBlocker owner) : IDisposable
    {
        ScreenBlocker? _owner = owner;

        public void Dispose()
        {
            _owner?.Lower();
            _owner = null;
        }
    }
}
