namespace Scribbin.Tools.SoundSynth;

/// <summary>
/// A seeded xorshift generator, so that noise is the same on every run and every runtime
/// (the library's seeded generator makes no such promise across versions).
/// </summary>
public sealed class NoiseSource
{
    public NoiseSource(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next value, evenly spread over [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (float)(_state / 2147483648.0 - 1.0);
    }

    private uint _state;
}
