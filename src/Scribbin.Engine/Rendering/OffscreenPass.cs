namespace Scribbin.Engine;

/// <summary>What one frame draws into a render texture, before the frame itself: cleared to <paramref name="Clear"/> first.</summary>
public sealed record OffscreenPass(RenderTexture Target, DrawList Content, Color Clear);
