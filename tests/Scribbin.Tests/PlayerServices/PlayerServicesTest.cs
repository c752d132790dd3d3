using Scribbin.Tests.Framework;

namespace Scribbin.Tests.PlayerServices;

/// <summary>A framework test whose content can also hold copies of the assets the game ships.</summary>
public abstract class PlayerServicesTest : FrameworkTest
{
    /// <summary>Copies shipped resource files (paths under Resources, with their endings) into this test's content.</summary>
    protected void PackShipped(params string[] paths) => Content.CopyShipped(paths);

    /// <summary>Copies a whole shipped resource folder.</summary>
    protected void PackShippedFolder(string folder) => Content.CopyShippedFolder(folder);

    /// <summary>Runs frames of <paramref name="delta"/> for <paramref name="seconds"/> and notes the real time at which each new line of the logger appeared.</summary>
    protected List<(double Time, string Line)> TimedLines(string logger, double seconds, float delta, Func<IEnumerable<string>>? source = null)
    {
        source ??= () => LinesOf(logger);
        var seen = source().Count();
        var timed = new List<(double, string)>();
        var until = Host.RealTime.Seconds + seconds - 1e-9;
        while (Host.RealTime.Seconds < until)
        {
            Host.Step(delta);
            var lines = source().ToList();
            foreach (var line in lines.Skip(seen)) timed.Add((Host.RealTime.Seconds, line));
            seen = lines.Count;
        }
        return timed;
    }
}
