namespace Scribbin.Engine.Media;

/// <summary>The kinds of encoded picture the engine reads.</summary>
public enum PictureFormat
{
    Png,
    Jpeg,
}
