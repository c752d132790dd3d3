namespace Scribbin.Engine.Audio;

/// <summary>Where a clip's sound came from.</summary>
public enum AudioClipFormat
{
    /// <summary>Samples made in code.</summary>
    Pcm,
    Wav,
    Ogg,
}
