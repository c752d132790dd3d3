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
        var height = stars ? 930f : 730f;
        var (animator, card) = Card(root, new Vector2(900, height), new Vector2(0.5f, 0.5f), SortOrder);
        var top = height / 2;
        Text(card, Title, 64, top - 110, Ink, bold: true);
        Text(card, stars ? "Tap a star to tell us how you like it." : "Would you rate it in the store? It helps a lot!", 38, top - 210, Muted);

        SimpleRatingPrompt prompt;
        var buttonsTop = top - 300f;
        if (stars)
        {
            var starred = root.AddComponent<StarredRatingPrompt>();
            starred.StarButtons = new List<StarRatingButton>();
            for (var i = 0; i < StarredRatingPrompt.DefaultStarCount; i++)
            {
                var (button, fill) = Star(card, StarPosition(i, StarredRatingPrompt.DefaultStarCount, 150, top - 350), 128, "Star " + (i + 1));
                var star = button.GameObject.AddComponent<StarRatingButton>();
                (star.Prompt, star.Button, star.Fill) = (starred, button, fill);
                starred.StarButtons.Add(star);
            }
            buttonsTop = top - 500;
            prompt = starred;
        }
        else
        {
            prompt = root.AddComponent<SimpleRatingPrompt>();
        }
        prompt.Animator = animator;
        prompt.RateButton = Button(card, RateText, buttonsTop - 20, primary: true, "Rate Button");
        prompt.AskLaterButton = Button(card, AskLaterText, buttonsTop - 170, primary: false, "Ask Later Button");
        prompt.DontAskMeAgainButton = Button(card, DontAskAgainText, buttonsTop - 310, primary: false, "Don't Ask Again Button");
        prompt.DontAskMeAgainButton.GetComponent<Image>()!.Color = Color.White;
        prompt.DontAskMeAgainButton.GetComponentInChildren<Label>()!.Color = Muted;
        animator.OnAnimationEnd(CloseState, prompt.OnClosed);
        prompt.OnValidate();
    }
}
