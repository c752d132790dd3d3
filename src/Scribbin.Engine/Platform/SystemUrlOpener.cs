using System.ComponentModel;
using System.Diagnostics;

namespace Scribbin.Engine;

/// <summary>
/// Opens an address in the desktop's browser (or mail program, for mailto) by starting the system's opener program with the address as its
/// only argument. No shell is involved, so nothing in the address is ever read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception exception)
        {
            EngineLog.LogWarning($"The address {url.AbsoluteUri} could not be opened: {exception.Message}");
        }
    }
}
