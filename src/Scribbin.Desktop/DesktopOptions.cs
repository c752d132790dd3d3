using System.Globalization;

namespace Scribbin.Desktop;

/// <summary>
/// The program's command line, for automated runs: <c>--frames N</c> quits after N frames, <c>--screenshot FILE</c>
/// writes the last frame as PNG, <c>--data-dir DIR</c> chooses the persistent-data folder and <c>--level N</c> names
/// the level the game opens; <c>--demo</c> opens the engine showcase instead of the game; <c>--rate-prompt</c> asks
/// for a rating as soon as the game opens, to look at the prompt and the review sheet.
/// </summary>
public sealed record DesktopOptions
{
    public const string Usage = "Usage: Scribbin.Desktop [--frames N] [--screenshot FILE.png] [--data-dir DIR] [--level N] [--demo] [--rate-prompt]";

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The absolute path the last frame is written to as PNG; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The absolute path of the persistent-data folder.</summary>
    public required string DataDirectory { get; init; }

    public int? Level { get; init; }

    /// <summary>Open the engine showcase instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Ask for a rating once the game has opened.</summary>
    public bool RatePrompt { get; init; }

    /// <summary>The per-user folder the game keeps its data in when none is given.</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Scribbin");

    /// <summary>Reads the arguments; on a wrong one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        int? frames = null;
        int? level = null;
        string? screenshot = null;
        string? dataDirectory = null;
        var demo = false;
        var ratePrompt = false;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "-h" or "--help")
            {
                error = Usage;
                return null;
            }
            if (name == "--demo")
            {
                demo = true;
                continue;
            }
            if (name == "--rate-prompt")
            {
                ratePrompt = true;
                continue;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value. {Usage}";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--frames":
                    if (!TryPositive(value, out var f)) return Fail($"--frames takes a whole number above 0, not '{value}'.", out error);
                    frames = f;
                    break;
                case "--level":
                    if (!TryPositive(value, out var l)) return Fail($"--level takes a whole number above 0, not '{value}'.", out error);
                    level = l;
                    break;
                case "--screenshot":
                    if (value.Length == 0) return Fail("--screenshot needs a file name.", out error);
                    screenshot = Path.GetFullPath(value);
                    break;
                case "--data-dir":
                    if (value.Length == 0) return Fail("--data-dir needs a folder.", out error);
                    dataDirectory = Path.GetFullPath(value);
                    break;
                default:
                    return Fail($"Unknown option '{name}'. {Usage}", out error);
            }
        }
        return new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            DataDirectory = dataDirectory ?? DefaultDataDirectory,
            Level = level,
            Demo = demo,
            RatePrompt = ratePrompt,
        };

        static bool TryPositive(string text, out int number) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;

        static DesktopOptions? Fail(string message, out string? error)
        {
            error = message;
            return null;
        }
    }
}
