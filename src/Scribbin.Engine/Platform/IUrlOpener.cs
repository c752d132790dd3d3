namespace Scribbin.Engine;

/// <summary>Hands a checked web address to whatever shows it to the user: the system browser, or a test's record.</summary>
public interface IUrlOpener
{
    void Open(Uri url);
}
