namespace Scribbin.Engine;

/// <summary>A stand-in for the system browser that keeps every address it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri url) => _opened.Add(url);
}
