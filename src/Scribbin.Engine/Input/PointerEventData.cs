using System.Numerics;

namespace Scribbin.Engine;

/// <summary>What a pointer handler is told: where the pointer is, where it was pressed, how far it moved.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object the pointer is over now.</summary>
    public GameObject? PointerCurrent { get; internal set; }
}
