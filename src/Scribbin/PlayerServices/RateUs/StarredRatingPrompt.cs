namespace Scribbin.PlayerServices;

/// <summary>
/// A rating prompt with five stars: the rate button wakes up once a star is tapped, and only a rating of at least the
/// configured minimum leads on to the store; a lower one closes the prompt as "don't ask me again".
/// </summary>
public class StarredRatingPrompt : SimpleRatingPrompt
{
    public const int DefaultStarCount = 5;

    public List<StarRatingButton>? starButtons;
    public bool allowReview;

    public override void OnValidate()
    {
        base.OnValidate();
        if (starButtons is null) Vorsel.Instance.Logger.Error("starButtons cannot be null.");
        else if (starButtons.Count != DefaultStarCount) Vorsel.Instance.Logger.Warn("starButtons count is 5 by default, is there a missing reference?");
    }

    public override void AskForRating(Action<UserResponse> onResult)
    {
        base.AskForRating(onResult);
        foreach (var star in starButtons ?? []) star.SetFilled(false);
        allowReview = false;
        if (rateButton is not null) rateButton.Interactable = false;
    }

    /// <summary>A star was tapped: it and every star before it fill.</summary>
    public void OnStarToggled(StarRatingButton star)
    {
        var index = starButtons?.IndexOf(star) ?? -1;
        if (index < 0)
        {
            Vorsel.Instance.Logger.Error("Toggled StarRatingButton is not listed under starButtons.");
            return;
        }
        if (rateButton is not null) rateButton.Interactable = true;
        allowReview = index + 1 >= (Vorsel.Config?.MinimumStarsRequired ?? new VorselConfig().MinimumStarsRequired);
        for (var i = 0; i < starButtons!.Count; i++) starButtons[i].SetFilled(i <= index);
    }

    public override void OnWantToRate()
    {
        if (allowReview) base.OnWantToRate();
        else OnDontAskMeAgain();
    }
}
