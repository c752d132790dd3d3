using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A markdown text shown in a scroll view: the text becomes rich text (<see cref="MarkdownRichText"/>) in a label
/// that grows with it inside the scroll view's content, and a click on a link raises <see cref="LinkClicked"/>
/// with its address.
/// </summary>
public sealed class MarkdownView : Component
{
    string _source = string.Empty;
    MarkdownStyle _style = MarkdownStyle.Default;
    Label? _label;

    public UiEvent<string> LinkClicked { get; } = new();

    /// <summary>The markdown text.</summary>
    public string Source
    {
        get => _source;
        set
        {
            _source = value ?? string.Empty;
            Label.Text = MarkdownRichText.Convert(_source, _style);
            ScrollView.ScrollToTop();
        }
    }

    public MarkdownStyle Style
    {
        get => _style;
        set
        {
            _style = value ?? MarkdownStyle.Default;
            Label.Text = MarkdownRichText.Convert(_source, _style);
        }
    }

    public ScrollView ScrollView => GameObject.GetOrAddComponent<ScrollView>();

    /// <summary>The label that shows the text; set its font, size and colour as for any label.</summary>
    public Label Label => _label ??= BuildLabel();

    /// <summary>Insets of the text inside the scroll view, in canvas units.</summary>
    public RectOffset Padding { get; } = new(24, 24, 24, 24);

    Label BuildLabel()
    {
        var content = ScrollView.Content;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding;
        layout.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = new GameObject("Text");
        text.Transform.SetParent(content.Transform, worldPositionStays: false);
        text.GetRectTransform().Pivot = new Vector2(0.5f, 1);
        var label = text.AddComponent<Label>();
        label.FontSize = 36;
        text.AddComponent<RichTextLinks>().LinkClicked.AddListener(LinkClicked.Invoke);
        return label;
    }
}
