namespace Scribbin.Ads;

/// <summary>
/// The medium-rectangle front, only when the service offers that format. It is never loaded at start, only on a
/// return to online; nothing in the game shows it.
/// </summary>
public sealed class MrecAd : PartialScreenAdFront
{
    internal MrecAd() : base(AdFormat.Mrec)
    {
    }

    private protected override IAdPartialScreen? Unit => (Lumora.Service as IMrecAdHandler)?.Mrec;
}
