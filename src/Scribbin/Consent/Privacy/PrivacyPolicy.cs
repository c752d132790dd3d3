/*
 * Start-up and display meet only in the config: start-up may fill its two text fields, and display
 * calls read whatever is there later. Initialize keeps the framework's result callback in the
 * shared state, then either reports at once in web mode or starts the Fetch routine. Fetch and
 * OnTimeout compete to end that start, and Report gives the callback away once, so the first to
 * report decides the outcome. Display reads the mode afresh on each call and either opens a page
 * or instantiates the template that suits the screen's shape.
 */
using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;
using Scribbin.Framework.Timeouts;

namespace Scribbin.Consent;

/// <summary>
/// Shows the game's privacy policy and its terms and conditions. In pop-up mode both markdown texts are downloaded
/// at start-up under a short timeout and shown later in a pop-up over the game; in web mode the matching web page
/// opens instead. Main thread only.
/// </summary>
public sealed class PrivacyPolicy : Module<PrivacyPolicy, PrivacyPolicyConfig, PrivacyPolicyDebugger>
{
    public const string LoggerName = "PrivacyPolicy";
    public const string TimeoutContext = "PrivacyPolicy";
    public const string PrivacyPolicyTitle = "Privacy Policy";
    public const string TermsAndConditionsTitle = "Terms & Conditions";

    internal const string OfflinePrivacyPolicyText = "WARNING: YOU ARE IN OFFLINE MODE AND\nNO PRIVACY POLICY TEXT FOUND IN CONFIG\nPLEASE ENTER PP TEXT";
    internal const string OfflineTermsText = "WARNING: YOU ARE IN OFFLINE MODE AND\nNO TERMS AND CONDITIONS TEXT FOUND IN CONFIG\nPLEASE ENTER TC TEXT";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    readonly ILog _logger = LogManager.GetLogger(LoggerName);

    public override ILog Logger => _logger;

    /// <summary>
    /// Read from the config on each call, so a text replaced by the download is returned from then
    /// on; empty while there is no config.
    /// </summary>
    public static string PrivacyPolicyText => Config?.PrivacyPolicyText ?? string.Empty;

    public static string TermsAndConditionsText => Config?.TermsAndConditionsText ?? string.Empty;

    /// <summary>The pop-up made last, while it lives.</summary>
    internal static PrivacyPolicyView? ActiveView => S.ActiveView is { GameObject.IsDestroyed: false } view ? view : null;

    public static void DisplayPrivacyPolicy() =>
        Display(Config?.PrivacyPolicyURL, PrivacyPolicyTitle, PrivacyPolicyText);

    public static void DisplayTermsAndConditions() =>
        Display(Config?.TermsAndConditionsURL, TermsAndConditionsTitle, TermsAndConditionsText);

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => RunLoadHook();

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // Stored before either mode goes on, because Report takes the callback from here and Fetch
        // gives up when it is null.
        S.InitResult = setResult;
        var config = Config!;
        if (config.Mode == RedirectMode.OpenWebpage)
        {
            Logger.Info("Using Offline mode");
            if (string.IsNullOrEmpty(config.PrivacyPolicyText)) config.PrivacyPolicyText = OfflinePrivacyPolicyText;
            if (string.IsNullOrEmpty(config.TermsAndConditionsText)) config.TermsAndConditionsText = OfflineTermsText;
            Report(InitializationResult.Initialized);
            return;
        }
        // The context is created first because Fetch begins by listening on it.
        TimeoutManager.Instance?.CreateContext(TimeoutContext, config.FetchRequestTimeout);
        S.InitRoutine = Fetch(config).Start();
    }

    /// <summary>
    /// A blank address or a failed download still ends in Initialized, with the configured text
    /// left in place; only the timeout reports a failure.
    /// </summary>
    IEnumerator Fetch(PrivacyPolicyConfig config)
    {
        TimeoutManager.Instance?.StartListeningForTimeout(TimeoutContext, OnTimeout);
        if (S.InitResult is null) yield break;
        var privacyRequest = Request(config.PrivacyPolicyTextFetchURL);
        // Both requests are sent before the first wait, so they run side by side: downloads of 1
        // and 1.5 seconds take about 1.5 together, not 2.5.
        var termsRequest = Request(config.TermsAndConditionsTextFetchURL);
        if (privacyRequest is not null) yield return privacyRequest;
        Take(privacyRequest, text => config.PrivacyPolicyText = text, config.PrivacyPolicyText, "Privacy Policy");
        if (termsRequest is not null) yield return termsRequest;
        Take(termsRequest, text => config.TermsAndConditionsText = text, config.TermsAndConditionsText, "Terms and conditions");
        // Listening ends before the report, so a timeout can no longer turn a finished start into
        // a failed one.
        TimeoutManager.Instance?.StopListeningForTimeout(TimeoutContext, OnTimeout);
        S.InitRoutine = null;
        Report(InitializationResult.Initialized);
    }

    static HttpRequest? Request(string address) =>
        string.IsNullOrWhiteSpace(address) ? null : HttpRequest.Get(address.Trim()).Send();

    void Take(HttpRequest? request, Action<string> setText, string? configuredText, string what)
    {
        if (request is null)
        {
            if (string.IsNullOrEmpty(configuredText)) Logger.Error(what + " URL is invalid");
            else Logger.Warn(what + " URL is invalid, using default text");
            return;
        }
        if (request.Result == HttpResult.Success) setText(request.Text);
        else Logger.Error(what + " couldn't be fetched");
    }

    void OnTimeout()
    {
        // Stopping the routine keeps it from replacing a text or reporting success afterwards. A
        // text it took before the timeout stays in the config.
        Framework.Threading.Extensions.Stop(S.InitRoutine);
        S.InitRoutine = null;
        TimeoutManager.Instance?.StopListeningForTimeout(TimeoutContext, OnTimeout);
        // Set ahead of the report, so the callback can already read the reason.
        FailureReason = FailureReason.Timeout;
        Report(InitializationResult.FailedToInitialize);
    }

    /// <summary>
    /// The exchange empties the field as it reads it, so a second report finds null and does
    /// nothing.
    /// </summary>
    static void Report(InitializationResult result) => Interlocked.Exchange(ref S.InitResult, null)?.Invoke(result);

    static void Display(string? webPage, string title, string text)
    {
        var config = Config;
        if (config is null) return;
        if (config.Mode == RedirectMode.OpenWebpage)
        {
            Application.OpenURL(webPage ?? string.Empty);
            return;
        }
        var screen = World.Current.ScreenSize;
        // A square screen, such as 1000 by 1000, is not wider than tall and gets the portrait
        // template.
        var name = screen.X > screen.Y ? config.WideScreenTemplate : config.PortraitTemplate;
        var template = ConsentPopupTemplates.Find(name);
        var view = template is null ? null : GameObject.Instantiate(template).GetComponentInChildren<PrivacyPolicyView>(includeInactive: true);
        if (view is null)
        {
            Instance.Logger.Error($"The privacy-policy template \"{name}\" is missing or has no privacy-policy view.");
            return;
        }
        S.ActiveView = view;
        view.Title = title;
        view.Text = text;
    }

    sealed class StaticState : FrameworkState
    {
        public Routine? InitRoutine;
        public Action<InitializationResult>? InitResult;
        public PrivacyPolicyView? ActiveView;
    }
}
