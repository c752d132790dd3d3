using Scribbin.Engine;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.PlayerServices;

/// <summary>A framework test whose content can also hold copies of the assets the game ships.</summary>
public abstract class PlayerServicesTest : FrameworkTest
{
    static readonly string s_shippedResources = Path.Combine(ContentLocator.FindContentRoot(), "Resources");

    /// <summary>Copies shipped resource files (paths under Resources, with their endings) into this test's content.</summary>
    protected void PackShipped(params string[] paths)
    {
        foreach (var path in paths)
        {
            var target = Path.Combine(ContentRoot, "Resources", path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(s_shippedResources, path), target, overwrite: true);
        }
    }

    /// <summary>Copies a whole shipped resource folder.</summary>
    protected void PackShippedFolder(string folder) =>
        PackShipped(Directory.GetFiles(Path.Combine(s_shippedResources, folder)).Select(file => Path.Combine(folder, Path.GetFileName(file))).ToArray());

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
