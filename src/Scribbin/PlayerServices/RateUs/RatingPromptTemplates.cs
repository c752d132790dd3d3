/*
 * Builds both rating prompts through one method, Build, which each template's callback runs on the
 * root object it is given. Build lays the card out from the top down, adds the matching prompt
 * component and hands it the animator and buttons. A closing answer then triggers the card's
 * closing animation, whose end calls the prompt's OnClosed and so delivers the answer.
 */
using System.Numerics;
using Scribbin.Engine;
using static Scribbin.PlayerServices.RatingPanelKit;

namespace Scribbin.PlayerServices;

/// <summary>The game's two rating prompts, built in code: the simple one of three buttons and the starred one with five stars above them.</summary>
public static class RatingPromptTemplates
{
    public const string SimpleName = "SimpleRatingPrompt";
    public const string StarredName = "StarredRatingPrompt";
    public const string Title = "Enjoying Scribbin?";
    public const string RateText = "Rate";
    public const string AskLaterText = "Later";
    public const string DontAskAgainText = "Don't ask again";

    const int SortOrder = 900;
    const float Width = 900;
    const float ButtonWidth = 640;

    public static Template Simple { get; } = new(SimpleName, root => Build(root, stars: false));

    public static Template Starred { get; } = new(StarredName, root => Build(root, stars: true));

    /// <summary>The template of that name, or none.</summary>
    public static Template? Find(string name) => name switch
    {
        SimpleName => Simple,
        StarredName => Starred,
        _ => null,
    };

    static void Build(GameObject root, bool stars)
    {
        var height = stars ? 940f : 760f;
        var (animator, card) = Card(root, new Vector2(Width, height), new Vector2(0.5f, 0.5f), SortOrder);
        // Heights count from the card's middle, so the top edge is half the height: 470 with
        // stars, 380 without. The title then sits at 360 or 270.
        var top = height / 2;
        Text(card, Title, top - 110, heading: true);
        Text(card, stars ? "Tap a star to tell us how you like it." : "Would you rate it in the store? It helps a lot!", top - 215, heading: false);

        SimpleRatingPrompt prompt;
        var buttonsTop = top - 320f;
        if (stars)
        {
            var starred = root.AddComponent<StarredRatingPrompt>();
            starred.StarButtons = new List<StarRatingButton>();
            for (var i = 0; i < StarredRatingPrompt.DefaultStarCount; i++)
            {
                // Five stars spaced 150 apart are centred at x = -300, -150, 0, 150 and 300; with
                // top at 470 their y is 125.
                var (button, fill) = Star(card, StarPosition(i, StarredRatingPrompt.DefaultStarCount, 150, top - 345), 136, "Star " + (i + 1));
                var star = button.GameObject.AddComponent<StarRatingButton>();
                (star.Prompt, star.Button, star.Fill) = (starred, button, fill);
                starred.StarButtons.Add(star);
            }
            // The star row takes the place where the simple prompt's buttons begin, so these start
            // at 470 - 510 = -40.
            buttonsTop = top - 510;
            prompt = starred;
        }
        else
        {
            prompt = root.AddComponent<SimpleRatingPrompt>();
        }
        prompt.Animator = animator;
        var spacing = UiTheme.Of(card.Transform).Spacing;
        var step = spacing.ButtonHeight + spacing.Medium;
        prompt.RateButton = Button(card, RateText, new Vector2(0, buttonsTop), ButtonWidth, primary: true, IconKind.Star, "Rate Button");
        prompt.AskLaterButton = Button(card, AskLaterText, new Vector2(0, buttonsTop - step), ButtonWidth, primary: false, IconKind.Back, "Ask Later Button");
        prompt.DontAskMeAgainButton = Button(card, DontAskAgainText, new Vector2(0, buttonsTop - 2 * step), ButtonWidth, primary: false, IconKind.Close, "Don't Ask Again Button");
        // Without this link the card would still fade out, but the caller would never get the
        // answer.
        animator.OnAnimationEnd(CloseState, prompt.OnClosed);
        // Comes last because validation logs an error for a prompt whose Animator is still null.
        prompt.OnValidate();
    }
}
