using Scribbin.Engine;
using Scribbin.RemoteConfig;

namespace Scribbin.Puzzle.Drawing;

/// <summary>
/// The drawing configuration every level's stroke drawer reads: which stroke strategy picks the path, and how far
/// from a node (as a fraction of the path) the stroke may still change its path. Remote configuration may overwrite
/// all three; the asset holds the values.
/// </summary>
public sealed class ScribbinConfig
{
    /// <summary>Where the asset lies among the packed resources.</summary>
    public const string ResourcePath = "Config/" + nameof(ScribbinConfig);

    /// <summary>True: the directional strategy; false: the closest-point strategy. Read once per level.</summary>
    [RemoteSetting("scbEnableDirectionalInput")]
    public bool EnableDirectionalInput;

    /// <summary>Fraction (0 to 1) of the current path, from the node the stroke left, within which any path may be taken.</summary>
    [RemoteSetting("scbInnerGracingPercent")]
    public float InnerGracingRange;

    /// <summary>The same kind of fraction, normally above the inner one, within which only an untraced or the last traced path may be taken.</summary>
    [RemoteSetting("scbOuterGracingPercent")]
    public float OuterGracingRange;

    /// <summary>The packed asset, read once per world; null when it is missing.</summary>
    public static ScribbinConfig? Load() => Resources.Load<ScribbinConfig>(ResourcePath);
}
