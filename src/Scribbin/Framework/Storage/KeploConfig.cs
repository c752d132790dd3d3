using Scribbin.Engine;
using Scribbin.Framework.Modules;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The stores' settings, read once from the configuration asset "Config/KeploConfig": the pass phrase every store's
/// key is drawn from (data stored under one phrase can only be read with the same phrase), and the most elements
/// one store may make the reader allocate.
/// </summary>
internal sealed class KeploConfig
{
    public const int PassPhraseLength = 100;

    /// <summary>Far above what any owner keeps, and low enough that a small forged store cannot exhaust memory.</summary>
    public const int DefaultMaxStoredElements = 1 << 24;

    const string AssetPath = KVUtility.ConfigFolder + nameof(KeploConfig);

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public string? PassPhrase { get; set; }

    /// <summary>Elements across all of one store's arrays, lists and dictionaries; a store over it is corrupted.</summary>
    public int MaxStoredElements { get; set; } = DefaultMaxStoredElements;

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

    /// <summary>
    /// The element cap, read on first use; without the asset it is the default. A cap below 1 is logged and the
    /// default is used, since a cap that refused every store would lose the stored data at the next save.
    /// </summary>
    public static int CurrentMaxStoredElements
    {
        get
        {
            var state = S;
            lock (state) return state.MaxStoredElements ??= ReadMaxStoredElements();
        }
    }

    /// <summary>Replaces the element cap for the rest of the run.</summary>
    internal static void UseMaxStoredElements(int maxStoredElements)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxStoredElements, 1);
        var state = S;
        lock (state) state.MaxStoredElements = maxStoredElements;
    }

    /// <summary>Replaces the phrase for the rest of the run; tests use their own.</summary>
    internal static void UsePassPhrase(string passPhrase)
    {
        if (!IsValid(passPhrase)) throw new ArgumentException($"A pass phrase must be {PassPhraseLength} letters and digits.", nameof(passPhrase));
        var state = S;
        lock (state) state.Phrase = passPhrase;
    }

    /// <summary>Forgets the settings, so that the next use reads the asset again.</summary>
    internal static void Reset()
    {
        var state = S;
        lock (state)
        {
            state.Phrase = null;
            state.MaxStoredElements = null;
        }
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

    static int ReadMaxStoredElements()
    {
        var cap = KVUtility.LoadConfig<KeploConfig>()?.MaxStoredElements ?? DefaultMaxStoredElements;
        if (cap >= 1) return cap;
        EngineLog.Log($"The stores' setting {AssetPath} has a MaxStoredElements of {cap}; {DefaultMaxStoredElements} is used instead.");
        return DefaultMaxStoredElements;
    }

    sealed class StaticState : FrameworkState
    {
        public string? Phrase;
        public int? MaxStoredElements;
    }
}
