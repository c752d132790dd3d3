namespace Scribbin.Engine;

/// <summary>
/// Makes the links of the rich-text <see cref="Label"/> on its object tappable: a click on a link raises
/// <see cref="LinkClicked"/> with the link's id (its address), and with <see cref="OpensAddresses"/> the address
/// is opened through <see cref="Application.OpenURL"/>, which opens only http, https and mailto addresses. Pop-ups, consent texts
/// and the markdown view all take their links through this one path.
/// </summary>
public sealed class RichTextLinks : Component, IPointerClickHandler
{
    Label? _label;

    public UiEvent<string> LinkClicked { get; } = new();

    /// <summary>Whether a clicked link's address is opened in the browser after <see cref="LinkClicked"/>.</summary>
    public bool OpensAddresses { get; set; }

    /// <summary>The label whose links are read; the one on this object unless set.</summary>
    public Label? Label
    {
        get => _label ??= GetComponent<Label>();
        set => _label = value;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var id = Label?.FindLinkIdAt(eventData.Position);
        if (string.IsNullOrEmpty(id)) return;
        LinkClicked.Invoke(id);
        if (OpensAddresses) Application.OpenURL(id);
    }
}
