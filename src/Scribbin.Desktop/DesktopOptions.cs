using System.CommandLine;
using System.CommandLine.Help;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Desktop;

/// <summary>
/// The program's command line, for automated runs: <c>--frames N</c> quits after N frames, <c>--screenshot FILE</c>
/// writes the last frame as PNG, <c>--data-dir DIR</c> chooses the persistent-data folder and <c>--level N</c> names
/// the level the game opens; <c>--demo</c> opens the engine showcase instead of the game, <c>--test-scene</c> the
/// puzzle's test scene alone, <c>--texts CODE</c> a page
/// of the game's texts in one language. For development, <c>--window WxH</c> opens the window at another size and
/// <c>--show VIEW</c> opens one of the game's views over it; <c>--controls FILE</c> keeps a list of the controls on
/// show for scripts and <c>--network FILE</c> takes the device's network from a file. <c>--help</c> lists them.
/// </summary>
public sealed record DesktopOptions
{
    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The absolute path the last frame is written to as PNG; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The absolute path of the persistent-data folder.</summary>
    public required string DataDirectory { get; init; }

    public int? Level { get; init; }

    /// <summary>Open the engine showcase instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Open the puzzle's test scene on its own, without the start-up, instead of the game.</summary>
    public bool TestScene { get; init; }

    /// <summary>The language whose texts page opens instead of the game; null for none.</summary>
    public string? TextsLanguage { get; init; }

    /// <summary>The views <c>--show</c> opens.</summary>
    public static readonly IReadOnlyList<string> Views = ["consent", "privacy", "terms", "rate", "crosspromo", "crosspromo-video", .. ScreensPreview.Views];

    /// <summary>The window's first size in pixels; null for the portrait default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>A view to open over the game for development: one of <see cref="Views"/>; null for none.</summary>
    public string? Show { get; init; }
    /// <summary>For development: an ad of the simulated mediation SDK to load and show over the game (one of <see cref="AdKinds"/>); null for none.</summary>
    public string? Ad { get; init; }

    /// <summary>For scripted runs: the absolute path of the file that lists the controls and labels on show; null for none.</summary>
    public string? ControlsPath { get; init; }

    /// <summary>For development: the absolute path of the file that says whether the device is online; null to ask the device.</summary>
    public string? NetworkPath { get; init; }

    /// <summary>What <c>--ad</c> takes.</summary>
    public static readonly IReadOnlyList<string> AdKinds = ["banner", "interstitial", "rewarded"];

    /// <summary>The per-user folder the game keeps its data in when none is given.</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Scribbin");

    /// <summary>
    /// Reads the arguments. With <c>--help</c> returns null and the help text in <paramref name="help"/>; on a wrong
    /// argument returns null and says why in <paramref name="error"/>. <paramref name="levelCount"/> is the number
    /// of shipped levels, which <c>--level</c> must lie within (0: not known, any level above 0 is taken);
    /// <paramref name="languageCodes"/> reads the configured languages, which <c>--texts</c> must name (null: not
    /// known); it is asked only when <c>--texts</c> is given, as reading them is a start's first JSON read.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, int levelCount, out string? error, out string? help,
        Func<IReadOnlyCollection<string>>? languageCodes = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentOutOfRangeException.ThrowIfNegative(levelCount);
        error = help = null;

