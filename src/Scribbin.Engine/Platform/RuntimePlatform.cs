namespace Scribbin.Engine;

/// <summary>The platform a build runs on, as the game asks it. The values follow the common engine numbering.</summary>
public enum RuntimePlatform
{
    OSXPlayer = 1,
    WindowsPlayer = 2,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
}
