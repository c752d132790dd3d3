using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// Keeps a button's icon just before its label's text, the two centred together in the button, whatever the text
/// becomes later (a translation, a new caption) and however wide the button is made: the icon sits a gap before
/// the text, and never nearer the button's edge than the inset.
/// </summary>
public sealed class IconBesideText : Component
{
    /// <summary>The label, stretched over the button with room for the icon on its left (its right when <see cref="RightToLeft"/>).</summary>
    public Label? Label { get; set; }

    /// <summary>The icon, anchored at the button's centre.</summary>
    public Icon? Icon { get; set; }

    public float Gap { get; set; }
    public float Inset { get; set; }

    /// <summary>
    /// Whether the icon stands right of the text, where a right-to-left language reads first; whoever sets it also
    /// mirrors the label's room for the icon to the right.
    /// </summary>
    public bool RightToLeft { get; set; }

    /// <summary>Places the icon for the label's current text and the button's current width.</summary>
    public void Place()
    {
        if (Label is null || Icon is null) return;
        var side = Icon.RectTransform.Size.X;
        var width = GameObject.GetRectTransform().Size.X;
        var textWidth = Math.Min(Label.PreferredWidth, Label.RectTransform.Size.X);
        // The label's centre lies half the icon and the gap right of the button's centre, and its text is centred
        // there, so this puts the icon's right edge one gap before the text's first glyph.
        var x = MathF.Max(-textWidth / 2 - Gap / 2, Inset + side / 2 - width / 2);
        Icon.RectTransform.AnchoredPosition = new Vector2(RightToLeft ? -x : x, 0);
    }

    protected override void LateUpdate() => Place();
}
