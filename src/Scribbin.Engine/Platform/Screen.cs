namespace Scribbin.Engine;

/// <summary>The size of the running world's screen (the window) in pixels.</summary>
public static class Screen
{
    public static int Width => (int)World.Current.ScreenSize.X;
    public static int Height => (int)World.Current.ScreenSize.Y;
}
