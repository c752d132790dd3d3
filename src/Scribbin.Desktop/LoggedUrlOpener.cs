using Scribbin.Engine;

namespace Scribbin.Desktop;

/// <summary>Writes each address the game opens to the log before the system opener gets it, so a run shows what a tap opened.</summary>
public sealed class LoggedUrlOpener(IUrlOpener inner) : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        EngineLog.Log("Desktop", $"Opening {url.AbsoluteUri}");
        inner.Open(url);
    }
}
