using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;

namespace Scribbin.Consent;

/// <summary>
/// The one place where the rest of the system learns what the user has agreed to: queries by consent template and
/// by TCF vendor and purposes, the user's privacy-law area, the stored answer to the system's own consent prompt,
/// the consent strings the consent-management platform delivers, and an event on every change of consent. Callers
/// ask once the module has reported its start (<see cref="Startable.WhenReady"/>) and again on every
/// <see cref="ConsentUpdated"/>. Main thread only, apart from subscribing to the event.
/// </summary>
public sealed partial class DataUsageConsentManager : Module<DataUsageConsentManager, DataUsageConsentConfig, DataUsageConsentDebugger>, IUserResponseHandler
{
    public const string LoggerName = "DataUsageConsentManager";
    public const string UserConsentKey = "userConsent";
    public const string StoreId = "DataUsageConsentManager";
    public const string TcStringKey = "TcString";
    public const string AcStringKey = "AcString";
    public const string ConsentMapKey = "ConsentMap";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    /// <summary>Raised after each processed consent update, once the new strings and their parses are in place.</summary>
    public static event Action? ConsentUpdated
    {
        add => CallbackList.Add(ref S.ConsentUpdated, value);
        remove => CallbackList.Remove(ref S.ConsentUpdated, value);
    }

    public override ILog Logger => _logger;

    /// <summary>Seconds the user spent on consent prompts during the start.</summary>
    public double UserResponseDuration { get; private set; }

    /// <summary>The registered consent-management-platform adapter, or null.</summary>
    public static IDataUsageConsentService? Service => S.Service;

    /// <summary>The stored answer to the consent prompt, kept under "userConsent" across runs.</summary>
    public static UserResponse UserConsent
    {
        get => (UserResponse)Preferences.GetInt(UserConsentKey, 0);
        internal set
        {
            Preferences.SetInt(UserConsentKey, (int)value);
            Preferences.Save();
        }
    }

    /// <summary>The adapter's area once it has told one; otherwise the area the geolocation lookup found.</summary>
    public static Area CurrentArea => S.Service?.CurrentArea ?? S.LookupArea;

    public static bool IsConsentRequiredInThisLocationFromCmp => S.Service?.IsConsentRequiredInThisLocation ?? false;

    public static bool ShouldCollectConsentFromCmp => S.Service?.ShouldCollectConsent ?? false;

    /// <summary>The last TC string the platform delivered in this run; empty before.</summary>
    public static string TcString => Store.Get(TcStringKey, string.Empty) ?? string.Empty;

    /// <summary>The last AC string the platform delivered in this run; empty before.</summary>
    public static string AcString => Store.Get(AcStringKey, string.Empty) ?? string.Empty;

    /// <summary>The last TC string that could be read; null before the first.</summary>
    public static TcfConsent? TcfMap => S.TcfMap;

    /// <summary>The ad-technology-provider ids the last readable AC string lists as consented; null before the first.</summary>
    public static IReadOnlyList<ulong>? AtpMap => S.AtpMap;

    static ILog Log => Instance.Logger;

    /// <summary>This run's store of the consent strings; nothing saves it, so it lasts for the run only.</summary>
    static Keplo Store => S.Store ??= Keplo.Preferences(StoreId, null, autoSave: false);

    /// <summary>Makes <paramref name="service"/> the module's adapter unless one is registered already.</summary>
    public static void RegisterService(IDataUsageConsentService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Interlocked.CompareExchange(ref S.Service, service, null);
        Log.Debug("Registering Service: " + S.Service!.GetType().Name);
    }

    public static void SetUserConsent(UserResponse response)
    {
        UserConsent = response;
        Log.Info($"Setting user consent as {response}");
    }

    /// <summary>The answer for one consent template of the platform, such as an analytics or advertising SDK.</summary>
    public static UserResponse GetConsent(string templateID)
    {
        ArgumentNullException.ThrowIfNull(templateID);
        if (!IsConsentRequiredInThisLocationFromCmp)
        {
            Log.Debug("Consent not required in this location from CMP. Returning Yes for " + templateID);
            return UserResponse.Yes;
        }
        var map = S.Service!.ConsentMap;
        if (map is null)
        {
            Log.Warn("ConsentMap is null. Returning Unknown");
            return UserResponse.Unknown;
        }
        if (map.TryGetValue(templateID, out var granted))
        {
            Log.DebugFormat("Consent for {0} is {1}", templateID, granted ? "True" : "False");
            return granted ? UserResponse.Yes : UserResponse.No;
        }
        Log.Warn("Consent for " + templateID + " is not found in ConsentMap. Returning Unknown");
        return UserResponse.Unknown;
    }

