namespace Scribbin.Engine.Tweening;

/// <summary>Anything with a fill amount from 0 to 1, such as a fill bar's image.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
