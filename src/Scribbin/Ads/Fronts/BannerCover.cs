namespace Scribbin.Ads;

/// <summary>
/// Takes the banner off the screen while a full-screen ad shows and puts it back at the close, but only when this
/// ad's showing was what hid it.
/// </summary>
internal sealed class BannerCover
{
    /// <summary>Set at each shown event; kept until the next one, so a second close shows the banner again too.</summary>
    public bool WillHideBannerOnShown { get; private set; }

    public void OnShown()
    {
        WillHideBannerOnShown = Lumora.Banner.IsShowing;
        if (WillHideBannerOnShown) Lumora.Banner.Hide();
    }

    public void OnClosed()
    {
        if (WillHideBannerOnShown) Lumora.Banner.Show(null);
    }
}
