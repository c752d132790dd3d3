using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>A rating prompt of three buttons: rate now, ask later, and don't ask again.</summary>
public class SimpleRatingPrompt : RatingPromptBase
{
    public Button? rateButton;
    public Button? askLaterButton;
    public Button? dontAskMeAgainButton;

    public override void OnValidate()
    {
        base.OnValidate();
        var logger = Vorsel.Instance.Logger;
        if (rateButton is null) logger.Error("rateButton cannot be null.");
        if (askLaterButton is null) logger.Error("askLaterButton cannot be null.");
        if (dontAskMeAgainButton is null) logger.Error("dontAskMeAgainButton cannot be null.");
    }

    public override void AskForRating(Action<UserResponse> onResult)
    {
        base.AskForRating(onResult);
        rateButton?.OnClick.AddListener(OnWantToRate);
        askLaterButton?.OnClick.AddListener(OnDontWantToRate);
        dontAskMeAgainButton?.OnClick.AddListener(OnDontAskMeAgain);
    }
}
