namespace Scribbin.Engine.Tweening;

/// <summary>Anything whose colour can be tweened (an image, a text, a recolourable picture).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