    /// <summary>
    /// The answer for a TCF vendor and a list of purposes: yes only when every purpose, in order, is covered by the
    /// vendor's consent or by its legitimate interest. An empty list answers no.
    /// </summary>
    public static UserResponse GetConsent(int vendorID, int[] purposeIDs)
    {
        ArgumentNullException.ThrowIfNull(purposeIDs);
        var purposes = string.Join(", ", purposeIDs);
        if (!IsConsentRequiredInThisLocationFromCmp)
        {
            Log.DebugFormat("Consent is not required in this location from CMP. Returning Yes for vendor {0} and purposes {1}", vendorID, purposes);
            return UserResponse.Yes;
        }
        var tcf = S.TcfMap;
        if (tcf is null)
        {
            Log.Warn($"TcfMap is null. Returning Unknown for vendor {vendorID} and purposes {purposes}");
            return UserResponse.Unknown;
        }
        var vendorConsent = tcf.VendorConsents.Contains(vendorID);
        var vendorInterest = tcf.VendorLegitimateInterests.Contains(vendorID);
        if (!vendorConsent && !vendorInterest)
        {
            Log.Warn($"Vendor {vendorID} isn't in the vendor consents list or vendor legitimate interests list. Returning No for vendor {vendorID} and purposes {purposes}");
            return UserResponse.No;
        }
        var result = false;
        foreach (var purpose in purposeIDs)
        {
            if (vendorConsent && tcf.PurposeConsents.Contains(purpose))
            {
                Log.DebugFormat("Vendor {0} has consent for purpose id {1}", vendorID, purpose);
                result = true;
            }
            else if (vendorInterest && tcf.PurposeLegitimateInterests.Contains(purpose))
            {
                Log.DebugFormat("Vendor {0} has legitimate interest for purpose id {1}", vendorID, purpose);
                result = true;
            }
            else
            {
                Log.Warn($"Vendor {vendorID} doesn't have consent or legitimate interest for purpose id {purpose}");
                result = false;
                break;
            }
        }
        Log.DebugFormat("Returning {0} for vendor {1} and purposes {2}", result ? "True" : "False", vendorID, purposes);
        return result ? UserResponse.Yes : UserResponse.No;
    }

    /// <summary>Asks the adapter to show its first-layer form; nothing without an adapter.</summary>
    public static void ShowBasicConsentForm() => S.Service?.ShowBasicConsentForm();

    /// <summary>Asks the adapter to show its second-layer form, where the user changes single choices.</summary>
    public static void ShowAdvancedConsentForm() => S.Service?.ShowAdvancedConsentForm();

    /// <summary>
    /// Takes the adapter's new strings and map, reads both strings and tells the subscribers. A string that cannot
    /// be read is logged and leaves the earlier result in place; the subscribers are told in every case.
    /// </summary>
    internal static void OnServiceConsentUpdated()
    {
        var service = S.Service;
        try
        {
            Store.Set(TcStringKey, service?.TCString ?? string.Empty);
            Store.Set(AcStringKey, service?.ACString ?? string.Empty);
            Store.Set(ConsentMapKey, service?.ConsentMap is { } map ? new Dictionary<string, bool>(map) : new Dictionary<string, bool>());
            ParseTcString();
            ParseAcString();
            Log.Debug("TCString: " + TcString);
            Log.Debug("ACString: " + AcString);
        }
        catch (Exception exception)
        {
            // Whatever the platform handed over, the subscribers still hear of the update.
            Log.Error("Consent update could not be processed: " + exception.Message, exception);
        }
        CallbackList.Raise(S.ConsentUpdated);
    }

    internal static void ParseTcString()
    {
        var text = TcString;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("TCString is null or empty");
            return;
        }
        if (!TcfConsentString.TryDecode(text, out var consent, out var error))
        {
            Log.Error("TCString could not be read, keeping the earlier consents: " + error);
            return;
        }
        S.TcfMap = consent;
        Log.Debug(Json.ToJson(consent, pretty: true));
    }

    internal static void ParseAcString()
    {
        var content = AdditionalConsentString.Parse(AcString, out var error);
        if (content is null)
        {
            Log.Error(error);
            return;
        }
        S.AtpMap = content.AtpIds;
        Log.Debug("Specification Version: " + content.SpecificationVersion);
        Log.Debug("User-Consented ATP IDs: " + (content.ConsentedIds.Count == 0 ? "None" : string.Join(", ", content.ConsentedIds)));
        Log.Debug("Disclosed ATP IDs: " + (content.DisclosedOnlyIds.Count == 0 ? "None" : string.Join(", ", content.DisclosedOnlyIds)));
    }

    sealed class StaticState : FrameworkState
    {
        public IDataUsageConsentService? Service;
        public Keplo? Store;
        public TcfConsent? TcfMap;
        public List<ulong>? AtpMap;
        public Action? ConsentUpdated;
        public Action<InitializationResult>? SetResult;
        public bool GeoLocationFetchingFailed;
        public Area LookupArea;
        public StringDownloadClient DownloadClient = new();
    }
}
