using Scribbin.Engine;
using Scribbin.Localization;
using Scribbin.Screens;

namespace Scribbin.Tests.Screens;

/// <summary>The buttons of the screens that carry an icon beside their text, in both reading directions.</summary>
public class IconButtonDirectionTests : GameScreensTest
{
    public IconButtonDirectionTests() => StartLocalization("en", "ar");

    /// <summary>Opens the screen that holds the button and gives the button.</summary>
    Button Open(string button)
    {
        switch (button)
        {
            case "Action":
                Screen.SetActionText("Next");
                Screen.ToggleActionButton(true);
                break;
            case "How To Play":
                Screens.Ui.OpenFadeInOnTop(ViewType.SettingsScreen);
                break;
            case "Got It":
                Screens.OpenHowToPlay();
                break;
            case "Continue":
                Screens.Ui.OpenFadeInOnTop(ViewType.StagedPopup);
                ((StagedPopupView)Screens.Ui.ActiveScreen!).Init(StagedPopupType.Tutorial);
                break;
        }
        Host.RunFor(0.3);
        return TestWorld.Screen.Find<Button>(button);
    }

    /// <summary>Where the label's glyphs are drawn, from the left edge to the right, in screen pixels.</summary>
    static (float Left, float Right) TextSpan(Label label)
    {
        var rect = label.RectTransform.ScreenRect;
        var scale = rect.Width / label.RectTransform.Size.X;
        var bounds = label.Layout.Bounds;
        return (rect.X + bounds.X * scale, rect.X + bounds.Right * scale);
    }

    // The icon stands a gap before the text where the language starts reading: on the text's left in English, on
    // its right in Arabic, never over a glyph. Arrows turn to point the way the text reads.
    [Theory]
    [InlineData("Action", true)]
    [InlineData("How To Play", true)]
    [InlineData("Got It", false)]
    [InlineData("Continue", false)]
    public void The_icon_leads_the_text_on_the_side_the_language_reads_from(string name, bool points)
    {
        foreach (var (code, rightToLeft) in new[] { ("en", false), ("ar", true), ("en", false) })
        {
            Glosset.Instance!.ChangeLanguageByCode(code);
            var button = Open(name);
            Host.Step();
            var label = ScreenParts.LabelOf(button);
            var icon = button.GameObject.GetComponentInChildren<Icon>()!;
            var (left, right) = TextSpan(label);
            var mark = icon.RectTransform.ScreenRect;

            if (rightToLeft) Assert.True(mark.X >= right, $"{code}: the icon {mark} is not right of the text [{left:0}, {right:0}]");
            else Assert.True(mark.Right <= left, $"{code}: the icon {mark} is not left of the text [{left:0}, {right:0}]");
            Assert.Equal(points && rightToLeft, icon.Mirrored);
            var frame = button.GameObject.GetRectTransform().ScreenRect;
            Assert.True(mark.X >= frame.X && mark.Right <= frame.Right, $"{code}: the icon {mark} leaves the button {frame}");
            if (Screens.Ui.ActiveScreen is not GameplayScreenView) Screens.Ui.CloseDirect();
            Host.RunFor(0.3);
        }
    }
}
