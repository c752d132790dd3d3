using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Singletons;

namespace Scribbin.Localization;

/// <summary>
/// The localization module: it chooses the active language, keeps every helper that follows a change of language,
/// holds the main localize service that screens look texts up with, and announces each change of language. It is
/// registered and started before the first scene loads, when the default service registers itself.
/// </summary>
public sealed class Glosset : AsyncSingletonBehaviour<Glosset>
{
    public const string DefaultServiceName = "DefaultLocalizeService";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    /// <summary>Raised with the new code after every change of language, once every helper has its texts.</summary>
    public static event Action<string>? OnLanguageChange
    {
        add => CallbackList.Add(ref S.OnLanguageChange, value);
        remove => CallbackList.Remove(ref S.OnLanguageChange, value);
    }

    /// <summary>Every helper made so far, in the order they were made; the main service is one of them.</summary>
    public static List<BaseLocalizeHelper> ActiveHelpers => S.ActiveHelpers;

    /// <summary>The language configuration, read from "Config/LanguageConfig" on first use; null when there is none.</summary>
    public static LanguageConfig? Config
    {
        get
        {
            var state = S;
            if (state.Config is not null) return state.Config;
            var config = KVUtility.LoadConfig<LanguageConfig>();
            config?.DropMalformedLocales(message => EngineLog.LogError(nameof(Glosset), message));
            return state.Config = config;
        }
    }

    /// <summary>The active language's code; null until the first change of language.</summary>
    public static string? ActiveLanguageCode => S.ActiveLanguageCode;

    /// <summary>The font of the active language: its special font, else the default font; null when no locale is active.</summary>
    public static FontAsset? SpecialFont
    {
        get
        {
            var config = Config;
            var locale = config?.GetLocale(S.ActiveLanguageCode);
            if (config is null || locale is null) return null;
            var font = config.SpecialFonts.GetValueOrDefault(locale.Name()) ?? config.DefaultFont;
            if (font is null) return null;
            try
            {
                return font.Asset;
            }
            catch (Exception exception) when (exception is IOException or ArgumentException or InvalidDataException)
            {
                EngineLog.LogError(nameof(Glosset), $"Font {font} of {locale.Code()} cannot be read: {exception.Message}");
                return null;
            }
        }
    }

    /// <summary>The registered main service, or null.</summary>
    public ILocalizeService? MainService { get; private set; }

    /// <summary>A new list, on every call, of the offered locales in configuration order.</summary>
    public List<LanguageLocale> ActiveLocales => Config?.ActiveLocales ?? new List<LanguageLocale>();

    /// <summary>Registers the main service and starts the module; a second registration is refused.</summary>
    public static void SetService(string name, ILocalizeService service)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(service);
        var instance = Instance;
        if (instance is null) return;
        if (instance.MainService is not null)
        {
            instance.Error("Cannot register " + name + ", localization service has already been initialized.");
            return;
        }
        instance.MainService = service;
        instance.Debug(name + " is registered as sole service Glosset");
        instance.Initialize();
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -500)]
    static void InjectDefault() => SetService(DefaultServiceName, new DefaultLocalizeService());

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        if (IsReady) return;
        if (Config is null)
        {
            this.Error("LanguageConfig does not exist.");
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        if (MainService is null)
        {
            setResult(InitializationResult.FailedToInitialize);
            return;
        }
        if (!LocalizationUtility.IsFirstLangInitialization)
        {
            var folder = LocalizationUtility.PersistentLanguagesFolder;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            LocalizationUtility.IsFirstLangInitialization = true;
        }
        InitializeDefault();
        setResult(InitializationResult.Initialized);
    }

    /// <summary>
    /// Sets the start-up language: the saved one while the configuration still has it, else the system language when
    /// configured, else the default language.
    /// </summary>
    public void InitializeDefault()
    {
        var config = Config!;
        string code;
        if (Preferences.HasKey(LocalizationUtility.ActiveLanguageKey)
            && Preferences.GetString(LocalizationUtility.ActiveLanguageKey) is var saved
            && config.GetLocale(saved) is not null)
            code = saved;
        else
        {
            if (Preferences.HasKey(LocalizationUtility.ActiveLanguageKey))
                this.Warn("Saved language " + Preferences.GetString(LocalizationUtility.ActiveLanguageKey) + " is no longer configured, choosing again.");
            code = config.GetLocale(Application.SystemLanguageCode) is not null ? Application.SystemLanguageCode : config.DefaultLanguageCode;
        }
        ChangeLanguageByCode(code);
    }

    /// <summary>Switches every helper to the language; false, with nothing changed, for a code the configuration lacks.</summary>
    public bool ChangeLanguageByCode(string languageCode)
    {
        if (Config?.GetLocale(languageCode) is null)
        {
            this.Error("Cannot find a " + languageCode + " in existing locales.");
            return false;
        }
        InvokeLanguageChange(languageCode);
        return true;
    }

    /// <summary>Switches all helpers to the language and has the main service announce it; nothing when it is already active.</summary>
    internal static void InvokeLanguageChange(string newLanguage)
    {
        var state = S;
        if (string.Equals(state.ActiveLanguageCode, newLanguage, StringComparison.Ordinal)) return;
        state.ActiveLanguageCode = newLanguage;
        // A helper that a handler makes during the switch is switched by the next change.
        foreach (var helper in state.ActiveHelpers.ToArray())
        {
            if (helper is null) continue;
            try
            {
                helper.Change(newLanguage);
            }
            catch (Exception exception)
            {
                EngineLog.LogException(exception, helper);
            }
        }
        Instance?.Debug("Active language changed to " + newLanguage + ".");
        Instance?.MainService?.InvokeLanguageChangeWhenReady();
    }

    /// <summary>Raises <see cref="OnLanguageChange"/> with the active code.</summary>
    public static void InvokeLanguageChange()
    {
        var state = S;
        if (state.ActiveLanguageCode is { } code) CallbackList.Raise(state.OnLanguageChange, code);
    }

    sealed class StaticState : FrameworkState
    {
        public Action<string>? OnLanguageChange;
        public readonly List<BaseLocalizeHelper> ActiveHelpers = new();
        public LanguageConfig? Config;
        public string? ActiveLanguageCode;
    }
}
