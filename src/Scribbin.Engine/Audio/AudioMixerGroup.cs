namespace Scribbin.Engine.Audio;

/// <summary>
/// A group of a mixer's tree through which sources play: its volume in decibels multiplies the sound of its own
/// sources and of every group below it.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>The quietest volume, heard as silence.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    readonly List<AudioMixerGroup> _children = new();
    float _decibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public string Name { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The group's own volume in decibels, kept within -80 to 20.</summary>
    public float VolumeDecibels
    {
        get => _decibels;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "A volume is a number.");
            _decibels = Math.Clamp(value, MinDecibels, MaxDecibels);
        }
    }

    /// <summary>The group's own volume as a factor: 1 at 0 dB, 0 at -80 dB.</summary>
    public float LinearVolume => DecibelsToLinear(_decibels);

    /// <summary>The factor a source in this group plays at: the product of this group's and its parents' volumes.</summary>
    public float EffectiveVolume => LinearVolume * (Parent?.EffectiveVolume ?? 1f);

    public static float DecibelsToLinear(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDecibels(float linear) => linear <= 0f ? MinDecibels : Math.Clamp(20f * MathF.Log10(linear), MinDecibels, MaxDecibels);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
