/*
 * Taps links in a rich-text label and checks two separate outcomes: the address reported to
 * listeners and the address handed to the host's URL opener. The helpers build a label with one
 * link, record what is reported, and find the point to tap.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

/// <summary>Tapping the links of any rich-text label, as pop-ups and the markdown view do.</summary>
public class RichTextLinksTests
{
    [Fact]
    public void A_tapped_link_is_reported_and_its_address_opened_while_a_tap_beside_it_opens_nothing()
    {
        using var host = new HeadlessHost();
        var (links, clicked) = LinkLabel(host, "Read our <link=\"https://scribbin.example/privacy\">privacy policy</link> now.");

        // This point is just inside the label's left edge, on the plain words before the link.
        host.Tap(new Vector2(105, 150));
        Assert.Empty(host.UrlOpener.Opened);

        host.Tap(LinkCenter(links.Label!));
        Assert.Equal(new[] { "https://scribbin.example/privacy" }, clicked);
        Assert.Equal("https://scribbin.example/privacy", Assert.Single(host.UrlOpener.Opened).AbsoluteUri);
    }

    /// <summary>
    /// Reporting and opening are decided separately: listeners still get the file address, while
    /// the opener stays empty and an error is logged.
    /// </summary>
    [Fact]
    public void A_link_to_anything_but_a_web_page_or_mail_address_is_reported_but_never_opened()
    {
        using var host = new HeadlessHost();
        var (links, clicked) = LinkLabel(host, "<link=\"file:///etc/passwd\">open</link>");

        host.Tap(LinkCenter(links.Label!));

        Assert.Equal(new[] { "file:///etc/passwd" }, clicked);
        Assert.Empty(host.UrlOpener.Opened);
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("only http, https and mailto"));
    }

    static (RichTextLinks Links, List<string> Clicked) LinkLabel(HeadlessHost host, string richText)
    {
        var links = UiFactory.CreateLinkLabel(UiTestKit.Canvas().Transform, richText);
        links.Label!.At(100, 100, 900, 100);
        var clicked = new List<string>();
        links.LinkClicked.AddListener(clicked.Add);
        // The frame lays the text out, which the link boxes read by the tap helper depend on.
        host.Step();
        return (links, clicked);
    }

    /// <summary>
    /// Expects exactly one link in the label and aims at the middle of its first box, shifted from
    /// label to screen coordinates.
    /// </summary>
    static Vector2 LinkCenter(Label label)
    {
        var rect = label.RectTransform.ScreenRect;
        return new Vector2(rect.X, rect.Y) + label.Layout.Links.Single().Rects[0].Center;
    }
}
