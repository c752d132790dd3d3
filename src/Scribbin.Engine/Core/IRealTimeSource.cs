namespace Scribbin.Engine;

/// <summary>Where the world reads real seconds since start-up: a stopwatch in the program, a manual clock in tests.</summary>
public interface IRealTimeSource
{
    double Seconds { get; }
}
