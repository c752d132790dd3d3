using System.Numerics;

namespace Scribbin.Engine;

/// <summary>What a world is made with: its folders, clocks, screen and renderer.</summary>
public sealed record WorldOptions
{
    /// <summary>The folder the game may write to; preferences, stores and the log file live here.</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The folder of shipped content: Resources/, Addressables/, StreamingAssets/, Fonts/.</summary>
    public required string ContentRoot { get; init; }

    public IRealTimeSource RealTime { get; init; } = new StopwatchTimeSource();
    public ISystemClock SystemClock { get; init; } = new SystemClock();
    public IRenderer Renderer { get; init; } = new RecordingRenderer();
    public Vector2 ScreenSize { get; init; } = new(1080, 1920);
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;

    /// <summary>The largest picture the world's pictures (shipped, downloaded or beside a video) may be.</summary>
    public Media.PictureLimits PictureLimits { get; init; } = Media.PictureLimits.Default;
}
