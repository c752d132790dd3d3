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

    const float SheetWidth = 1240;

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
        var theme = UiTheme.Of(card.Transform);
        // A sheet along the bottom of the screen, no wider than reads well on a wide one.
        var room = card.Transform.Parent!.GameObject.GetRectTransform().Size.X - 2 * theme.Spacing.Medium;
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(MathF.Min(SheetWidth, room), 0), new Vector2(0, theme.Spacing.Medium));
        PopupLook.Column(card.GameObject, theme.Spacing.Large);
        PopupLook.Heading(card.Transform, FirstLayerTitle).HorizontalAlignment = HorizontalAlignment.Left;
        PopupLook.Body(card.Transform, FirstLayerText, "Text").FontSize = theme.Type.Caption;
        PopupLook.Button(card.Transform, AcceptAll, "Accept All", primary: true, icon: IconKind.Check).OnClick.AddListener(UsercentricsSdk.AcceptAll);
        var row = UiFactory.CreatePanel(card.Transform, "Choices");
        var rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = theme.Spacing.Medium;
        rowLayout.ChildControlWidth = true;
        rowLayout.ChildControlHeight = true;
        rowLayout.ChildForceExpandWidth = true;
        PopupLook.Button(row.Transform, DenyAll, "Deny All", primary: false).OnClick.AddListener(UsercentricsSdk.DenyAll);
        PopupLook.Button(row.Transform, MoreOptions, "More Options", primary: false, icon: IconKind.Settings).OnClick.AddListener(UsercentricsSdk.ShowMoreOptions);
    }

    public void ShowSecondLayer(UsercentricsBannerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var card = Open("Consent Platform Second Layer", centered: true);
        var theme = UiTheme.Of(card.Transform);
        var header = UiFactory.CreatePanel(card.Transform, "Header");
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = theme.Spacing.IconButton;
        var title = PopupLook.Heading(header.Transform, SecondLayerTitle);
        title.RectTransform.Stretch(right: theme.Spacing.IconButton + theme.Spacing.Small);
        title.HorizontalAlignment = HorizontalAlignment.Left;
        title.VerticalAlignment = VerticalAlignment.Middle;
        if (settings.SecondLayerStyle.ShowCloseButton)
        {
            var close = PopupLook.CloseButton(header.Transform);
            close.GameObject.GetRectTransform().Place(new Vector2(1, 0.5f), new Vector2(theme.Spacing.IconButton, theme.Spacing.IconButton));
            close.OnClick.AddListener(UsercentricsSdk.CloseSecondLayer);
        }
        // The toggles scroll when the screen is too short for all of them besides the header and the two buttons.
        var purposes = UsercentricsSdk.Script?.Purposes ?? [];
        var rowHeight = theme.Spacing.ButtonHeight * 0.8f;
        var canvasHeight = card.Transform.Parent!.GameObject.GetRectTransform().Size.Y;
        var fixedHeight = 4 * theme.Spacing.Large + theme.Spacing.IconButton + 2 * theme.Spacing.ButtonHeight + 3 * theme.Spacing.Medium;
        var list = UiFactory.CreateScrollView(card.Transform, "Purposes");
        list.GameObject.AddComponent<LayoutElement>().PreferredHeight = MathF.Max(rowHeight * 2, MathF.Min(purposes.Count * rowHeight, canvasHeight - fixedHeight));
        var rows = list.Content.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.ChildControlWidth = true;
        rows.ChildControlHeight = true;
        list.Content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var on = UsercentricsSdk.CurrentPurposes;
        foreach (var purpose in purposes)
        {
            var toggle = UiFactory.CreateToggle(list.Content.Transform, purpose.Name, on.Contains(purpose.Id), "Purpose " + purpose.Id);
            toggle.GetComponentInChildren<Label>()!.FontSize = theme.Type.Caption;
            toggle.GameObject.AddComponent<LayoutElement>().PreferredHeight = rowHeight;
            _toggles.Add((purpose.Id, toggle));
        }
        PopupLook.Button(card.Transform, SaveChoices, "Save Choices", primary: true, icon: IconKind.Check).OnClick.AddListener(() => UsercentricsSdk.SaveChoices(ToggledPurposes));
        PopupLook.Button(card.Transform, AcceptAll, "Accept All", primary: false).OnClick.AddListener(UsercentricsSdk.AcceptAll);
    }

    public void Close()
    {
        _open?.Destroy();
        _open = null;
        _toggles.Clear();
    }

    /// <summary>A new dialog in place of the open one: its canvas, the dim layer and an empty card.</summary>
    Image Open(string name, bool centered = false)
    {
        Close();
        var canvas = UiFactory.CreateCanvas(name, SortOrder);
        _open = canvas.GameObject;
        PopupLook.Dim(canvas.Transform);
        return centered ? PopupLook.CenteredCard(canvas.Transform) : PopupLook.Card(canvas.Transform);
    }
}
