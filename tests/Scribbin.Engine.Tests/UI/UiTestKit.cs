using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

/// <summary>Small builders for interface tests on the default 1080×1920 screen, where one canvas unit is one pixel.</summary>
internal static class UiTestKit
{
    public static Canvas Canvas(int sortOrder = 0, string name = "Canvas") => UiFactory.CreateCanvas(name, sortOrder);

    /// <summary>Places a rectangle by its top-left corner in the parent's top-left based pixels (y down).</summary>
    public static T At<T>(this T component, float x, float y, float width, float height) where T : Component
    {
        var rect = component.GameObject.GetRectTransform();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, -y);
        return component;
    }

    public static Image Box(Transform parent, float x, float y, float width, float height, string name = "Box") =>
        UiFactory.CreateImage(parent, Color.White, name).At(x, y, width, height);

    public static Button Button(Transform parent, float x, float y, float width, float height, string name = "Button") =>
        UiFactory.CreateButton(parent, name, name).At(x, y, width, height);

    public static Vector2 Center(this Component component) => component.GameObject.GetRectTransform().ScreenRect.Center;


    /// <summary>Counts a button's clicks from now on.</summary>
    public static Func<int> CountClicks(this Button button)
    {
        var count = 0;
        button.OnClick.AddListener(() => count++);
        return () => count;
    }
}
