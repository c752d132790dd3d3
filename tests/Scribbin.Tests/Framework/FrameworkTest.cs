using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Platform;

namespace Scribbin.Tests.Framework;

/// <summary>
/// A fresh headless world and fresh framework statics for every test, with the platform's facts stood in for:
/// resources from an in-memory table, a fixed application identifier and a reachability the test sets.
/// </summary>
public abstract class FrameworkTest : IDisposable
{
    protected const string AppId = "com.test.scribbin";

    protected FrameworkTest()
    {
        FrameworkStatics.ResetForTests();
        AdvertisingIdClient.Reset();
        Host = new HeadlessHost();
        PlatformFacts.LoadResource = (path, type) => Assets.TryGetValue(path, out var asset) && type.IsInstanceOfType(asset) ? asset : null;
        PlatformFacts.ApplicationIdentifier = () => AppId;
        PlatformFacts.InternetReachability = () => Reachability;
    }

    protected HeadlessHost Host { get; }

    /// <summary>The packed resources, by path without extension.</summary>
    protected Dictionary<string, object> Assets { get; } = new();

    protected NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The lines a logger wrote, as "Kind: text" without the application-identifier suffix.</summary>
    protected List<string> LinesOf(string logger) =>
        Host.Log.Entries.Where(e => e.Tag == logger).Select(e => $"{e.Kind}: {StripSuffix(e.Message)}").ToList();

    protected static string StripSuffix(string message)
    {
        foreach (var suffix in new[] { "\n[" + AppId + "] ", "\n[" + AppId + "]" })
            if (message.EndsWith(suffix, StringComparison.Ordinal)) return message[..^suffix.Length];
        return message;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        FrameworkStatics.ResetForTests();
        AdvertisingIdClient.Reset();
        GC.SuppressFinalize(this);
    }
}
