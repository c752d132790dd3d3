using System.Numerics;

namespace Scribbin.Engine;

/// <summary>The running world's pointer and keys. <see cref="Key.Escape"/> is the system back key.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
    public static bool IsPointerPressed => World.Current.Input.IsPointerPressed;
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => World.Current.Input.GetKeyUp(key);
    public static bool BackPressed => World.Current.Input.GetKeyDown(Key.Escape);
}
