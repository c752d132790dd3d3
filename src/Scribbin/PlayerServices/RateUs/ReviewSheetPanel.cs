using System.Numerics;
using Scribbin.Engine;
using static Scribbin.PlayerServices.RatingPanelKit;

namespace Scribbin.PlayerServices;

/// <summary>
/// Stands for the store's review sheet on the desktop: a card at the bottom of the window with the store's stars
/// and two buttons. Whatever the player does, the store tells the game nothing but that the sheet was closed.
/// </summary>
public static class ReviewSheetPanel
{
    public const string Name = "Store Review Sheet";
    public const string SubmitText = "Submit";
    public const string NotNowText = "Not now";

    const int SortOrder = 1000;

    /// <summary>Shows the sheet; <paramref name="onClosed"/> runs once its closing animation has ended.</summary>
    public static void Show(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        var root = new GameObject(Name);
        var (animator, card) = Card(root, new Vector2(1000, 640), new Vector2(0.5f, 0f), SortOrder);
        Text(card, "Rate Scribbin", 54, 220, Ink, bold: true);
        Text(card, "Reviews are public and help other players find the game.", 34, 140, Muted, width: 880);
        var stars = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            var (button, fill) = Star(card, StarPosition(i, 5, 130, 25), 104, "Store Star " + (i + 1));
            var index = i;
            stars.Add(fill);
            button.OnClick.AddListener(() =>
            {
                for (var j = 0; j < stars.Count; j++) stars[j].GameObject.SetActive(j <= index);
            });
        }
        var closing = false;
        void Close()
        {
            if (closing) return;
            closing = true;
            animator.SetTrigger(CloseState);
        }
        Button(card, SubmitText, -165, primary: true, "Submit Button", width: 440, x: 230).OnClick.AddListener(Close);
        Button(card, NotNowText, -165, primary: false, "Not Now Button", width: 400, x: -230).OnClick.AddListener(Close);
        animator.OnAnimationEnd(CloseState, () =>
        {
            root.Destroy();
            onClosed();
        });
    }
}
