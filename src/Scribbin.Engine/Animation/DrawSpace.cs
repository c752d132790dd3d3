namespace Scribbin.Engine.Animation;

/// <summary>Where a stand-in effect's transform places it.</summary>
public enum DrawSpace
{
    /// <summary>On the ground plane of the world, seen through the main camera; sizes in world units.</summary>
    World,

    /// <summary>In screen pixels: the transform's x and y are pixels from the top left; sizes in pixels.</summary>
    Screen,
}
