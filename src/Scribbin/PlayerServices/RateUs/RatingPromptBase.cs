using Scribbin.Engine;
using Scribbin.Engine.Animation;

namespace Scribbin.PlayerServices;

/// <summary>
/// The base of the rating prompts: it keeps the answer given so far, plays the closing animation on the prompt's
/// animator, and hands the answer to the caller when that animation has ended.
/// </summary>
public abstract class RatingPromptBase : Component
{
    /// <summary>The animator trigger that starts the closing animation.</summary>
    protected static readonly string CloseTrigger = "close";

    Action<UserResponse>? _onResult;

    /// <summary>The animation controller; it must call <see cref="OnClosed"/> when the closing animation ends.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The answer so far.</summary>
    public UserResponse UserResponse { get; protected set; }

    /// <summary>Checks how the prompt was put together; each fault is logged and otherwise harmless.</summary>
    public virtual void OnValidate()
    {
        if (Animator is null) Vorsel.Instance.Logger.Error($"Missing component: {GetType().Name} needs an {nameof(Engine.Animation.Animator)}.");
    }

    /// <summary>Shows the prompt; <paramref name="onResult"/> is called once with the answer after the prompt has closed.</summary>
    public virtual void AskForRating(Action<UserResponse> onResult) => _onResult = onResult ?? throw new ArgumentNullException(nameof(onResult));

    public virtual void OnWantToRate() => Close(UserResponse.WillRate);

    public virtual void OnDontWantToRate() => Close(UserResponse.WontRate);

    public virtual void OnDontAskMeAgain() => Close(UserResponse.DontAskMeAgain);

    /// <summary>The end of the closing animation: the answer goes to the caller, once.</summary>
    public void OnClosed()
    {
        var onResult = _onResult;
        _onResult = null;
        onResult?.Invoke(UserResponse);
    }

    void Close(UserResponse response)
    {
        UserResponse = response;
        // Without an animator nothing would ever end the prompt, so it closes at once.
        if (Animator is null) OnClosed();
        else Animator.SetTrigger(CloseTrigger);
    }
}
