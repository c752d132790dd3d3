/*
 * Fills the staged pop-up for one kind of message and carries out the player's answer. OnMount
 * attaches "No thanks", while Init sets the texts and chooses what "Continue" does, so both must
 * run before the pop-up is usable. Each answer ends in CloseAndContinue, which uses the type
 * remembered by Init. Stage and attempts live in GameModel, which the handlers change directly.
 */
using System.Globalization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Game;
using Scribbin.Game.Progress;
using Scribbin.Localization;

namespace Scribbin.Screens;

public enum StagedPopupType
{
    None = 0,
    Failed = 1,
    Tutorial = 2,
}

/// <summary>The content of one kind of staged pop-up.</summary>
public sealed class PopupData
{
    public string Title { get; set; } = "";
    /// <summary>
    /// Null hides the picture together with its frame.
    /// </summary>
    public Texture? FeatureImage { get; set; }
    public string Description { get; set; } = "";
    public bool ShowNoThanks { get; set; }
}

/// <summary>
/// The pop-up of staged play: it explains a stage, or after a failed stage offers to refill its attempts by watching a
/// rewarded video; "No thanks" gives the staged level up and starts a new session.
/// </summary>
public sealed class StagedPopupView : View
{
    public Label? TxtTitle { get; set; }
    public Image? ImgFeature { get; set; }
    public Label? TxtDescription { get; set; }
    public Button? BtnContinue { get; set; }
    public Button? BtnNoThanks { get; set; }
    public Dictionary<StagedPopupType, PopupData> PopupDatas { get; } = new();
    public StagedPopupType LastType { get; private set; }

    /// <summary>
    /// Meant to run once per showing, since each call adds a listener to "Continue" that stays
    /// until OnUnmount.
    /// </summary>
    public void Init(StagedPopupType type)
    {
        LastType = type;
        if (!PopupDatas.TryGetValue(type, out var data)) return;
        if (TxtTitle is not null) TxtTitle.Text = data.Title;
        ImgFeature?.Transform.Parent?.GameObject.SetActive(data.FeatureImage is not null);
        if (ImgFeature is not null) ImgFeature.Texture = data.FeatureImage;
        if (TxtDescription is not null) TxtDescription.Text = data.Description;
        BtnNoThanks?.Transform.Parent?.GameObject.SetActive(data.ShowNoThanks);
        string descriptionKey;
        if (type == StagedPopupType.Failed)
        {
            BtnContinue?.OnClick.AddListener(RefillAndContinue);
            SetIfAny(TxtTitle, TextKeys.LevelFailed);
            descriptionKey = TextKeys.StageFailDescription;
        }
        else
        {
            BtnContinue?.OnClick.AddListener(CloseAndContinue);
            SetIfAny(TxtTitle, TextKeys.StageX);
            // Runs after the translation is set, because that text carries {x} too. The index
            // counts from zero, so stage index 0 reads as 1.
            if (TxtTitle is not null) TxtTitle.Text = TxtTitle.Text.Replace("{x}", Number(GameModel.StageIndex + 1), StringComparison.Ordinal);
            descriptionKey = TextKeys.StageXDescription;
        }
        SetIfAny(TxtDescription, descriptionKey);
        if (TxtDescription is not null)
            TxtDescription.Text = TxtDescription.Text.Replace("{x}", Number(GameModel.LevelOrder?.StagedAttemptsPerStage ?? 0), StringComparison.Ordinal);
    }

    /// <summary>
    /// Attempts are refilled only when the video service calls Refill; NoThanks is passed as its
    /// other callback.
    /// </summary>
    public void RefillAndContinue() => Lumora.RewardedVideo.Show(Refill, NoThanks, null);

    public void Refill()
    {
        GameModel.StageAttemptsLeft = GameModel.LevelOrder?.StagedAttemptsPerStage ?? 0;
        CloseAndContinue();
        // Checked after the close call, so the counter is updated only if gameplay is then the
        // active screen.
        if (UiSystem.Instance?.ActiveScreen is GameplayScreenView gameplay) gameplay.UpdateAttemptsLeft(true);
    }

    public void CloseAndContinue()
    {
        // Only the explanation is recorded as shown, under the current stage index, before the
        // pop-up closes.
        if (LastType == StagedPopupType.Tutorial) GameProgressManager.Instance?.SetStagedTutorialShown(GameModel.StageIndex);
        UiSystem.Instance?.CloseFadeOut();
    }

    /// <summary>
    /// Drops the stage first, so that the new session requested last no longer finds a stage index
    /// from before.
    /// </summary>
    public void NoThanks()
    {
        GameModel.StageIndex = -1;
        CloseAndContinue();
        MessagingManager.RaiseStartNewSession(GameMode.None, "", true);
    }

    protected internal override void OnMount() => BtnNoThanks?.OnClick.AddListener(NoThanks);

    protected internal override void OnUnmount()
    {
        // Init may have attached either of two handlers, so all are cleared; leftovers would run
        // again at the next showing.
        BtnContinue?.OnClick.RemoveAllListeners();
        BtnNoThanks?.OnClick.RemoveListener(NoThanks);
    }

    protected internal override void OnFocused()
    {
    }

    protected internal override void OnLostFocus()
    {
    }

    /// <summary>
    /// Keeps the label's present text, set from PopupData, when the key has no translation.
    /// </summary>
    static void SetIfAny(Label? label, string key)
    {
        var text = Glosset.Instance?.MainService?.Get(key, string.Empty) ?? string.Empty;
        if (label is not null && text.Length > 0) label.Text = text;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
