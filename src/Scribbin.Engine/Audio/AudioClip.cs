using NVorbis;

namespace Scribbin.Engine.Audio;

/// <summary>
/// A sound: its channels, sample rate, length and samples. Clips read from WAV (RIFF PCM) or OGG Vorbis keep their
/// file bytes, which an audio back end can hand to its own decoder; the samples are decoded when first asked for.
/// </summary>
public sealed class AudioClip
{
    readonly byte[]? _encoded;
    float[]? _samples;

    AudioClip(string name, AudioClipFormat format, int channels, int frequency, int frames, byte[]? encoded, float[]? samples)
    {
        Name = name;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = frames;
        _encoded = encoded;
        _samples = samples;
    }

    public string Name { get; }
    public AudioClipFormat Format { get; }
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>The number of sample frames (samples per channel).</summary>
    public int Samples { get; }

    /// <summary>Seconds the clip lasts at normal pitch.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>The file the clip was read from (WAV or OGG), or null for a clip made in code.</summary>
    public ReadOnlyMemory<byte>? EncodedBytes => _encoded is null ? (ReadOnlyMemory<byte>?)null : _encoded.AsMemory();

    /// <summary>The file ending an audio decoder expects for the clip's bytes: ".wav" or ".ogg".</summary>
    public string FileType => Format == AudioClipFormat.Ogg ? ".ogg" : ".wav";

    /// <summary>The audio back end's own data for this clip (a loaded sound); null until first played.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a WAV or OGG file; the clip is named after the file without its ending.</summary>
    public static AudioClip FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return FromBytes(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }

    /// <summary>Reads WAV or OGG bytes, told apart by their header.</summary>
    /// <exception cref="InvalidDataException">The bytes are neither a readable WAV nor an OGG Vorbis stream.</exception>
    public static AudioClip FromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        if (WavReader.LooksLikeWav(bytes))
        {
            var layout = WavReader.Read(bytes);
            return new AudioClip(name, AudioClipFormat.Wav, layout.Channels, layout.Frequency, layout.Frames, bytes, null);
        }
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            try
            {
                using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
                return new AudioClip(name, AudioClipFormat.Ogg, reader.Channels, reader.SampleRate, checked((int)reader.TotalSamples), bytes, null);
            }
            catch (Exception exception) when (exception is not InvalidDataException)
            {
                throw new InvalidDataException($"The OGG stream of {name} cannot be read: {exception.Message}", exception);
            }
        }
        throw new InvalidDataException($"{name} is neither a WAV nor an OGG file.");
    }

    /// <summary>A clip of samples made in code: interleaved, from -1 to 1.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(interleaved);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (interleaved.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(interleaved));
        return new AudioClip(name, AudioClipFormat.Pcm, channels, frequency, interleaved.Length / channels, null, (float[])interleaved.Clone());
    }

    /// <summary>
    /// Copies interleaved samples from frame <paramref name="offsetFrames"/> on into <paramref name="buffer"/>;
    /// returns how many samples were copied (fewer near the end of the clip).
    /// </summary>
    public int GetData(float[] buffer, int offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offsetFrames < 0 || offsetFrames > Samples) throw new ArgumentOutOfRangeException(nameof(offsetFrames));
        var samples = _samples ??= Decode();
        var start = offsetFrames * Channels;
        var count = Math.Min(buffer.Length, samples.Length - start);
        Array.Copy(samples, start, buffer, 0, count);
        return count;
    }

    float[] Decode()
    {
        var bytes = _encoded!;
        if (Format == AudioClipFormat.Wav) return WavReader.Decode(bytes, WavReader.Read(bytes));
        using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        var samples = new float[Samples * Channels];
        var read = 0;
        while (read < samples.Length)
        {
            var got = reader.ReadSamples(samples, read, samples.Length - read);
            if (got <= 0) break;
            read += got;
        }
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
