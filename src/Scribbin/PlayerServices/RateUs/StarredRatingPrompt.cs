namespace Scribbin.PlayerServices;

/// <summary>
/// A rating prompt with five stars: the rate button wakes up once a star is tapped, and only a rating of at least the
/// configured minimum leads on to the store; a lower one closes the prompt as "don't ask me again".
/// </summary>
public class StarredRatingPrompt : SimpleRatingPrompt
{
    public const int DefaultStarCount = 5;

    public List<StarRatingButton>? StarButtons { get; set; }
    /// <summary>Whether the stars given so far are enough to lead on to the store.</summary>
    public bool AllowReview { get; private set; }

    public override void OnValidate()
    {
        base.OnValidate();
        if (StarButtons is null) Vorsel.Instance.Logger.Error("starButtons cannot be null.");
        else if (StarButtons.Count != DefaultStarCount) Vorsel.Instance.Logger.Warn("starButtons count is 5 by default, is there a missing reference?");
    }

    public override void AskForRating(Action<UserResponse> onResult)
    {
        base.AskForRating(onResult);
        foreach (var star in StarButtons ?? []) star.SetFilled(false);
        AllowReview = false;
        if (RateButton is not null) RateButton.Interactable = false;
    }

    /// <summary>A star was tapped: it and every star before it fill.</summary>
    public void OnStarToggled(StarRatingButton star)
    {
        var index = StarButtons?.IndexOf(star) ?? -1;
        if (index < 0)
        {
            Vorsel.Instance.Logger.Error("Toggled StarRatingButton is not listed under starButtons.");
            return;
        }
        if (RateButton is not null) RateButton.Interactable = true;
        AllowReview = index + 1 >= (Vorsel.Config?.MinimumStarsRequired ?? new VorselConfig().MinimumStarsRequired);
        for (var i = 0; i < StarButtons!.Count; i++) StarButtons[i].SetFilled(i <= index);
    }

    public override void OnWantToRate()
    {
        if (AllowReview) base.OnWantToRate();
        else OnDontAskMeAgain();
    }
}
