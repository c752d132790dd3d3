/*
 * Builds the gameplay screen's object tree in code, then hands its parts to the components that
 * run it. Build creates the children of the root from back to front, since later siblings are
 * drawn over earlier ones: feedback background, gear, level pill, bottom controls, staged bar,
 * feedback picture. HintSkipNoAds and LevelEndFeedback are wired as soon as their parts exist, and
 * GameplayScreenView comes last, when there is something to give it. Some fixed sizes are tied to
 * sums in StagedVisuals and must change with them.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Animation;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>The gameplay screen's template: the level over the figure, the gear, the boosters and the action button.</summary>
public static class GameplayScreenTemplate
{
    public static readonly Template Template = new("Gameplay Screen", Build);

    static void Build(GameObject root)
    {
        var theme = UiTheme.Of(root.Transform);
        root.GetRectTransform().Stretch();
        var view = root.AddComponent<GameplayScreenView>();
        var pad = theme.Spacing.Large;
        var gearSide = theme.Spacing.IconButton;

        var feedbackBackground = UiFactory.CreateImage(root.Transform, theme.Palette.Background.WithAlpha(0.35f), "Feedback Background");
        feedbackBackground.RectTransform.Stretch();
        // Neither the image nor its group takes presses, so the background can fade in without
        // holding back the figure; holding back input is the job of the screen blocker alone.
        feedbackBackground.RaycastTarget = false;
        var backgroundGroup = feedbackBackground.GameObject.AddComponent<CanvasGroup>();
        backgroundGroup.BlocksRaycasts = false;

        var gear = UiFactory.CreateIconButton(root.Transform, IconKind.Settings, "Settings Button");
        gear.GameObject.GetRectTransform().Place(new Vector2(0, 1), new Vector2(gearSide), new Vector2(pad, -pad));
        gear.GameObject.AddComponent<SettingsButton>();

        var levelPill = UiFactory.CreateRaisedPanel(root.Transform, "Level");
        levelPill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(440, gearSide), new Vector2(0, -pad));
        UiFactory.Slice(levelPill, gearSide / 2);
        // GameplayScreenView.ShowLevel switches the parent of this text, so the text must stay a
        // direct child of the pill for the pill to come and go with it.
        var level = ScreenParts.Text(levelPill.Transform, "Level Text", theme.Type.Heading * 0.85f, theme.Palette.Text, bold: true);
        level.RectTransform.Stretch(theme.Spacing.Medium, 0, theme.Spacing.Medium, 0);

        // The boosters, the action button and the line over the banner sit on a panel that lifts clear of the banner
        // while one shows; the action button's two places are on that panel too.
        var controls = UiFactory.CreatePanel(root.Transform, "Bottom Controls").Stretch();
        var clearance = controls.GameObject.AddComponent<BannerClearance>();
        var (hint, _) = ScreenParts.Booster(controls.Transform, "Hint Button", IconKind.Hint, HintSkipNoAds.HintItem);
        // The side is read from the size ScreenParts gave the hint button; both boosters and the
        // height of the action button below are worked out from it.
        var boosterSide = hint.GameObject.GetRectTransform().SizeDelta.X;
        hint.GameObject.GetRectTransform().Place(new Vector2(0, 0), new Vector2(boosterSide), new Vector2(pad * 1.5f, pad * 2.5f));
        var (skip, _) = ScreenParts.Booster(controls.Transform, "Skip Button", IconKind.Skip, HintSkipNoAds.SkipItem);
        skip.GameObject.GetRectTransform().Place(new Vector2(1, 0), new Vector2(boosterSide), new Vector2(-pad * 1.5f, pad * 2.5f));
        var boosters = root.AddComponent<HintSkipNoAds>();
        boosters.HintButton = hint;
        boosters.SkipButton = skip;

        // The action button shows once a level is won, when the boosters have gone: it takes their row, clear of the
        // figure in wide windows too. The row itself lifts over a banner, so both places are the row's.
        var actionHeight = theme.Spacing.ButtonHeight * 1.2f;
        // Centres the action button on the boosters' row, which starts at pad * 2.5. For example,
        // with a pad of 20, a booster side of 160 and an action height of 100, this gives 50 + 30
        // = 80: the button spans 80 to 180 in a row that spans 50 to 210.
        var rowPlace = pad * 2.5f + (boosterSide - actionHeight) / 2;
        var normal = Marker(controls.Transform, "Action Place", rowPlace);
        var bannered = Marker(controls.Transform, "Action Place With Banner", rowPlace);
        var action = UiFactory.CreateButton(controls.Transform, NextLabel(), "Action", icon: IconKind.Play);
        action.GameObject.GetRectTransform().Place(new Vector2(0.5f, 0), new Vector2(520, actionHeight), normal.AnchoredPosition);
        // "Next" points along the reading direction: its arrow and text turn for a right-to-left language.
        action.ReadsInLanguageDirection(iconPoints: true);
        // The cast away of null relies on the button's own object carrying an Image, not a child
        // of it.
        var actionImage = action.GameObject.GetComponent<Image>()!;
        actionImage.CornerRadius = theme.Spacing.ButtonHeight * 0.6f;
        actionImage.ShadowColor = theme.Palette.Shadow;
        actionImage.ShadowOffset = theme.Spacing.ShadowOffset;
        actionImage.ShadowSoftness = theme.Spacing.ShadowSoftness;

        var separator = UiFactory.CreateImage(controls.Transform, theme.Palette.Outline, "Separator");
        separator.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(4000, theme.Radii.Outline), new Vector2(0, theme.Spacing.Small));
        // Hidden until GameplayScreenView.UseBannerPositioning shows it, which takes both a banner
        // and the EnableNoAds setting.
        separator.GameObject.SetActive(false);

        var staged = StagedBar(root.Transform, theme);

        // The colour and the mark given here are only a start: LevelEndFeedback.ShowFeedback sets
        // both from a FeedbackPicture each time before it shows the disc.
        var picture = ScreenParts.Disc(root.Transform, "Feedback Picture", theme.Palette.Primary, 380);
        picture.RectTransform.Place(new Vector2(0.5f), new Vector2(380));
        picture.ShadowColor = theme.Palette.Shadow;
        picture.ShadowOffset = theme.Spacing.ShadowOffset;
        picture.ShadowSoftness = theme.Spacing.ShadowSoftness;
        picture.OutlineColor = theme.Palette.Surface;
        picture.OutlineWidth = theme.Radii.Outline * 4;
        var mark = UiFactory.CreateIcon(picture.Transform, IconKind.Check, theme.Palette.OnPrimary, "Mark");
        // An inset of 80 on each side of the 380 disc leaves the mark a square of 220.
        mark.RectTransform.Stretch(80, 80, 80, 80);
        // The confetti is given no parent, because it is placed in screen pixels and not in the
        // canvas. It therefore does not go when the screen's tree goes: LevelEndFeedback.OnDestroy
        // destroys it while it is still without a parent.
        var confetti = new GameObject("Confetti");
        confetti.SetActive(false);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Space = DrawSpace.Screen;
        burst.Count = 70;
        burst.Speed = 520;
        burst.Gravity = new Vector2(0, 700);
        burst.Size = 16;
        burst.Lifetime = 1.1f;
        burst.RenderOrder = Canvas.OrderBase + 10_000;
        burst.Colors = [theme.Palette.Primary, theme.Palette.Accent, theme.Palette.Highlight, theme.Palette.Success];
        var feedback = root.AddComponent<LevelEndFeedback>();
        feedback.SuccessFeedback = picture;
        feedback.SuccessMark = mark;
        feedback.SuccessSprite = new FeedbackPicture(IconKind.Check, theme.Palette.Success);
        feedback.FailSprite = new FeedbackPicture(IconKind.Close, theme.Palette.Accent);
        feedback.SuccessParticle = confetti;
        feedback.FeedbackBackground = backgroundGroup;
        feedback.GameplayScreenView = view;

        // The blocker holds back the rest of the screen once a level is won, but "Next" lies over it: it sits on the
        // controls' panel, which is drawn over the gear and the label, just under the action button.
        var blocker = UiFactory.CreateBlocker(controls.Transform, name: "Screen Blocker");
        blocker.GameObject.SetActive(false);
        // Taking over the action button's index pushes the button up by one: if the button is
        // child 4, the blocker becomes 4 and the button 5. The blocker thus covers the boosters,
        // created earlier, while the button stays open to presses.
        blocker.Transform.SiblingIndex = action.GameObject.Transform.SiblingIndex;

        var texts = root.AddComponent<LocalizedView>();
        texts.Set(TextKeys.Hint, null);
        texts.Set(TextKeys.Skip, null);

        // The view reaches these parts through null checks, so one left unset raises no error; its
        // piece of the screen just stops responding.
        view.ActionButton = action;
        view.ActionText = ScreenParts.LabelOf(action);
        view.NormalActionButtonLocation = normal;
        view.BanneredActionButtonLocation = bannered;
        view.BottomControls = clearance;
        view.LevelText = level;
        view.ScreenBlocker = blocker.GameObject;
        view.Seperator = separator.GameObject;
        view.Feedback = feedback;
        view.HintSkipNoAds = boosters;
        view.StagedVisuals = staged;
    }

    /// <summary>The action button's text until the level session gives it one: "Next" in the active language.</summary>
    static string NextLabel() => LocalizationManager.Instance?.GetLocalizedText(TextKeys.Next, "Next", LetterCase.None) ?? "Next";

    /// <summary>
    /// A marker has no size and only carries a position. It shares its parent and its bottom centre
    /// anchor with the action button, which is what lets its AnchoredPosition be copied to the
    /// button unchanged.
    /// </summary>
    static RectTransform Marker(Transform parent, string name, float height) =>
        UiFactory.CreatePanel(parent, name).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, height));

    /// <summary>
    /// The bar is returned switched off and without slots; StagedVisuals.InitStagedBar fills it and
    /// shows it.
    /// </summary>
    static StagedVisuals StagedBar(Transform parent, UiTheme theme)
    {
        var root = UiFactory.CreatePanel(parent, "Staged Bar").Place(new Vector2(0.5f, 1), new Vector2(600, 150), new Vector2(0, -theme.Spacing.Large * 4));
        var bar = UiFactory.CreateRaisedPanel(root.Transform, "Bar");
        // The width of 345 is what InitStagedBar works out for three stages, 195 + 1 * 150; it
        // replaces this width whenever it runs.
        bar.RectTransform.Place(new Vector2(0.5f), new Vector2(345, 110));
        var layout = UiFactory.CreatePanel(bar.Transform, "Slots").Stretch();
        var group = layout.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = TextAnchor.MiddleCenter;
        // A slot of 110 and this gap of 40 make the step of 150 by which InitStagedBar widens the
        // bar for each stage. Change one and the others have to follow, or the slots no longer fit
        // the bar.
        group.Spacing = 40;
        var slot = new Template("Slot", go =>
        {
            go.GetRectTransform().SizeDelta = new Vector2(110, 110);
            // The disc has to be the slot's first child, as UpdateSlotStatus switches child 0 to
            // mark a stage as reached.
            var ring = ScreenParts.Disc(go.Transform, "Reached", theme.Palette.Primary, 70);
            ring.RectTransform.Place(new Vector2(0.5f), new Vector2(70));
        });
        // Anchored to the right edge of the 600 wide root and not to the bar, so the heart stays
        // put when the bar changes width.
        var attempts = UiFactory.CreatePanel(root.Transform, "Attempts").Place(new Vector2(1, 0.5f), new Vector2(110, 110));
        var heart = ScreenParts.Disc(attempts.Transform, "Heart", theme.Palette.Accent, 100);
        heart.RectTransform.Stretch();
        var left = ScreenParts.Text(heart.Transform, "Attempts Left", theme.Type.Body, theme.Palette.OnPrimary, bold: true);
        left.RectTransform.Stretch();
        var visuals = root.GameObject.AddComponent<StagedVisuals>();
        visuals.Root = root.GameObject;
        visuals.Layout = layout;
        visuals.Bar = bar.RectTransform;
        visuals.SlotTemplate = slot;
        visuals.AttemptsRoot = attempts.GameObject;
        visuals.TextAttemptsLeft = left;
        root.GameObject.SetActive(false);
        return visuals;
    }
}
