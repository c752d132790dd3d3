using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

public enum TuningMode
{
    Calm = 0,
    Brisk = 1,
    Wild = 2,
}

/// <summary>A configuration asset with a remote setting of every kind the binding takes, and one with a blank key.</summary>
public sealed class GameTuning
{
    public const string EnabledKey = "tuningEnabled";
    public const string LivesKey = "tuningLives";
    public const string SeedKey = "tuningSeed";
    public const string GravityKey = "tuningGravity";
    public const string RatioKey = "tuningRatio";
    public const string TitleKey = "tuningTitle";
    public const string ModeKey = "tuningMode";
    public const string WavesKey = "tuningWaves";

    /// <summary>The keys with a provider, in declaration order (the blank key has none).</summary>
    public static readonly string[] Keys = [EnabledKey, LivesKey, SeedKey, GravityKey, RatioKey, TitleKey, ModeKey, WavesKey];

    [RemoteSetting(EnabledKey)]
    public bool Enabled = true;

    [RemoteSetting(LivesKey)]
    public int Lives = 3;

    [RemoteSetting(SeedKey)]
    public long Seed = 5_000_000_000;

    [RemoteSetting(GravityKey)]
    public float Gravity = 9.5f;

    [RemoteSetting(RatioKey)]
    public double Ratio = 0.25;

    [RemoteSetting(TitleKey)]
    public string? Title = "Tuned";

    [RemoteSetting(ModeKey)]
    public TuningMode Mode = TuningMode.Calm;

    [RemoteSetting(WavesKey, parserType: Parser.JSON)]
    public List<int> Waves = [1, 2];

    [RemoteSetting(" ")]
    public float Speed = 1.5f;

    public int NotBound = 7;
}
