/*
 * Runs the texts page on a headless portrait window and checks it in the shipped languages. Open
 * registers the scene for a starting language, boots the host and steps one frame; the tests then
 * change the language, by code or with the arrow keys, and step again before they look. The active
 * language is held by Glosset, outside the page, so the assertions read it there.
 */
using System.Numerics;
using Scribbin.Desktop.Preview;
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Desktop.Tests;

public class TextsPreviewTests
{
    /// <summary>The page on a portrait window, started as the program starts it, one frame in.</summary>
    static HeadlessHost Open(string language)
    {
        // The host goes to the caller, who has to dispose it.
        var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        TextsPreviewScene.Register(host.World.Scenes, 0, language);
        host.Boot(typeof(World).Assembly, typeof(Glosset).Assembly);
        host.Step();
        return host;
    }

    [Fact]
    public void Every_label_of_the_texts_page_shows_a_text_inside_its_box_at_540_by_960_in_every_shipped_language()
    {
        using var host = Open("en");
        var codes = Glosset.Instance!.ActiveLocales.Select(locale => locale.Code()).ToList();
        // A language added to or taken from the shipped configuration has to change this number
        // too.
        Assert.Equal(10, codes.Count);

        foreach (var code in codes)
        {
            Assert.True(Glosset.Instance.ChangeLanguageByCode(code));
            host.Step();
            var labels = GameObject.FindAll<Label>();
            // The lower bound keeps the loop below from passing on a page with few labels or none.
            Assert.True(labels.Count >= 20, $"{labels.Count} labels");
            foreach (var label in labels)
            {
                var box = label.RectTransform.Size;
                var bounds = label.Layout.Bounds;
                Assert.False(string.IsNullOrEmpty(label.Text), $"{code}: {label.Name} is empty");
                // The text's measured size may exceed the box by half a unit, which leaves room
                // for rounding.
                Assert.True(bounds.Width <= box.X + 0.5f && bounds.Height <= box.Y + 0.5f,
                    $"{code}: {label.Name} \"{label.Text}\" takes {bounds.Width:0}×{bounds.Height:0} in a box of {box.X:0}×{box.Y:0}");
                Assert.Equal(LocalizationManager.IsRightToLeft(code), label.RightToLeft);
            }
        }
        // Every shipped file was copied, marked and read without a line left out.
        Assert.DoesNotContain(host.Log.Entries, e => e.Tag is "DefaultLocalizeService" or "[Glosset]" or "Glosset" && e.Kind != LogKind.Log);
        Assert.All(codes, code => Assert.True(File.Exists(Path.Combine(host.PersistentDataPath, "Languages", code + ".txt"))));
    }

    [Fact]
    public void The_arrow_keys_step_through_the_offered_languages_and_wrap_around()
    {
        using var host = Open("he");
        var codes = Glosset.Instance!.ActiveLocales.Select(locale => locale.Code()).ToList();
        // The wrap-around depends on this: from the last language, Right goes to the first, and
        // Left from there comes back to the last.
        Assert.Equal("he", codes[^1]);

        host.PressKey(Key.Right);
        host.Step();
        Assert.Equal(codes[0], Glosset.ActiveLanguageCode);

        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal("he", Glosset.ActiveLanguageCode);
    }
}
