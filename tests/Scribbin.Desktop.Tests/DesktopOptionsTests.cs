/*
 * Checks how command-line arguments become DesktopOptions and where their limits come from. Parse
 * takes the arguments, the highest level and, for the texts page, a function that gives the
 * language codes. It ends in one of three ways: options with no error or help, null with an error,
 * or null with the help text. CountLevels and LanguageCodes read those limits from a content
 * folder, so their tests work on files while the others only parse.
 */
using Scribbin.Desktop;

namespace Scribbin.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_as_its_type_with_paths_made_absolute()
    {
        // The 60 after the arguments is the highest level there is, so --level 60 tests the upper
        // edge. The relative paths resolve against the current directory, as Path.GetFullPath does
        // in the assertions.
        var options = DesktopOptions.Parse(["--frames", "120", "--screenshot", "shot.png", "--data-dir", "data", "--level", "60", "--demo", "--test-scene"], 60, out var error, out var help);

        Assert.Null(error);
        Assert.Null(help);
        Assert.Equal(120, options!.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("data"), options.DataDirectory);
        Assert.Equal(60, options.Level);
        Assert.True(options.Demo);
        Assert.True(options.TestScene);
    }

    [Fact]
    public void Without_options_the_game_runs_until_closed_with_the_default_data_folder()
    {
        var options = DesktopOptions.Parse([], 60, out _, out _)!;

        // An option left out stays null, not zero or empty, so a caller can tell "not given" from
        // a value. The data folder is the exception, as it gets a default.
        Assert.Equal((null, null, null, false, false), (options.Frames, options.ScreenshotPath, options.Level, options.Demo, options.TestScene));
        Assert.Equal(DesktopOptions.DefaultDataDirectory, options.DataDirectory);
    }

    /// <summary>
    /// Each line is split at its spaces, so "--frames" alone is an option with its value missing
    /// and "--demo now" is a flag followed by a stray word. With 60 levels, 0 and 61 lie just
    /// outside the range. The expected text may be a fragment, since it is only searched for in the
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--level 61", "There is no level 61: --level takes a level from 1 to 60.")]
    [InlineData("--level 0", "There is no level 0: --level takes a level from 1 to 60.")]
    [InlineData("--frames 0", "--frames takes a whole number above 0, not 0.")]
    [InlineData("--frames ten", "--frames takes a whole number, not 'ten'.")]
    [InlineData("--frames", "--frames")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--demo now", "'now'")]
    [InlineData("--ad popup", "'popup'")]
    public void A_wrong_argument_is_refused_with_a_message_that_names_it(string line, string expected)
    {
        var options = DesktopOptions.Parse(line.Split(' '), 60, out var error, out var help);

        Assert.Null(options);
        Assert.Null(help);
        Assert.Contains(expected, error);
        Assert.EndsWith("See --help for the options.", error);
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void The_ad_option_takes_one_of_the_three_kinds(string kind) =>
        Assert.Equal(kind, DesktopOptions.Parse(["--ad", kind], 60, out _, out _)!.Ad);

    [Fact]
    public void The_controls_and_network_files_are_taken_as_absolute_paths()
    {
        var options = DesktopOptions.Parse(["--controls", "walk/controls.json", "--network", "walk/network"], 60, out var error, out _)!;

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("walk/controls.json"), options.ControlsPath);
        Assert.Equal(Path.GetFullPath("walk/network"), options.NetworkPath);
        Assert.Equal((null, null), (DesktopOptions.Parse([], 60, out _, out _)!.ControlsPath, DesktopOptions.Parse([], 60, out _, out _)!.NetworkPath));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // Help gives null options just as a refusal does; only the null error tells the two apart.
        Assert.Null(DesktopOptions.Parse(["--help"], 60, out var error, out var help));

        Assert.Null(error);
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--level", "--demo", "--test-scene", "--texts", "--controls", "--network" }) Assert.Contains(option, help);
    }

    /// <summary>
    /// A null refusal marks the row that must succeed. "pt-BR" has the form of a code but is not
    /// among en and ar, while "../en" already fails on its characters and gets a different message.
    /// </summary>
    [Theory]
    [InlineData("--texts ar", null)]
    [InlineData("--texts pt-BR", "There is no language 'pt-BR': --texts takes one of en, ar.")]
    [InlineData("--texts ../en", "--texts takes a language code of letters and hyphens, not '../en'.")]
    [InlineData("--texts", "--texts")]
    public void The_texts_page_takes_a_configured_language_code(string line, string? refusal)
    {
        var options = DesktopOptions.Parse(line.Split(' '), 60, out var error, out _, () => ["en", "ar"]);

        if (refusal is null) Assert.Equal("ar", options!.TextsLanguage);
        else Assert.Contains(refusal, error);
    }

    [Fact]
    public void The_configured_languages_are_read_from_the_shipped_configuration()
    {
        // This reads the real content folder, so the test fails if en or he is taken out of the
        // shipped configuration.
        var codes = DesktopOptions.LanguageCodes(Scribbin.Engine.ContentLocator.FindContentRoot());

        Assert.Contains("en", codes);
        Assert.Contains("he", codes);
    }

    [Fact]
    public void The_shipped_levels_are_counted_from_one_until_the_first_missing_file()
    {
        var root = Path.Combine(Path.GetTempPath(), $"content-{Guid.NewGuid():N}");
        var folder = Path.Combine(root, "Addressables", "Games", "Scribbin", "Levels");
        Directory.CreateDirectory(folder);
        try
        {
            // Level 4 is missing on purpose: counting stops at 3 although 5.json exists.
            foreach (var level in new[] { 1, 2, 3, 5 }) File.WriteAllText(Path.Combine(folder, $"{level}.json"), "{}");

            Assert.Equal(3, DesktopOptions.CountLevels(root));
            // The count serves as Parse's upper limit, so level 4 is refused and the message gives
            // 3 as the last level.
            Assert.Null(DesktopOptions.Parse(["--level", "4"], DesktopOptions.CountLevels(root), out var error, out _));
            Assert.Contains("from 1 to 3", error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
