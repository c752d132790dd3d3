namespace Scribbin.PlayerServices;

/// <summary>How a 3D source's volume falls with distance; carried as data, the desktop back end has no 3D sound.</summary>
public enum AudioRolloffMode
{
    Logarithmic = 0,
    Linear = 1,
    Custom = 2,
}
