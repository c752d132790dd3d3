namespace Scribbin.Engine;

/// <summary>How a root canvas turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scales the reference resolution to the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize = 0,

    /// <summary>A fixed number of screen pixels per canvas unit.</summary>
    ConstantPixelSize = 1,
}
