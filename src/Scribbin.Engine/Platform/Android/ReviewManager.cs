namespace Scribbin.Engine;

/// <summary>
/// Stand-in for the store's in-app review flow of one world: a request answers a <see cref="ReviewInfo"/> or an
/// error, and a launch with it shows the store's review sheet and ends when the sheet is closed. The desktop has no
/// store sheet, so a presenter of the game's (an in-window panel) stands for it; without a presenter the launch
/// shows nothing and ends in the next frame, as the store may. Tests script the errors and the delay and read the
/// calls made.
/// </summary>
public sealed class ReviewManager
{
    readonly List<string> _calls = new();
    readonly List<(int FramesLeft, Action Complete)> _pending = new();
    int _requests;

    internal ReviewManager(World world) => world.FrameEnded += OnFrameEnded;

    /// <summary>The error every request ends with; none by default.</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>The error every launch ends with once its sheet is closed; none by default.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    /// <summary>Frames a request takes before it answers.</summary>
    public int RequestFrames { get; set; }

    /// <summary>Shows the review sheet and calls the given action once the user has closed it.</summary>
    public Action<Action>? SheetPresenter { get; set; }

    public IReadOnlyList<string> Calls => _calls;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        _calls.Add("RequestReviewFlow");
        var operation = new ReviewOperation<ReviewInfo>();
        var error = RequestError;
        var info = new ReviewInfo(++_requests);
        _pending.Add((RequestFrames, () => operation.Complete(error, info)));
        return operation;
    }

    /// <summary>Launches the flow; a review info serves one launch only.</summary>
    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        _calls.Add("LaunchReviewFlow " + info.Number);
        var operation = new ReviewOperation<object>();
        if (info.Used)
        {
            _pending.Add((0, () => operation.Complete(ReviewErrorCode.InvalidReviewInfo, null)));
            return operation;
        }
        info.Used = true;
        var error = LaunchError;
        void Close() => operation.Complete(error, error == ReviewErrorCode.NoError ? info : null);
        if (error == ReviewErrorCode.NoError && SheetPresenter is { } presenter) presenter(Close);
        else _pending.Add((0, Close));
        return operation;
    }

    void OnFrameEnded()
    {
        // Completions land after the frame's routines have run, so a waiting routine sees them in the next frame;
        // work a completion adds waits for the frame after.
        if (_pending.Count == 0) return;
        var due = _pending.Where(p => p.FramesLeft <= 0).Select(p => p.Complete).ToList();
        _pending.RemoveAll(p => p.FramesLeft <= 0);
        for (var i = 0; i < _pending.Count; i++) _pending[i] = (_pending[i].FramesLeft - 1, _pending[i].Complete);
        foreach (var complete in due) complete();
    }
}
