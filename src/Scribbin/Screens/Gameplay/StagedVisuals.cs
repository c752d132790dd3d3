/*
 * Draws staged play from the state in StageManager and GameModel, keeping only the slot objects
 * itself. InitStagedBar must run before UpdateSlotStatus, which marks the slots it made.
 * HeartLossFeedback stands apart and is driven just by its object being switched on and off.
 */
using System.Globalization;
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Game.Progress;

namespace Scribbin.Screens;

/// <summary>The bar of staged play: one slot per stage, marked as stages are reached, and the attempts left.</summary>
public sealed class StagedVisuals : Component
{
    public GameObject? Root { get; set; }
    public RectTransform? Layout { get; set; }
    public RectTransform? Bar { get; set; }
    public Template? SlotTemplate { get; set; }
    public GameObject? AttemptsRoot { get; set; }
    public Label? TextAttemptsLeft { get; set; }

    public List<GameObject> Slots { get; } = new();

    public void InitStagedBar()
    {
        // Slots are made anew on each call, so the count follows StagedLevelCount and no marks
        // carry over.
        for (var i = Slots.Count - 1; i >= 0; i--) Slots[i].Destroy();
        Slots.Clear();
        if (Layout is not null && SlotTemplate is not null)
            for (var i = 0; i < StageManager.StagedLevelCount; i++)
            {
                var slot = GameObject.Instantiate(SlotTemplate, Layout.Transform);
                slot.SetActive(true);
                Slots.Add(slot);
            }
        Root?.SetActive(true);
        // Two stages give a width of 195, three 345 and four 495; the height is kept.
        if (Bar is not null) Bar.SizeDelta = new Vector2(195 + (Slots.Count - 2) * 150, Bar.SizeDelta.Y);
    }

    public void HideStagedBar() => Root?.SetActive(false);

    public void UpdateSlotStatus(bool success)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Transform.ChildCount == 0) continue;
            // With a StageIndex of 2, success marks slots 0 to 2, while otherwise only 0 and 1 are
            // marked.
            var reached = success ? i <= GameModel.StageIndex : i < GameModel.StageIndex;
            Slots[i].Transform.GetChild(0).GameObject.SetActive(reached);
        }
    }

    public void SetAttemptsVisible(bool state) => AttemptsRoot?.SetActive(state);

    public void UpdateAttemptsLeft(bool punchScale)
    {
        if (punchScale && AttemptsRoot is not null) AttemptsRoot.Transform.PunchScale(Vector3.One, 0.1f, 1, 0.25f).SetLink(GameObject);
        if (TextAttemptsLeft is not null) TextAttemptsLeft.Text = GameModel.StageAttemptsLeft.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The effect of a lost attempt: it pops in, holds and fades away each time its object is shown.</summary>
public sealed class HeartLossFeedback : Component
{
    public CanvasGroup? CanvasGroup { get; set; }

    protected override void OnEnable()
    {
        if (CanvasGroup is null) return;
        CanvasGroup.Alpha = 0;
        CanvasGroup.FadeTo(1, 0.2f).SetEase(Ease.OutSine).SetLink(GameObject);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(1, 0.35f).SetEase(Ease.OutBack).SetLink(GameObject);
        // Starts at 0.65 seconds, after the fade in and the scaling have ended, and switches the
        // object off at 1 second.
        CanvasGroup.FadeTo(0, 0.35f).SetDelay(0.65f).SetEase(Ease.Linear).SetLink(GameObject).OnComplete(() => GameObject.SetActive(false));
    }

    protected override void OnDisable()
    {
        // Stops what is still running, so a fade left from this showing cannot switch the object
        // off early in the next.
        Tweens.Kill(Transform);
        if (CanvasGroup is not null) Tweens.Kill(CanvasGroup);
    }
}
