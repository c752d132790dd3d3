namespace Scribbin.Engine.Tweening;

/// <summary>Anything with an opacity from 0 to 1 that can be faded (a canvas group, an image's colour alpha).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
