namespace Scribbin.Engine;

/// <summary>
/// A full-screen catcher of input: while active it takes every pointer event at its place in the draw order, so
/// nothing below it (in its canvas, in lower canvases or in the world) receives any. It draws its colour over the
/// whole screen when that colour is not transparent, and reports clicks on it.
/// </summary>
public sealed class InputBlocker : Graphic, IPointerClickHandler
{
    public InputBlocker() => Color = Color.Clear;

    public UiEvent Clicked { get; } = new();

    public override bool HitTest(System.Numerics.Vector2 screenPoint) => true;

    protected internal override void Draw(UiDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var screen = World.Current.ScreenSize;
        context.List.FillRect(new RectF(0, 0, screen.X, screen.Y), color);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Clicked.Invoke();
}
