namespace Scribbin.Engine;

/// <summary>A request for the permission to post notifications; its status stays pending until the user answers.</summary>
public sealed class PermissionRequest
{
    internal PermissionRequest(PermissionStatus status) => Status = status;

    public PermissionStatus Status { get; internal set; }

    /// <summary>Frames left before the stand-in's user answers.</summary>
    internal int FramesLeft { get; set; }

    internal PermissionStatus Answer { get; init; }
}
