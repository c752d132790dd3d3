using System.Text.Json.Serialization;

namespace Scribbin.PlayerServices;

/// <summary>
/// A curve of a source's 3D settings over distance, as keys of time and value in time order; carried as data, the
/// desktop back end has no 3D sound.
/// </summary>
public sealed class AudioCurve
{
    [JsonInclude] public List<Key> Keys = new();

    /// <summary>One point of the curve, with the slopes that enter and leave it.</summary>
    public sealed class Key
    {
        public float Time;
        public float Value;
        public float InTangent;
        public float OutTangent;
    }
}
