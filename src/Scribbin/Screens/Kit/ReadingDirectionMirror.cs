using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>
/// Lays its object's children out in the reading direction of the active language: where the template put them
/// while the language reads left to right, and mirrored across the object while it reads right to left, so a row's
/// first child (its icon) stands on the right and its last (a switch or a chevron) on the left. Icons that point
/// along the row turn with it, and the labels it is given read in that direction. It follows every change of language while it is enabled.
/// </summary>
public sealed class ReadingDirectionMirror : Component
{
    bool _mirrored;
    Subscription? _languageSubscription;

    /// <summary>Icons that point along the row, drawn turned while it is mirrored.</summary>
    public List<Icon> DirectionIcons { get; } = new();

    /// <summary>Labels that show a text of the active language without localizing it themselves, such as a list's caption.</summary>
    public List<Label> DirectionLabels { get; } = new();

    /// <summary>Whether the children stand in their right-to-left places now.</summary>
    public bool IsMirrored => _mirrored;

    protected override void OnEnable()
    {
        _languageSubscription = this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += Apply, () => Glosset.OnLanguageChange -= Apply);
        Apply(Glosset.ActiveLanguageCode);
    }

    protected override void OnDisable()
    {
        _languageSubscription?.Dispose();
        _languageSubscription = null;
    }

    void Apply(string? languageCode)
    {
        var mirrored = LocalizationManager.IsRightToLeft(languageCode);
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        // Mirroring is its own inverse, so each change of direction flips the children from where they stand now.
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<RectTransform>() is { } rect) Flip(rect);
        // A button's icon is placed beside its text every frame, so it is told the side rather than flipped.
        if (GameObject.GetComponent<IconBesideText>() is { } beside) beside.RightToLeft = mirrored;
        foreach (var icon in DirectionIcons) icon.Mirrored = mirrored;
        foreach (var label in DirectionLabels) label.RightToLeft = mirrored;
    }

    static void Flip(RectTransform rect)
    {
        var (min, max) = (rect.AnchorMin, rect.AnchorMax);
        rect.AnchorMin = min with { X = 1 - max.X };
        rect.AnchorMax = max with { X = 1 - min.X };
        rect.Pivot = rect.Pivot with { X = 1 - rect.Pivot.X };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -rect.AnchoredPosition.X };
    }
}
