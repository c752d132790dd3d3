using Scribbin.AdNetwork;
using Scribbin.Ads;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Carrow = Scribbin.PlayerServices.Carrow;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.AdNetwork;

/// <summary>
/// A world whose mediation SDK calls back through a manual scheduler, moved on together with the world's frames,
/// and whose ads fill after one second from one network unless a test says otherwise.
/// </summary>
public abstract class AdNetworkTest : FrameworkTest
{
    // A quarter second is exact in binary, so waits counted in frames end on the second.
    protected const float Frame = 0.25f;

    protected AdNetworkTest()
    {
        // The SDK draws what it shows, and the first text laid out in the process picks the fonts folder for good.
        Directory.CreateSymbolicLink(Path.Combine(ContentRoot, FontLibrary.FolderName), Path.Combine(ContentLocator.FindContentRoot(), FontLibrary.FolderName));
        PackConfig(new ApplovinMediationServiceConfig
        {
            _maxSdkKey = "test-key",
            _androidBannerAdUnitID = "banner",
            _androidInterstitialAdUnitID = "inter",
            _androidRewardedVideoAdUnitID = "rewarded",
            _androidAppOpenAdUnitID = "appopen",
            _androidMrecAdUnitID = "mrec",
        });
        Sdk = new MediationSdk(Host.World, Scheduler);
        Host.World.Platform.MediationSdk = Sdk;
        Settings = new MediationSdkSettings
        {
            FillRate = 1,
            MinLoadSeconds = 1,
            MaxLoadSeconds = 1,
            StartDelaySeconds = 0,
            Seed = 7,
            Networks = [new MediationNetworkSettings { Name = "Unity Ads", MinRevenue = 0.001, MaxRevenue = 0.001 }],
        };
        Sdk.UseSettings(Settings);
    }

    /// <summary>A consent module that reports, and changes its answer, when the test says.</summary>
    protected sealed class FakeConsent : IMediationConsent
    {
        Action<InitializationResult>? _waiting;
        public bool Ready { get; private set; }
        public UserResponse Answer { get; set; } = UserResponse.Unknown;
        public event Action? ConsentUpdated;

        public void WhenReady(Action<InitializationResult> callback)
        {
            if (Ready) callback(InitializationResult.Initialized);
            else _waiting += callback;
        }

        public UserResponse GetConsent(string templateId) => templateId == ApplovinMediationService.ConsentTemplateId ? Answer : UserResponse.Unknown;

        public void Report(InitializationResult result)
        {
            Ready = result == InitializationResult.Initialized;
            _waiting?.Invoke(result);
            _waiting = null;
        }

        public void Change(UserResponse answer)
        {
            Answer = answer;
            ConsentUpdated?.Invoke();
        }
    }

    protected ManualMediationScheduler Scheduler { get; } = new();
    protected MediationSdk Sdk { get; }
    protected MediationSdkSettings Settings { get; }

    protected static ApplovinMediationServiceConfig Config => ApplovinMediationService.Instance.ServiceConfig!;

    protected List<string> Lines => LinesOf(ApplovinMediationService.LoggerName);

    /// <summary>A unit that fills with its own network and revenue.</summary>
    protected void Fill(string id, double revenue, string network = "Unity Ads") =>
        Settings.Units[id] = new MediationUnitSettings { FillRate = 1, Revenue = revenue, Network = network };

    protected void Fail(string id, int code) => Settings.Units[id] = new MediationUnitSettings { FillRate = 0, FailureCode = code };

    /// <summary>Runs frames and the SDK's clock side by side for that many seconds.</summary>
    protected void Run(double seconds)
    {
        var until = Host.RealTime.Seconds + seconds - 1e-9;
        do
        {
            Scheduler.Advance(Frame);
            Host.Step(Frame);
        }
        while (Host.RealTime.Seconds < until);
    }

    protected static ApplovinMediationService Service => ApplovinMediationService.Instance;

    /// <summary>Starts the service with consent already answered, so the SDK starts at once, and lets the SDK report.</summary>
    protected void StartService()
    {
        var consent = new FakeConsent();
        consent.Report(InitializationResult.Initialized);
        ApplovinMediationService.Consent = consent;
        Service.Initialize();
        Run(Frame);
    }

    /// <summary>
    /// Registers the service with the ad module and starts the inventory and the module as the start-up does, with
    /// consent already answered; the SDK's start report waits for the next run of its clock.
    /// </summary>
    protected void StartAdModule()
    {
        var consent = new FakeConsent();
        consent.Report(InitializationResult.Initialized);
        ApplovinMediationService.Consent = consent;
        Service.RegisterToModule();
        Carrow.Instance.Initialize();
        Lumora.Instance.Initialize();
    }

    /// <summary>The calls the SDK received of one name, in order.</summary>
    protected List<SdkCall> CallsOf(string name) => Sdk.Calls.Calls.Where(c => c.Name == name).ToList();
}
