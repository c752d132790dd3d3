using System.Collections;
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Threading;

namespace Scribbin.Consent;

/// <summary>
/// Stand-in for the consent-management SDK. Its ready status comes from the script "consent-platform.json" in the
/// persistent-data folder (seeded from the packed copy on first use), so a tester chooses to be a user in the EEA,
/// in California or elsewhere. The user's answers in its first and second layers become real TC and AC strings
/// through our own encoder and are kept in "consent-platform-answers.json", so a returning user is not asked
/// again. The layers are shown by <see cref="Dialogs"/>; every call is recorded. Main thread only.
/// </summary>
public static class UsercentricsSdk
{
    public const string ScriptFile = "consent-platform.json";
    public const string AnswersFile = "consent-platform-answers.json";
    public const string LogTag = "Usercentrics";
    public const int CmpId = 300;
    public const int CmpVersion = 1;
    public const int VendorListVersion = 120;

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    static StaticState S => FrameworkStatics.Of<StaticState>();

    public static SdkCallLog Calls => S.Calls;

    /// <summary>Shows the first and second layers; the window's dialogs unless a test sets its own.</summary>
    public static IUsercentricsDialogs? Dialogs
    {
        get => S.Dialogs;
        set => S.Dialogs = value;
    }

    /// <summary>The name the adapter gives the SDK's component object.</summary>
    public static string? ObjectName
    {
        get => S.ObjectName;
        set => S.ObjectName = value;
    }

    public static string? RulesetId
    {
        get => S.RulesetId;
        set => S.RulesetId = value;
    }

    public static string? SettingsId
    {
        get => S.SettingsId;
        set => S.SettingsId = value;
    }

    public static UsercentricsOptions? Options
    {
        get => S.Options;
        set => S.Options = value;
    }

    /// <summary>The script the last start read.</summary>
    public static UsercentricsScript? Script => S.Script;

    public static bool IsFirstLayerShown => S.FirstLayerDismissed is not null;
    public static bool IsSecondLayerShown => S.SecondLayerDismissed is not null;

    /// <summary>The purposes a second layer starts with: the last answer's, or none, as consent is never pre-ticked.</summary>
    public static IReadOnlyList<int> CurrentPurposes => S.Answers?.Purposes ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>Reads the script and calls exactly one of the two callbacks.</summary>
    public static void Initialize(Action<UsercentricsReadyStatus> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        ArgumentNullException.ThrowIfNull(onError);
        S.Calls.Record("Initialize", ("ruleset", RulesetId), ("settings", SettingsId));
        var script = ReadScript(out var problem);
        if (script is null)
        {
            onError(problem!);
            return;
        }
        if (!string.IsNullOrEmpty(script.Fails))
        {
            onError(script.Fails);
            return;
        }
        if (!script.Regions.TryGetValue(script.Region, out var region))
        {
            onError($"The script names the region \"{script.Region}\", which it does not describe.");
            return;
        }
        S.Script = script;
        S.Answers = ReadAnswers(script.Region);
        var answered = S.Answers is not null;
        var consents = answered ? ConsentsOf(S.Answers!.Consents) : script.Services.Select(s => new UsercentricsServiceConsent(s.TemplateId, false, s.Name)).ToList();
        onReady(new UsercentricsReadyStatus(
            ShouldCollectConsent: region.BannerRequired && !answered,
            Consents: consents,
            GeolocationRuleset: region.ReportRuleset ? new UsercentricsGeolocationRuleset(SettingsId ?? string.Empty, region.BannerRequired) : null,
            Location: region.ReportLocation ? new UsercentricsLocation(region.CountryCode, region.RegionCode) : null));
    }

    public static UsercentricsCmpData? GetCmpData()
    {
        S.Calls.Record("GetCmpData");
        return Region is { ReportCmpData: true } region ? new UsercentricsCmpData(region.Variant) : null;
    }

