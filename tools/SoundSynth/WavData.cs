namespace Scribbin.Tools.SoundSynth;

/// <summary>The contents of a mono 16-bit PCM WAV file.</summary>
public sealed record WavData(int SampleRate, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
