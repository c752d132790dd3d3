/*
 * Checks how a LocalizedView keeps its labels in step with the active language, from first
 * enabling through changes, disabling and destruction. The constructor starts the module over the
 * small language files that the base class packs, and MakeView builds views on the shared canvas.
 * Tests then switch with Module.ChangeLanguageByCode and read the label texts back. The expected
 * texts rest on the gaps in those files: Arabic has no "goodbye" and Greek has only "hello".
 */
using Scribbin.Engine;
using Scribbin.Localization;

namespace Scribbin.Tests.Localization;

public sealed class LocalizedViewTests : LocalizationTest
{
    readonly Canvas _canvas;

    public LocalizedViewTests()
    {
        // The labels are drawn, and the default typeface is read from the world's content.
        CopyFonts();
        StartModule();
        _canvas = UiFactory.CreateCanvas("Canvas");
    }

    /// <summary>A view over one label per key, enabled once its labels are in place, as a template makes it.</summary>
    LocalizedView MakeView(params string[] keys)
    {
        var host = UiFactory.CreatePanel(_canvas.Transform, "Texts").GameObject;
        // The panel is off while the component is added and its labels are filled in, so the view
        // is first enabled with a complete LocalizedTexts.
        host.SetActive(false);
        var view = host.AddComponent<LocalizedView>();
        // The label starts with "design text", so a test that expects a translation or an empty
        // text fails if the view never wrote to it.
        foreach (var key in keys) view.LocalizedTexts[key] = UiFactory.CreateLabel(host.Transform, "design text", name: key);
        host.SetActive(true);
        return view;
    }

    [Fact]
    public void Every_label_of_every_open_view_shows_the_new_language_in_the_frame_of_the_change()
    {
        var first = MakeView("hello", "goodbye");
        var second = MakeView("hello");
        Host.Step();

        Module.ChangeLanguageByCode("de");

        // No Host.Step comes between the change and this check, so the labels must have changed
        // within the call itself.
        Assert.Equal(["Hallo", "Tschüss", "Hallo"],
            new[] { first.LocalizedTexts["hello"].Text, first.LocalizedTexts["goodbye"].Text, second.LocalizedTexts["hello"].Text });
        // TextsDrawn only shows the new text once a frame has been drawn, hence the step.
        Host.Step();
        Assert.Contains("Hallo", TestWorld.Screen.TextsDrawn);
    }

    [Fact]
    public void A_key_the_language_lacks_keeps_its_text_and_one_missing_from_the_start_shows_empty()
    {
        var view = MakeView("goodbye", "missing");
        // "missing" is in none of the packed files, so its label must go from "design text" to
        // empty.
        Assert.Equal(["Goodbye", ""], new[] { view.LocalizedTexts["goodbye"].Text, view.LocalizedTexts["missing"].Text });

        Module.ChangeLanguageByCode("ar");

        Assert.Equal("Goodbye", view.LocalizedTexts["goodbye"].Text);
    }

    [Fact]
    public void Right_to_left_texts_go_in_unreversed_with_the_label_flag_set_and_the_flag_clears_again()
    {
        var view = MakeView("hello");

        Module.ChangeLanguageByCode("ar");
        // The text is compared in the same character order as the packed file, so a view that
        // reversed it for display would fail here.
        Assert.Equal(("مرحبا", true), (view.LocalizedTexts["hello"].Text, view.LocalizedTexts["hello"].RightToLeft));

        Module.ChangeLanguageByCode("el");
        Assert.Equal(("Γειά σου", false), (view.LocalizedTexts["hello"].Text, view.LocalizedTexts["hello"].RightToLeft));
    }

    [Fact]
    public void A_view_disabled_during_a_change_catches_up_when_enabled_again()
    {
        var view = MakeView("hello");
        view.GameObject.SetActive(false);

        Module.ChangeLanguageByCode("de");
        Assert.Equal("Hello", view.LocalizedTexts["hello"].Text);

        view.GameObject.SetActive(true);
        Assert.Equal(("Hallo", "de"), (view.LocalizedTexts["hello"].Text, view.ActiveLanguage));
    }

    [Fact]
    public void A_destroyed_view_leaves_the_language_event()
    {
        var view = MakeView("hello");
        // The label is fetched before the view is destroyed, so its text can still be read
        // afterwards.
        var label = view.LocalizedTexts["hello"];
        var heard = new List<string>();
        view.Subscribe("hello", (_, text) => heard.Add(text), view);

        view.GameObject.Destroy();
        Host.Step();
        Module.ChangeLanguageByCode("de");

        Assert.Equal("Hello", label.Text);
        // The one entry is the immediate call made by Subscribe; a view still listening would have
        // added "Hallo".
        Assert.Equal(["Hello"], heard);
        Assert.Equal("en", view.ActiveLanguage);
    }

    [Fact]
    public void A_subscriber_hears_the_current_text_at_once_and_then_only_changes_of_it()
    {
        var view = MakeView("hello", "goodbye");
        var heard = new List<(bool Init, string Text)>();
        view.Subscribe("goodbye", (init, text) => heard.Add((init, text)));

        Module.ChangeLanguageByCode("de");
        Module.ChangeLanguageByCode("ar");

        // Arabic has no "goodbye", so the second change leaves the text at "Tschüss" and must not
        // produce a third entry.
        Assert.Equal([(true, "Goodbye"), (false, "Tschüss")], heard);
    }

    [Fact]
    public void The_language_font_goes_to_every_label_of_the_view()
    {
        // The constructor has already started the module with a configuration without special
        // fonts, so the new one is packed first and the host then restarted to read it. The font
        // entry is keyed by the English language name, "Arabic", not by the code.
        PackConfig(nameof(LanguageConfig), ConfigJson(["en", "de", "ar", "el"], specialFonts: """{ "Arabic": { "Regular": "DejaVuSans-Bold.ttf" } }"""));
        RestartHost();
        StartModule();
        var view = MakeView("hello", "goodbye");
        Assert.All(view.LocalizedTexts.Values, label => Assert.Null(label.Font));

        Module.ChangeLanguageByCode("ar");

        Assert.All(view.LocalizedTexts.Values, label => Assert.Equal("DejaVuSans-Bold", label.Font?.Regular.Name));
    }

    [Fact]
    public void Misused_keys_are_logged_and_change_nothing()
    {
        var view = MakeView("hello");
        view.GameObject.Name = "Texts";

        view.Set("hello", null);
        view.Remove("nothing");
        view.Subscribe("nothing", (_, _) => { });

        // Each of the three calls leaves one line, in call order, and the key list below shows
        // that Set did not replace or drop "hello".
        Assert.Equal(["Warning: hello already exists.", "Warning: nothing does not exist.", "Error: nothing does not exist."], LinesOf("Texts"));
        Assert.Equal(["hello"], view.Keys);
    }

    [Fact]
    public void A_view_enabled_before_the_module_has_a_service_logs_it_and_follows_the_next_change()
    {
        // The restart undoes the StartModule call of the constructor, so the view is enabled while
        // no service is registered.
        RestartHost();
        var view = MakeView("hello");
        Assert.Contains("Error: localizer is null.", LinesOf("Texts"));

        StartModule();
        Module.ChangeLanguageByCode("de");

        Assert.Equal("Hallo", view.TextOf("hello"));
    }
}
