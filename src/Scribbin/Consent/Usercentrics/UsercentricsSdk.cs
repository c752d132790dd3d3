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

    static readonly SdkCallLog s_calls = new("usercentrics");
    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    static UsercentricsScript? s_script;
    static UsercentricsAnswers? s_answers;
    static Action<UsercentricsConsentUpdatedEvent>? s_consentUpdated;
    static Action<UsercentricsMediationEvent>? s_mediation;
    static Action? s_firstLayerDismissed;
    static Action? s_secondLayerDismissed;

    static UsercentricsSdk() => FrameworkStatics.Register(Reset);

    public static SdkCallLog Calls => s_calls;

    /// <summary>Shows the first and second layers; the window's dialogs unless a test sets its own.</summary>
    public static IUsercentricsDialogs? Dialogs { get; set; }

    /// <summary>The name the adapter gives the SDK's component object.</summary>
    public static string? ObjectName { get; set; }

    public static string? RulesetId { get; set; }
    public static string? SettingsId { get; set; }
    public static UsercentricsOptions? Options { get; set; }

    /// <summary>The script the last start read.</summary>
    public static UsercentricsScript? Script => s_script;

    public static bool IsFirstLayerShown => s_firstLayerDismissed is not null;
    public static bool IsSecondLayerShown => s_secondLayerDismissed is not null;

    /// <summary>The purposes a second layer starts with: the last answer's, or none, as consent is never pre-ticked.</summary>
    public static IReadOnlyList<int> CurrentPurposes => s_answers?.Purposes ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>Reads the script and calls exactly one of the two callbacks.</summary>
    public static void Initialize(Action<UsercentricsReadyStatus> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        ArgumentNullException.ThrowIfNull(onError);
        s_calls.Record("Initialize", ("ruleset", RulesetId), ("settings", SettingsId));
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
        s_script = script;
        s_answers = ReadAnswers(script.Region);
        var answered = s_answers is not null;
        var consents = answered ? ConsentsOf(s_answers!.Consents) : script.Services.Select(s => new UsercentricsServiceConsent(s.TemplateId, false, s.Name)).ToList();
        onReady(new UsercentricsReadyStatus(
            ShouldCollectConsent: region.BannerRequired && !answered,
            Consents: consents,
            GeolocationRuleset: region.ReportRuleset ? new UsercentricsGeolocationRuleset(SettingsId ?? string.Empty, region.BannerRequired) : null,
            Location: region.ReportLocation ? new UsercentricsLocation(region.CountryCode, region.RegionCode) : null));
    }

    public static UsercentricsCmpData? GetCmpData()
    {
        s_calls.Record("GetCmpData");
        return Region is { ReportCmpData: true } region ? new UsercentricsCmpData(region.Variant) : null;
    }

    /// <summary>The TCF data, through the callback: at once, or after the script's delay.</summary>
    public static void GetTCFData(Action<UsercentricsTcfData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s_calls.Record("GetTCFData");
        var data = new UsercentricsTcfData(Region?.Variant == UsercentricsVariant.TCF ? s_answers?.TcString ?? string.Empty : string.Empty);
        var delay = s_script?.TcfDataDelaySeconds ?? 0;
        if (delay <= 0) callback(data);
        else Later(delay, () => callback(data)).Start();
    }

    public static UsercentricsAdditionalConsentModeData? GetAdditionalConsentModeData()
    {
        s_calls.Record("GetAdditionalConsentModeData");
        return Region?.Variant == UsercentricsVariant.TCF && s_answers is { } answers ? new UsercentricsAdditionalConsentModeData(answers.AcString) : null;
    }

    public static UsercentricsUspData? GetUSPData()
    {
        s_calls.Record("GetUSPData");
        return Region?.Variant == UsercentricsVariant.CCPA && s_answers is { } answers ? new UsercentricsUspData(answers.UspString) : null;
    }

    public static void SubscribeOnConsentUpdated(Action<UsercentricsConsentUpdatedEvent> handler)
    {
        s_calls.Record("SubscribeOnConsentUpdated");
        s_consentUpdated += handler;
    }

    public static void SubscribeOnConsentMediation(Action<UsercentricsMediationEvent> handler)
    {
        s_calls.Record("SubscribeOnConsentMediation");
        s_mediation += handler;
    }

    /// <summary>Shows the first layer: accept all, deny all, or more options (the second layer). <paramref name="onDismiss"/> runs once it closes.</summary>
    public static void ShowFirstLayer(Action onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        s_calls.Record("ShowFirstLayer");
        s_firstLayerDismissed = onDismiss;
        Dialogs?.ShowFirstLayer();
    }

    /// <summary>Shows the second layer with a toggle per purpose. <paramref name="onDismiss"/> runs once it closes, saved or not.</summary>
    public static void ShowSecondLayer(UsercentricsBannerSettings settings, Action onDismiss)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(onDismiss);
        s_calls.Record("ShowSecondLayer", ("closeButton", settings.SecondLayerStyle.ShowCloseButton), ("statusBarColor", settings.GeneralStyle.StatusBarColor));
        s_secondLayerDismissed = onDismiss;
        Dialogs?.ShowSecondLayer(settings);
    }

    /// <summary>The user accepts every purpose and service.</summary>
    public static void AcceptAll() => Answer("AcceptAll", s_script?.Purposes.Select(p => p.Id) ?? []);

    /// <summary>The user refuses every purpose and service.</summary>
    public static void DenyAll() => Answer("DenyAll", []);

    /// <summary>The user saves the second layer's toggles: a service is granted when every purpose it needs is on.</summary>
    public static void SaveChoices(IEnumerable<int> purposes) => Answer("SaveChoices", purposes);

    /// <summary>The user asks the first layer for more options: the second layer opens in its place.</summary>
    public static void ShowMoreOptions()
    {
        s_calls.Record("ShowMoreOptions");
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
        s_calls.Record("CloseSecondLayer");
        if (s_secondLayerDismissed is null && s_firstLayerDismissed is not null)
        {
            Dialogs?.ShowFirstLayer();
            return;
        }
        Dialogs?.Close();
        Interlocked.Exchange(ref s_secondLayerDismissed, null)?.Invoke();
    }

    static void Answer(string choice, IEnumerable<int> purposes)
    {
        var script = s_script;
        if (script is null) return;
        var granted = purposes.Distinct().Order().ToList();
        s_calls.Record(choice, ("purposes", string.Join(",", granted)));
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
        s_answers = new UsercentricsAnswers { Region = script.Region, Purposes = granted, Consents = consents, TcString = tc, AcString = ac, UspString = usp };
        WriteAnswers(s_answers);
        var variant = Region?.Variant;
        var update = new UsercentricsConsentUpdatedEvent(
            ConsentsOf(consents),
            ControllerId(),
            variant == UsercentricsVariant.TCF ? tc : null,
            variant == UsercentricsVariant.CCPA ? usp : null,
            variant == UsercentricsVariant.TCF ? ac : null);
        CloseLayers();
        s_consentUpdated?.Invoke(update);
        if (Options?.ConsentMediation == true)
            s_mediation?.Invoke(new UsercentricsMediationEvent(true, grantedServices.Select(s => s.Name).ToList()));
    }

    static void CloseLayers()
    {
        Dialogs?.Close();
        var second = Interlocked.Exchange(ref s_secondLayerDismissed, null);
        var first = Interlocked.Exchange(ref s_firstLayerDismissed, null);
        second?.Invoke();
        first?.Invoke();
    }

    static UsercentricsRegion? Region =>
        s_script is { } script && script.Regions.TryGetValue(script.Region, out var region) ? region : null;

    static List<UsercentricsServiceConsent> ConsentsOf(Dictionary<string, bool> consents) =>
        consents.Select(c => new UsercentricsServiceConsent(c.Key, c.Value, s_script?.Services.FirstOrDefault(s => s.TemplateId == c.Key)?.Name ?? string.Empty)).ToList();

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
            return JsonSerializer.Deserialize<UsercentricsScript>(File.ReadAllText(path), s_json)
                ?? throw new JsonException("The script is empty.");
        }
        catch (Exception exception) when (exception is IOException or JsonException or UnauthorizedAccessException)
        {
            problem = $"The consent-platform script \"{path}\" could not be read: {exception.Message}";
            EngineLog.LogError(LogTag, problem);
            return null;
        }
    }

    static UsercentricsAnswers? ReadAnswers(string region)
    {
        var path = System.IO.Path.Combine(Application.PersistentDataPath, AnswersFile);
        if (!File.Exists(path)) return null;
        try
        {
            var answers = JsonSerializer.Deserialize<UsercentricsAnswers>(File.ReadAllText(path), s_json);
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

    static void Reset()
    {
        s_calls.Clear();
        s_script = null;
        s_answers = null;
        s_consentUpdated = null;
        s_mediation = null;
        s_firstLayerDismissed = null;
        s_secondLayerDismissed = null;
        Dialogs = null;
        ObjectName = null;
        RulesetId = null;
        SettingsId = null;
        Options = null;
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