        var frames = WholeNumber("--frames", "Quit after N frames.", n => n < 1 ? $"--frames takes a whole number above 0, not {n}." : null);
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Write the last frame to FILE as a PNG picture.", HelpName = "FILE" };
        var dataDirectory = new Option<DirectoryInfo?>("--data-dir") { Description = "Keep the game's saved data in DIR.", HelpName = "DIR" };
        var level = WholeNumber("--level", "Open level N instead of level 1.", n =>
            levelCount > 0 && (n < 1 || n > levelCount) ? $"There is no level {n}: --level takes a level from 1 to {levelCount}."
            : n < 1 ? $"--level takes a level number above 0, not {n}."
            : null);
        var demo = new Option<bool>("--demo") { Description = "Open the engine showcase instead of the game." };
        var testScene = new Option<bool>("--test-scene") { Description = "Open the puzzle's test scene on its own, without the start-up, at level 1 or --level." };
        var texts = new Option<string?>("--texts")
        {
            Description = "Open a page of the game's texts in the language CODE instead of the game; the arrow keys change the language.",
            HelpName = "CODE",
        };
        texts.Validators.Add(result =>
        {
            var code = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
            if (!Scribbin.Localization.LocaleIdentifier.IsWellFormed(code))
                result.AddError($"--texts takes a language code of letters and hyphens, not '{code}'.");
            else if (languageCodes?.Invoke() is { } codes && !codes.Contains(code))
                result.AddError($"There is no language '{code}': --texts takes one of {string.Join(", ", codes)}.");
        });
        var window = new Option<(int, int)?>("--window")
        {
            Description = "Development: open the window at W by H pixels, such as 960x540.",
            HelpName = "WxH",
            CustomParser = result =>
            {
                var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
                var sides = text.Split('x');
                if (sides.Length == 2 && int.TryParse(sides[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(sides[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h) && w >= 180 && h >= 180)
                    return (w, h);
                result.AddError($"--window takes a size such as 960x540, each side at least 180, not '{text}'.");
                return null;
            },
        };
        var show = new Option<string?>("--show") { Description = "Development: open a view over the game.", HelpName = "VIEW" };
        show.AcceptOnlyFromAmong([.. Views]);
        var ad = new Option<string?>("--ad") { Description = "For development: load and show an ad of the simulated mediation SDK (banner, interstitial or rewarded).", HelpName = "KIND" };
        ad.AcceptOnlyFromAmong([.. AdKinds]);
        var controls = new Option<FileInfo?>("--controls")
        {
            Description = "For scripted runs: keep in FILE the name, text and window box of every control and label on show.",
            HelpName = "FILE",
        };
        var network = new Option<FileInfo?>("--network")
        {
            Description = "Development: the device is online, on a carrier network or offline as FILE says (online, carrier, offline), read at every check.",
            HelpName = "FILE",
        };
        var command = new RootCommand("Scribbin, a one-stroke drawing puzzle game.") { frames, screenshot, dataDirectory, level, demo, testScene, texts, window, show, ad, controls, network };

        var parsed = command.Parse(args);
        if (parsed.Action is HelpAction)
        {
            var output = new StringWriter();
            parsed.Invoke(new InvocationConfiguration { Output = output });
            help = output.ToString();
            return null;
        }
        if (parsed.Errors.Count > 0)
        {
            error = string.Join(Environment.NewLine, parsed.Errors.Select(e => e.Message)) + Environment.NewLine + "See --help for the options.";
            return null;
        }
        return new DesktopOptions
        {
            Frames = parsed.GetValue(frames),
            ScreenshotPath = parsed.GetValue(screenshot)?.FullName,
            DataDirectory = parsed.GetValue(dataDirectory)?.FullName ?? DefaultDataDirectory,
            Level = parsed.GetValue(level),
            Demo = parsed.GetValue(demo),
            TestScene = parsed.GetValue(testScene),
            TextsLanguage = parsed.GetValue(texts),
            WindowSize = parsed.GetValue(window),
            Show = parsed.GetValue(show),
            Ad = parsed.GetValue(ad),
            ControlsPath = parsed.GetValue(controls)?.FullName,
            NetworkPath = parsed.GetValue(network)?.FullName,
        };
    }

    /// <summary>An option of one whole number, refused with a clear error when not a number or when <paramref name="check"/> names a fault.</summary>
    static Option<int?> WholeNumber(string name, string description, Func<int, string?> check) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
            if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var number))
            {
                result.AddError($"{name} takes a whole number, not '{text}'.");
                return null;
            }
            if (check(number) is { } fault) result.AddError(fault);
            return number;
        },
    };

    /// <summary>The codes of the languages that the content root configures; empty when it configures none.</summary>
    public static IReadOnlyCollection<string> LanguageCodes(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var path = Path.Combine(contentRoot, "Resources", "Config", "LanguageConfig.json");
        if (!File.Exists(path)) return [];
        try
        {
            return Engine.Json.FromJson<Scribbin.Localization.LanguageConfig>(File.ReadAllText(path))?.Locales
                .Select(locale => Scribbin.Localization.Extensions.Code(locale)).ToArray() ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>The shipped levels: 1, 2, ... as long as each has its level file in the content root.</summary>
    public static int CountLevels(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        var folder = Path.Combine(contentRoot, "Addressables", LevelTemplate.AddressPrefix);
        var count = 0;
        while (File.Exists(Path.Combine(folder, $"{count + 1}.json"))) count++;
        return count;
    }
}
