namespace Scribbin.Engine.Splines;

/// <summary>How a tube's ends are drawn.</summary>
public enum TubeCapMode
{
    /// <summary>Cut square at the end points.</summary>
    Flat,

    /// <summary>Rounded off by half the tube's size beyond the end points.</summary>
    Round,
}