    /// <summary>The TCF data, through the callback: at once, or after the script's delay.</summary>
    public static void GetTCFData(Action<UsercentricsTcfData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        S.Calls.Record("GetTCFData");
        var data = new UsercentricsTcfData(Region?.Variant == UsercentricsVariant.TCF ? S.Answers?.TcString ?? string.Empty : string.Empty);
        var delay = S.Script?.TcfDataDelaySeconds ?? 0;
        if (delay <= 0) callback(data);
        else Later(delay, () => callback(data)).Start();
    }

    public static UsercentricsAdditionalConsentModeData? GetAdditionalConsentModeData()
    {
        S.Calls.Record("GetAdditionalConsentModeData");
        return Region?.Variant == UsercentricsVariant.TCF && S.Answers is { } answers ? new UsercentricsAdditionalConsentModeData(answers.AcString) : null;
    }

    public static UsercentricsUspData? GetUSPData()
    {
        S.Calls.Record("GetUSPData");
        return Region?.Variant == UsercentricsVariant.CCPA && S.Answers is { } answers ? new UsercentricsUspData(answers.UspString) : null;
    }

    public static void SubscribeOnConsentUpdated(Action<UsercentricsConsentUpdatedEvent> handler)
    {
        S.Calls.Record("SubscribeOnConsentUpdated");
        S.ConsentUpdated += handler;
    }

    public static void SubscribeOnConsentMediation(Action<UsercentricsMediationEvent> handler)
    {
        S.Calls.Record("SubscribeOnConsentMediation");
        S.Mediation += handler;
    }

    /// <summary>Shows the first layer: accept all, deny all, or more options (the second layer). <paramref name="onDismiss"/> runs once it closes.</summary>
    public static void ShowFirstLayer(Action onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        S.Calls.Record("ShowFirstLayer");
        S.FirstLayerDismissed = onDismiss;
        Dialogs?.ShowFirstLayer();
    }

