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
        Text(card, "Rate Scribbin", 225, heading: true);
        Text(card, "Reviews help other players find the game.", 135, heading: false, width: 900);
        var stars = new List<Icon>();
        for (var i = 0; i < 5; i++)
        {
            var (button, fill) = Star(card, StarPosition(i, 5, 130, 10), 112, "Store Star " + (i + 1));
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
        Button(card, SubmitText, new Vector2(225, -170), 420, primary: true, IconKind.Check, "Submit Button").OnClick.AddListener(Close);
        Button(card, NotNowText, new Vector2(-225, -170), 420, primary: false, IconKind.Close, "Not Now Button").OnClick.AddListener(Close);
        animator.OnAnimationEnd(CloseState, () =>
        {
            root.Destroy();
            onClosed();
        });
    }
}
