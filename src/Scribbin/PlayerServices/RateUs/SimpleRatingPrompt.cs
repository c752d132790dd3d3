/*
 * Connects three buttons to the answer handlers inherited from RatingPromptBase; validation only
 * logs a missing button, and AskForRating then skips it instead of throwing.
 */
using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>A rating prompt of three buttons: rate now, ask later, and don't ask again.</summary>
public class SimpleRatingPrompt : RatingPromptBase
{
    public Button? RateButton { get; set; }
    public Button? AskLaterButton { get; set; }
    public Button? DontAskMeAgainButton { get; set; }

    public override void OnValidate()
    {
        base.OnValidate();
        var logger = Vorsel.Instance.Logger;
        if (RateButton is null) logger.Error("rateButton cannot be null.");
        if (AskLaterButton is null) logger.Error("askLaterButton cannot be null.");
        if (DontAskMeAgainButton is null) logger.Error("dontAskMeAgainButton cannot be null.");
    }

    public override void AskForRating(Action<UserResponse> onResult)
    {
        base.AskForRating(onResult);
        // The handler is virtual, so in StarredRatingPrompt this tap runs the override, which goes
        // to OnDontAskMeAgain instead while AllowReview is false.
        RateButton?.OnClick.AddListener(OnWantToRate);
        AskLaterButton?.OnClick.AddListener(OnDontWantToRate);
        DontAskMeAgainButton?.OnClick.AddListener(OnDontAskMeAgain);
    }
}
