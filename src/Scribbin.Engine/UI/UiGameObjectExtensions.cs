namespace Scribbin.Engine;

/// <summary>Helpers for building interface objects.</summary>
public static class UiGameObjectExtensions
{
    /// <summary>The object's rectangle transform, added when it has none yet.</summary>
    public static RectTransform GetRectTransform(this GameObject gameObject) => gameObject.GetOrAddComponent<RectTransform>();

    public static T GetOrAddComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
}
