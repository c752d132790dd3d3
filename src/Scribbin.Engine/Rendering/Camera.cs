using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// An orthographic camera looking straight down onto the plane y = 0: screen right is +x and screen up is +z.
/// Its transform's position is the point it looks at (x, z); <see cref="OrthographicSize"/> is half the height of
/// the view in world units. It maps world points to screen pixels for everything drawn in the world.
/// </summary>
public sealed class Camera : Component
{
    float _orthographicSize = 5f;

    /// <summary>The first active main camera of the loaded scenes, or null.</summary>
    public static Camera? Main
    {
        get
        {
            // Asked many times a frame by whatever draws in the world, so it walks the components without a list.
            foreach (var component in World.Current.Objects.Components)
                if (component is Camera { IsMainCamera: true, IsActiveAndEnabled: true } camera) return camera;
            return null;
        }
    }

    public bool IsMainCamera { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0.95f, 0.95f, 0.97f);

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (value <= 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "The size must be positive.");
            _orthographicSize = value;
        }
    }

    public Vector2 ScreenSize => World.Current.ScreenSize;
    public float Aspect => ScreenSize.Y <= 0 ? 1 : ScreenSize.X / ScreenSize.Y;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2 * _orthographicSize);

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var eye = Transform.Position;
        var screen = ScreenSize;
        var scale = PixelsPerUnit;
        return new Vector2(screen.X / 2 + (world.X - eye.X) * scale, screen.Y / 2 - (world.Z - eye.Z) * scale);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var eye = Transform.Position;
        var screen = ScreenSize;
        var scale = PixelsPerUnit;
        return new Vector3(eye.X + (screenPoint.X - screen.X / 2) / scale, eye.Y, eye.Z + (screen.Y / 2 - screenPoint.Y) / scale);
    }

    /// <summary>
    /// The ray through a screen point, straight down from the camera's height. It reaches the plane y = 0 ahead
    /// of its origin only while the camera sits above that plane, so place the camera at a positive y.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => new(ScreenToWorldPoint(screenPoint), -Vector3.UnitY);
}
