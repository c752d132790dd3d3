/*
 * Runs the sound tool from the command line: Main picks a mode from the arguments and returns its
 * result as the exit code. All three modes walk SoundBank.All, so a sound added there is
 * generated, checked and plotted without changes here. Generate finishes by calling Check on the
 * folder it has just written, while Check and Plot work only from files already on disk.
 */
namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// Makes the game's sounds. With no arguments it writes every sound into the repository's
/// assets/Resources/Audio; "--check" reads the shipped files back and reports their figures;
/// "--plot DIR" draws each shipped file's waveform into DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The patterns match the number of arguments as well as the words, so "--out" without a
        // folder falls through to the usage text. Exit codes are 0 for success, 1 when a checked
        // sound fails and 2 for bad usage.
        switch (args)
        {
            case []:
                return Generate(ShippedAudio(Directory.GetCurrentDirectory()));
            case ["--out", string directory]:
                return Generate(directory);
            case ["--check"]:
                return Check(ShippedAudio(Directory.GetCurrentDirectory()));
            case ["--check", string directory]:
                return Check(directory);
            case ["--plot", string directory]:
                return Plot(ShippedAudio(Directory.GetCurrentDirectory()), directory);
            default:
                Console.Error.WriteLine("Usage: SoundSynth [--out DIR | --check [DIR] | --plot DIR]");
                return 2;
        }
    }

    private static int Generate(string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (SoundDefinition sound in SoundBank.All)
        {
            string path = Path.Combine(directory, sound.FileName);
            File.WriteAllBytes(path, WavFile.Encode(new WavData(Tone.SampleRate, sound.Render())));
            Console.WriteLine($"wrote {path}");
        }
        // Reading the files back puts the encoder and the rounding to 16 bits under test too, and
        // makes a failed rule the exit code of a generating run.
        return Check(directory);
    }

    private static int Check(string directory)
    {
        // Counts sounds, not problems: a file that breaks three rules adds one. Missing and
        // unreadable files count as well, and the loop goes on so that one run reports on the
        // whole bank.
        int failures = 0;
        long totalBytes = 0;
        Console.WriteLine($"{"file",-14} {"seconds",8} {"bytes",8} {"peak dB",8} {"RMS dB",8} {"first",8} {"last",8} {"seam/typ",8} {"in key",7} {"strongest",9}  result");
        foreach (SoundDefinition sound in SoundBank.All)
        {
            string path = Path.Combine(directory, sound.FileName);
            if (!File.Exists(path))
            {
                Console.WriteLine($"{sound.FileName,-14} missing");
                failures++;
                continue;
            }

            byte[] bytes = File.ReadAllBytes(path);
            // Added before decoding, so the total includes files that turn out to be unreadable.
            totalBytes += bytes.Length;
            WavData wav;
            try
            {
                wav = WavFile.Decode(bytes);
            }
            catch (InvalidDataException error)
            {
                Console.WriteLine($"{sound.FileName,-14} unreadable: {error.Message}");
                failures++;
                continue;
            }

            SoundAnalysis figures = SoundAnalysis.Of(wav);
            IReadOnlyList<string> problems = SoundCheck.Problems(sound, wav);
            failures += problems.Count > 0 ? 1 : 0;
            var pitches = new PitchProfile(wav);
            // The ratio is the one SoundCheck limits through MaxSeamToTypicalBend: 1.00 means the
            // seam bends like the rest of the sound. One-shots have no seam and get a dash padded
            // to the same eight columns.
            string seam = sound.IsLoop ? $"{figures.SeamBend / figures.TypicalBend,8:0.00}" : $"{"-",8}";
            Console.WriteLine($"{sound.FileName,-14} {figures.Seconds,8:0.000} {bytes.Length,8} {figures.PeakDbfs,8:0.0} " +
                $"{figures.RmsDbfs,8:0.0} {figures.First,8:0.0000} {figures.Last,8:0.0000} {seam} " +
                $"{pitches.InKeyShare,7:0.0%} {pitches.StrongestNote,9}  " +
                (problems.Count == 0 ? "ok" : string.Join("; ", problems)));
        }
        Console.WriteLine($"total {totalBytes} bytes; {(failures == 0 ? "all sounds pass" : $"{failures} sound(s) fail")}");
        return failures == 0 ? 0 : 1;
    }

    private static int Plot(string audio, string directory)
    {
        Directory.CreateDirectory(directory);
        foreach (SoundDefinition sound in SoundBank.All)
        {
            // Nothing is caught here, so a missing or malformed file ends the run with an
            // exception, leaving the pictures drawn before it.
            WavData wav = WavFile.Decode(File.ReadAllBytes(Path.Combine(audio, sound.FileName)));
            string path = Path.Combine(directory, sound.Name + ".png");
            File.WriteAllBytes(path, WaveformPlot.Render(wav));
            Console.WriteLine($"drew {path}");
        }
        return 0;
    }

    /// <summary>The folder the game loads its sounds from, in the repository that holds <paramref name="startDirectory"/>.</summary>
    public static string ShippedAudio(string startDirectory)
    {
        // Climbs from the start folder until one holds the solution file, so the nearest match
        // wins; the parent of the root is null, which ends the search. The audio folder itself
        // need not exist yet, since Generate creates it and Check lists its sounds as missing.
        for (var directory = new DirectoryInfo(startDirectory); directory != null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Scribbin.sln")))
                return Path.Combine(directory.FullName, "assets", "Resources", "Audio");
        }
        throw new DirectoryNotFoundException($"No Scribbin.sln in or above {startDirectory}; run from inside the repository.");
    }
}
