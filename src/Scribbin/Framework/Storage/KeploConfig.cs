using Scribbin.Framework.Modules;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The stores' setting: the pass phrase every store's key is drawn from, read once from the configuration asset
/// "Config/KeploConfig". Data stored under one phrase can only be read with the same phrase.
/// </summary>
internal sealed class KeploConfig
{
    public const int PassPhraseLength = 100;
    const string AssetPath = KVUtility.ConfigFolder + nameof(KeploConfig);

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public string? PassPhrase { get; set; }

    /// <summary>
    /// The phrase, read on first use. A missing asset or a phrase that is not 100 letters and digits is an
    /// <see cref="InvalidOperationException"/>; its message never contains the phrase.
    /// </summary>
    public static string CurrentPassPhrase
    {
        get
        {
            var state = S;
            lock (state) return state.Phrase ??= Read();
        }
    }

    /// <summary>Replaces the phrase for the rest of the run; tests use their own.</summary>
    internal static void UsePassPhrase(string passPhrase)
    {
        if (!IsValid(passPhrase)) throw new ArgumentException($"A pass phrase must be {PassPhraseLength} letters and digits.", nameof(passPhrase));
        var state = S;
        lock (state) state.Phrase = passPhrase;
    }

    /// <summary>Forgets the phrase, so that the next use reads the asset again.</summary>
    internal static void Reset()
    {
        var state = S;
        lock (state) state.Phrase = null;
    }

    public static bool IsValid(string? passPhrase) =>
        passPhrase is { Length: PassPhraseLength } && passPhrase.All(char.IsAsciiLetterOrDigit);

    static string Read()
    {
        var config = KVUtility.LoadConfig<KeploConfig>()
            ?? throw new InvalidOperationException($"The stores' setting {AssetPath} is missing.");
        if (!IsValid(config.PassPhrase))
            throw new InvalidOperationException($"The stores' setting {AssetPath} must hold a PassPhrase of {PassPhraseLength} letters and digits.");
        return config.PassPhrase!;
    }

    sealed class StaticState : FrameworkState
    {
        public string? Phrase;
    }
}
