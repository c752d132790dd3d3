using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>
/// The consent-management stand-in's layers as dialogs in the window: the first layer is a sheet at the bottom
/// with accept all, deny all and more options; the second layer lists a toggle per purpose with save and accept
/// all. The choices go back to <see cref="UsercentricsSdk"/>, which turns them into consent strings.
/// </summary>
public sealed class UsercentricsDialogs : IUsercentricsDialogs
{
    public const int SortOrder = 950;
    public const string FirstLayerTitle = "We care about your privacy";
    public const string SecondLayerTitle = "Privacy settings";
    public const string AcceptAll = "Accept all";
    public const string DenyAll = "Deny all";
    public const string MoreOptions = "More options";
    public const string SaveChoices = "Save choices";

    const string FirstLayerText = "We and our partners use data from your device to show ads, to measure how the game is played and to make it "
        + "better. Accept all, deny all, or choose purpose by purpose under More options. You can change your choice at any "
        + "time in the settings.";

    GameObject? _open;

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void Register() => UsercentricsSdk.Dialogs = new UsercentricsDialogs();

    /// <summary>The purposes the open second layer has switched on; empty when none is open.</summary>
    public IReadOnlyList<int> ToggledPurposes => _toggles.Where(t => t.Toggle.IsOn).Select(t => t.Purpose).ToList();

    readonly List<(int Purpose, Toggle Toggle)> _toggles = new();

    public void ShowFirstLayer()
    {
        var card = Open("Consent Platform First Layer");
        card.RectTransform.AnchorMin = new Vector2(0, 0);
        card.RectTransform.AnchorMax = new Vector2(1, 0);
        card.RectTransform.Pivot = new Vector2(0.5f, 0);
        card.RectTransform.AnchoredPosition = new Vector2(0, 24);
        card.RectTransform.SizeDelta = new Vector2(-48, 0);
        var layout = Column(card.GameObject);
        layout.Padding = new RectOffset(48, 48, 52, 48);
        PopupLook.Heading(card.Transform, FirstLayerTitle).HorizontalAlignment = HorizontalAlignment.Left;
        PopupLook.Body(card.Transform, FirstLayerText, "Text").FontSize = 34;
        PopupLook.PrimaryButton(card.Transform, AcceptAll, "Accept All").OnClick.AddListener(UsercentricsSdk.AcceptAll);
        var row = UiFactory.CreatePanel(card.Transform, "Choices");
        var rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 24;
        rowLayout.ChildControlWidth = true;
        rowLayout.ChildControlHeight = true;
        rowLayout.ChildForceExpandWidth = true;
        PopupLook.SecondaryButton(row.Transform, DenyAll, "Deny All").OnClick.AddListener(UsercentricsSdk.DenyAll);
        PopupLook.SecondaryButton(row.Transform, MoreOptions, "More Options").OnClick.AddListener(UsercentricsSdk.ShowMoreOptions);
    }

    public void ShowSecondLayer(UsercentricsBannerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var card = Open("Consent Platform Second Layer");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(PopupLook.CardWidth, 0));
        var layout = Column(card.GameObject);
        layout.Padding = new RectOffset(48, 48, 48, 48);
        var header = UiFactory.CreatePanel(card.Transform, "Header");
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
        var title = PopupLook.Heading(header.Transform, SecondLayerTitle);
        title.RectTransform.Stretch(right: 112);
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.VerticalAlignment = VerticalAlignment.Middle;
        if (settings.SecondLayerStyle.ShowCloseButton)
        {
            var close = PopupLook.CloseButton(header.Transform);
            close.GameObject.GetRectTransform().Place(new Vector2(1, 0.5f), new Vector2(96, 96));
            close.OnClick.AddListener(UsercentricsSdk.CloseSecondLayer);
        }
        var on = UsercentricsSdk.CurrentPurposes;
        foreach (var purpose in UsercentricsSdk.Script?.Purposes ?? [])
        {
            var toggle = UiFactory.CreateToggle(card.Transform, purpose.Name, on.Contains(purpose.Id), "Purpose " + purpose.Id);
            var label = toggle.GetComponentInChildren<Label>()!;
            label.FontSize = 34;
            label.Color = PopupLook.Ink;
            toggle.GameObject.AddComponent<LayoutElement>().PreferredHeight = 96;
            _toggles.Add((purpose.Id, toggle));
        }
        PopupLook.PrimaryButton(card.Transform, SaveChoices, "Save Choices").OnClick.AddListener(() => UsercentricsSdk.SaveChoices(ToggledPurposes));
        PopupLook.SecondaryButton(card.Transform, AcceptAll, "Accept All").OnClick.AddListener(UsercentricsSdk.AcceptAll);
    }

    public void Close()
    {
        _open?.Destroy();
        _open = null;
        _toggles.Clear();
    }

    /// <summary>A new dialog in place of the open one: its canvas, the dim layer and an empty card.</summary>
    Image Open(string name)
    {
        Close();
        var canvas = UiFactory.CreateCanvas(name, SortOrder);
        _open = canvas.GameObject;
        UiFactory.CreateBlocker(canvas.Transform, PopupLook.Dim, "Dim");
        return PopupLook.Card(canvas.Transform, "Card");
    }

    static VerticalLayoutGroup Column(GameObject card)
    {
        var layout = card.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 28;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return layout;
    }
}