    /// <summary>Shows the second layer with a toggle per purpose. <paramref name="onDismiss"/> runs once it closes, saved or not.</summary>
    public static void ShowSecondLayer(UsercentricsBannerSettings settings, Action onDismiss)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(onDismiss);
        S.Calls.Record("ShowSecondLayer", ("closeButton", settings.SecondLayerStyle.ShowCloseButton), ("statusBarColor", settings.GeneralStyle.StatusBarColor));
        S.SecondLayerDismissed = onDismiss;
        Dialogs?.ShowSecondLayer(settings);
    }

    /// <summary>The user accepts every purpose and service.</summary>
    public static void AcceptAll() => Answer("AcceptAll", S.Script?.Purposes.Select(p => p.Id) ?? []);

    /// <summary>The user refuses every purpose and service.</summary>
    public static void DenyAll() => Answer("DenyAll", []);

    /// <summary>The user saves the second layer's toggles: a service is granted when every purpose it needs is on.</summary>
    public static void SaveChoices(IEnumerable<int> purposes) => Answer("SaveChoices", purposes);

    /// <summary>The user asks the first layer for more options: the second layer opens in its place.</summary>
    public static void ShowMoreOptions()
    {
        S.Calls.Record("ShowMoreOptions");
        Dialogs?.ShowSecondLayer(new UsercentricsBannerSettings(
            new UsercentricsGeneralStyle(Options?.Android.StatusBarColor ?? string.Empty, Options?.Android.DisableSystemBackButton ?? false),
            new UsercentricsSecondLayerStyle(ShowCloseButton: true)));
    }

    /// <summary>
    /// The user closes the second layer without saving: back to the first layer when that is still waiting for an
    /// answer, otherwise the second layer is dismissed.
    /// </summary>
    public static void CloseSecondLayer()
    {
        S.Calls.Record("CloseSecondLayer");
        if (S.SecondLayerDismissed is null && S.FirstLayerDismissed is not null)
        {
            Dialogs?.ShowFirstLayer();
            return;
        }
        Dialogs?.Close();
        Interlocked.Exchange(ref S.SecondLayerDismissed, null)?.Invoke();
    }

    static void Answer(string choice, IEnumerable<int> purposes)
    {
        var script = S.Script;
        if (script is null) return;
        var granted = purposes.Distinct().Order().ToList();
        S.Calls.Record(choice, ("purposes", string.Join(",", granted)));
        var consents = script.Services.ToDictionary(
            s => s.TemplateId, s => s.Purposes.All(granted.Contains), StringComparer.Ordinal);
        var grantedServices = script.Services.Where(s => consents[s.TemplateId]).ToList();
        var now = Clock.UtcNow;
        var tc = TcfConsentString.Encode(new TcfConsent
        {
            Created = now,
            LastUpdated = now,
            CmpId = CmpId,
            CmpVersion = CmpVersion,
            ConsentScreen = IsSecondLayerShown ? 2 : 1,
            VendorListVersion = VendorListVersion,
            TcfPolicyVersion = 4,
            PurposeConsents = new SortedSet<int>(granted.Where(id => id is >= 1 and <= 24)),
            VendorConsents = new SortedSet<int>(grantedServices.Where(s => s.Vendor > 0).Select(s => s.Vendor)),
        });
        var consented = grantedServices.Where(s => s.AtpId > 0).Select(s => s.AtpId).Distinct().ToList();
        var disclosed = script.Services.Where(s => s.AtpId > 0 && !consented.Contains(s.AtpId)).Select(s => s.AtpId).Distinct();
        var ac = "2~" + string.Join(".", consented) + "~dv." + string.Join(".", disclosed);
        // Notice given, opted out of sale unless every service may use the data, no service-provider agreement.
        var usp = "1Y" + (grantedServices.Count == script.Services.Count ? "N" : "Y") + "N";
        S.Answers = new UsercentricsAnswers { Region = script.Region, Purposes = granted, Consents = consents, TcString = tc, AcString = ac, UspString = usp };
        WriteAnswers(S.Answers);
        var variant = Region?.Variant;
        var update = new UsercentricsConsentUpdatedEvent(
            ConsentsOf(consents),
            ControllerId(),
            variant == UsercentricsVariant.TCF ? tc : null,
            variant == UsercentricsVariant.CCPA ? usp : null,
            variant == UsercentricsVariant.TCF ? ac : null);
        CloseLayers();
        S.ConsentUpdated?.Invoke(update);
        if (Options?.ConsentMediation == true)
            S.Mediation?.Invoke(new UsercentricsMediationEvent(true, grantedServices.Select(s => s.Name).ToList()));
    }

    static void CloseLayers()
    {
        Dialogs?.Close();
        var second = Interlocked.Exchange(ref S.SecondLayerDismissed, null);
        var first = Interlocked.Exchange(ref S.FirstLayerDismissed, null);
        second?.Invoke();
        first?.Invoke();
    }

    static UsercentricsRegion? Region =>
        S.Script is { } script && script.Regions.TryGetValue(script.Region, out var region) ? region : null;

    static List<UsercentricsServiceConsent> ConsentsOf(Dictionary<string, bool> consents) =>
        consents.Select(c => new UsercentricsServiceConsent(c.Key, c.Value, S.Script?.Services.FirstOrDefault(s => s.TemplateId == c.Key)?.Name ?? string.Empty)).ToList();

    static string ControllerId()
    {
        var path = System.IO.Path.Combine(Application.PersistentDataPath, "consent-platform-controller");
        if (File.Exists(path)) return File.ReadAllText(path).Trim();
        var id = Guid.NewGuid().ToString("N");
        File.WriteAllText(path, id);
        return id;
    }

    static IEnumerator Later(double seconds, Action action)
    {
        yield return new WaitForSecondsRealtime((float)seconds);
        action();
    }

    /// <summary>The script from the persistent-data folder, seeded from the packed copy; null with the reason when it cannot be read.</summary>
    static UsercentricsScript? ReadScript(out string? problem)
    {
        problem = null;
        var path = System.IO.Path.Combine(Application.PersistentDataPath, ScriptFile);
        var seed = System.IO.Path.Combine(Application.StreamingAssetsPath, ScriptFile);
        try
        {
            if (!File.Exists(path) && File.Exists(seed)) File.Copy(seed, path);
            if (!File.Exists(path))
            {
                problem = $"There is no consent-platform script at \"{path}\".";
                return null;
            }
            return Checked(JsonSerializer.Deserialize<UsercentricsScript>(File.ReadAllText(path), s_json)
                ?? throw new JsonException("The script is empty."));
        }
        catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException)
        {
            problem = $"The consent-platform script \"{path}\" could not be read: {exception.Message}";
            EngineLog.LogError(LogTag, problem);
            return null;
        }
    }

    /// <summary>
    /// What the answers are made from must hold: each service once under a template id of its own, and vendor ids the
    /// TC string can carry. Otherwise an answer in the layers would fail half-way, with the dialog still open.
    /// </summary>
    static UsercentricsScript Checked(UsercentricsScript script)
    {
        if (script.Region is null || script.Regions is null || script.Services is null || script.Purposes is null)
            throw new JsonException("Region, Regions, Services and Purposes must be given, not null.");
        var templates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var service in script.Services)
        {
            if (service is null || string.IsNullOrEmpty(service.TemplateId))
                throw new JsonException("A service has no templateId.");
            if (!templates.Add(service.TemplateId))
                throw new JsonException($"The templateId \"{service.TemplateId}\" is listed twice.");
            if (service.Vendor is < 0 or > ushort.MaxValue)
                throw new JsonException($"The service \"{service.TemplateId}\" names vendor {service.Vendor}; vendor ids run from 1 to 65535 (0 for none).");
            if (service.Purposes is null)
                throw new JsonException($"The service \"{service.TemplateId}\" has no purposes list.");
        }
        return script;
    }

    static UsercentricsAnswers? ReadAnswers(string region)
    {
        var path = System.IO.Path.Combine(Application.PersistentDataPath, AnswersFile);
        if (!File.Exists(path)) return null;
        try
        {
            var answers = JsonSerializer.Deserialize<UsercentricsAnswers>(File.ReadAllText(path), s_json);
            if (answers is { Region: null } or { Purposes: null } or { Consents: null })
                throw new JsonException("Region, Purposes and Consents must be given, not null.");
            return answers?.Region.Equals(region, StringComparison.OrdinalIgnoreCase) == true ? answers : null;
        }
        catch (Exception exception) when (exception is IOException or JsonException)
        {
            EngineLog.LogError(LogTag, $"The kept consent answers \"{path}\" could not be read, so the user is asked again: {exception.Message}");
            return null;
        }
    }

    static void WriteAnswers(UsercentricsAnswers answers)
    {
        var path = System.IO.Path.Combine(Application.PersistentDataPath, AnswersFile);
        try
        {
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(answers, s_json));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (IOException exception)
        {
            EngineLog.LogError(LogTag, $"The consent answers could not be kept in \"{path}\": {exception.Message}");
        }
    }

    sealed class StaticState : FrameworkState
    {
        public readonly SdkCallLog Calls = new("usercentrics");
        public IUsercentricsDialogs? Dialogs;
        public string? ObjectName;
        public string? RulesetId;
        public string? SettingsId;
        public UsercentricsOptions? Options;
        public UsercentricsScript? Script;
        public UsercentricsAnswers? Answers;
        public Action<UsercentricsConsentUpdatedEvent>? ConsentUpdated;
        public Action<UsercentricsMediationEvent>? Mediation;
        public Action? FirstLayerDismissed;
        public Action? SecondLayerDismissed;
    }
}

/// <summary>Shows the consent-management stand-in's layers; the choices come back through <see cref="UsercentricsSdk"/>.</summary>
public interface IUsercentricsDialogs
{
    void ShowFirstLayer();
    void ShowSecondLayer(UsercentricsBannerSettings settings);

    /// <summary>Closes whichever layer is open.</summary>
    void Close();
}
