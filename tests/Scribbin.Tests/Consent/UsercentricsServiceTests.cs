/*
 * Drives the Usercentrics service against a scripted platform. Each test adjusts _script, and
 * Start writes it to the data folder, initializes the service and collects the reported result in
 * _results; changes made to the script after Start therefore have no effect until the next Start.
 * Answers are given through UsercentricsSdk calls, and the tests then compare the service's map,
 * strings, area and log lines. RestartHost begins a second run over the same data folder, after
 * which the configuration and event handlers have to be set again.
 */
using System.Text.Json;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class UsercentricsServiceTests : ConsentTest
{
    readonly List<InitializationResult> _results = new();
    /// <summary>
    /// The purposes are chosen to tell the services apart: all three need purpose 1, Facebook and
    /// Google Ads also need 3, and Crashlytics needs 8. Google Ads alone has a TCF vendor number,
    /// and Crashlytics alone has no AtpId, so each service shows up differently in the map, the TC
    /// string and the AC string.
    /// </summary>
    readonly UsercentricsScript _script = new()
    {
        Region = "eea",
        Regions = new(StringComparer.OrdinalIgnoreCase)
        {
            ["eea"] = new UsercentricsRegion { CountryCode = "DE", RegionCode = "BE", BannerRequired = true, Variant = UsercentricsVariant.TCF },
            ["california"] = new UsercentricsRegion { CountryCode = "US", RegionCode = "CA", BannerRequired = true, Variant = UsercentricsVariant.CCPA },
            ["elsewhere"] = new UsercentricsRegion { CountryCode = "TR", BannerRequired = false, Variant = UsercentricsVariant.Default },
        },
        Services =
        [
            new UsercentricsService { TemplateId = "qsp6NBD_e", Name = "Facebook", AtpId = 89, Purposes = [1, 3] },
            new UsercentricsService { TemplateId = "dV9K4ms3U", Name = "Crashlytics", Purposes = [1, 8] },
            new UsercentricsService { TemplateId = "S1_9Vsuj-Q", Name = "Google Ads", Vendor = 755, AtpId = 1301, Purposes = [1, 3] },
        ],
        Purposes = [new() { Id = 1, Name = "Store" }, new() { Id = 3, Name = "Profiles" }, new() { Id = 8, Name = "Measure" }],
    };

    int _updates;

    public UsercentricsServiceTests()
    {
        PackConfig(new UsercentricsDataUsageConsentServiceConfig { AndroidRulesetId = "ruleset-a", AndroidSettingsId = "settings-a" });
        // The handler belongs to the instance of this run; a test that counts updates after
        // RestartHost must subscribe again.
        Service.ConsentUpdated += () => _updates++;
    }

    /// <summary>
    /// Reads Instance on each use, so code after a restart reaches the instance that is current
    /// then.
    /// </summary>
    static UsercentricsDataUsageConsentService Service => UsercentricsDataUsageConsentService.Instance;

    [Theory]
    [InlineData("california", Area.California)]
    [InlineData("eea", Area.EuropeEconomicArea)]
    [InlineData("elsewhere", Area.Safe)]
    public void The_platforms_variant_gives_the_area(string region, Area area)
    {
        // Has to come before Start, which writes the script to disk.
        _script.Region = region;

        Start();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(area, Service.CurrentArea);
        Assert.Equal(("ruleset-a", "settings-a", "Usercentrics"), (UsercentricsSdk.RulesetId, UsercentricsSdk.SettingsId, UsercentricsSdk.ObjectName));
    }

    [Fact]
    public void Without_CMP_data_the_area_stays_empty()
    {
        _script.Regions["eea"].ReportCmpData = false;

        Start();

        Assert.Null(Service.CurrentArea);
        Assert.Contains("Warning: CMP Data is null", Lines);
        Assert.Contains("Log: Current area: Unknown", Lines);
    }

    [Fact]
    public void A_new_user_in_a_consent_area_has_no_answers_until_the_first_layer_is_answered()
    {
        Start();
        Assert.True(Service.ShouldCollectConsent);
        Assert.Empty(Service.ConsentMap!);
        // Having no answers yet is not an update, so the event stays silent until the user has
        // chosen.
        Assert.Equal(0, _updates);
        var closed = 0;
        Service.BasicConsentFormClosed += () => closed++;

        Service.ShowBasicConsentForm();
        Assert.True(UsercentricsSdk.IsFirstLayerShown);
        UsercentricsSdk.AcceptAll();

        Assert.Equal(1, closed);
        Assert.Equal(1, _updates);
        Assert.All(Service.ConsentMap!.Values, Assert.True);
        Assert.Equal(3, Service.ConsentMap!.Count);
        Assert.True(TcfConsentString.TryDecode(Service.TCString, out var tcf, out _));
        Assert.Equal([1, 3, 8], tcf!.PurposeConsents);
        // Three services were accepted, but just the one with a vendor number can appear in the TC
        // string.
        Assert.Equal([755], tcf.VendorConsents);
        // Accepted provider ids stand between the tildes, and ids that were disclosed but not
        // accepted follow "dv.". Here 89 and 1301 are both accepted, so nothing follows it.
        Assert.Equal("2~89.1301~dv.", Service.ACString);
        // Case is ignored because one line says "first layer" and the other "First layer".
        Assert.Equal(["Log: Showing first layer...", "Log: First layer closed."], Lines.Where(l => l.Contains("first layer", StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void A_second_layer_saves_the_purposes_toggled_on_and_grants_the_services_that_need_only_those()
    {
        Start();

        Service.ShowAdvancedConsentForm();
        // A service is granted when all its purposes are on. With 1 and 8 that holds for
        // Crashlytics, while Facebook and Google Ads lack 3 and are refused.
        UsercentricsSdk.SaveChoices([1, 8]);

        Assert.Equal(new Dictionary<string, bool> { ["qsp6NBD_e"] = false, ["dV9K4ms3U"] = true, ["S1_9Vsuj-Q"] = false }, Service.ConsentMap);
        TcfConsentString.TryDecode(Service.TCString, out var tcf, out _);
        Assert.Equal([1, 8], tcf!.PurposeConsents);
        Assert.Empty(tcf.VendorConsents);
        // Both ids move behind "dv.", since neither Facebook nor Google Ads was granted.
        Assert.Equal("2~~dv.89.1301", Service.ACString);
        // Lowering the case makes the check accept "True", as .NET writes a boolean, as well as
        // "true".
        Assert.Equal("true", UsercentricsSdk.Calls.Last("ShowSecondLayer")!["closeButton"]?.ToLowerInvariant());
    }

    [Fact]
    public void A_second_layer_closed_without_saving_raises_nothing()
    {
        Start();
        var closed = 0;
        Service.BasicConsentFormClosed += () => closed++;

        Service.ShowAdvancedConsentForm();
        UsercentricsSdk.CloseSecondLayer();

        // A close without saving changes no answer, so neither the form's closing event nor an
        // update may be raised.
        Assert.Equal((0, 0), (closed, _updates));
        Assert.Equal("Log: Second layer closed.", Lines[^1]);
    }

    [Fact]
    public void A_returning_user_in_a_consent_area_has_the_answers_before_the_start_reports()
    {
        Start();
        Service.ShowBasicConsentForm();
        UsercentricsSdk.DenyAll();
        RestartHost();
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        var mapAtReport = new List<int>();
        Service.ConsentUpdated += () => _updates++;
        // Records how many updates had been raised when the start reported. It is registered
        // before the start so that it sees that very moment.
        Service.WhenReady(_ => mapAtReport.Add(_updates));
        // The denial in the first run raised an update of its own, which must not count here.
        _updates = 0;

        Start();

        Assert.False(Service.ShouldCollectConsent);
        // One update before the report: whoever waits for readiness finds the kept answers already
        // in the map. A 0 would mean they came too late.
        Assert.Equal([1], mapAtReport);
        Assert.All(Service.ConsentMap!.Values, Assert.False);
        Assert.Contains("Log: Consents (3):", Lines);
        Assert.NotEmpty(Service.TCString!);
    }

    [Theory]
    [InlineData("{ \"Region\": ", "could not be read")]
    [InlineData("{ \"Region\": null }", "Region, Purposes and Consents must be given")]
    [InlineData("{ \"Region\": \"eea\", \"Consents\": null }", "Region, Purposes and Consents must be given")]
    public void Kept_answers_that_cannot_be_read_ask_the_user_again(string answers, string reason)
    {
        // Damages the kept answers and leaves the script valid, so the start itself succeeds and
        // the user is merely asked again.
        RestartWith(UsercentricsSdk.AnswersFile, answers);

        Start();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.True(Service.ShouldCollectConsent);
        // Both texts must be in the same message, so that the log gives the consequence together
        // with its cause.
        Assert.Contains(Host.Log.Messages, m => m.Contains("could not be read, so the user is asked again", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_outside_any_consent_area_keeps_an_empty_map_and_every_query_answers_yes()
    {
        _script.Region = "elsewhere";

        Start();
        DataUsageConsentManager.RegisterService(Service);

        Assert.Empty(Service.ConsentMap!);
        // The map has no entry for this service; the answer is yes because no consent is needed in
        // this area.
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent("dV9K4ms3U"));
    }

    [Fact]
    public void TCF_data_given_at_once_completes_the_start_without_a_wait_and_late_data_after_one_poll()
    {
        Start();
        Assert.Equal([InitializationResult.Initialized], _results);

        RestartHost();
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        _results.Clear();
        _script.TcfDataDelaySeconds = 0.5;
        Start();
        Host.RunFor(0.5);
        // The data is due after 0.5 seconds, but the service notices it at its next poll, so
        // nothing has been reported yet.
        Assert.Empty(_results);
        // One poll interval later the start must be complete; the extra 0.02 seconds leave room
        // for the frame in which the poll falls.
        Host.RunFor(UsercentricsDataUsageConsentService.TcfPollSeconds + 0.02);
        Assert.Equal([InitializationResult.Initialized], _results);
    }

    [Fact]
    public void A_ready_status_without_ruleset_or_location_still_reports_with_the_banner_not_required()
    {
        _script.Regions["eea"].ReportRuleset = false;
        _script.Regions["eea"].ReportLocation = false;

        Start();

        Assert.Equal([InitializationResult.Initialized], _results);
        // The region's script says the banner is required, yet without a ruleset that never
        // reaches the service, which falls back to not required.
        Assert.False(Service.IsConsentRequiredInThisLocation);
        Assert.Equal((string.Empty, string.Empty), (Service.CountryCode, Service.RegionCode));
        Assert.Contains("Warning: Ready status has no geolocation ruleset. Taking the consent banner as not required.", Lines);
        Assert.Contains("Warning: Ready status has no location. Taking the country and region codes as empty.", Lines);
    }

    [Fact]
    public void An_answer_with_no_services_empties_the_map_and_says_so()
    {
        _script.Services.Clear();
        Start();

        Service.ShowBasicConsentForm();
        UsercentricsSdk.AcceptAll();

        Assert.Empty(Service.ConsentMap!);
        // An empty answer is still an answer, so the update is raised although the map has no
        // entries.
        Assert.Equal(1, _updates);
        Assert.Equal("Log: Consents are empty", Lines.Last(l => l.StartsWith("Log: Consents", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_start_fails_offline_without_configuration_and_on_the_platforms_error()
    {
        Reachability = NetworkReachability.NotReachable;
        Start();
        Assert.Equal(FailureReason.NoInternet, Service.FailureReason);

        // Each of the three failures gets a fresh run, so that the reason read is that of its own
        // start.
        RestartHost();
        UnpackConfig(nameof(UsercentricsDataUsageConsentServiceConfig));
        Start();
        Assert.Equal(FailureReason.InvalidConfig, Service.FailureReason);

        RestartHost();
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        // The text serves both as the switch that makes the platform fail and as the message
        // expected in the log.
        _script.Fails = "Ruleset not found";
        Start();
        Assert.Equal(FailureReason.ThirdParty, Service.FailureReason);
        Assert.Contains("Error: Ruleset not found", Lines);
        // The list is not cleared between the runs, so this covers all three starts.
        Assert.All(_results, r => Assert.Equal(InitializationResult.FailedToInitialize, r));
    }

    /// <summary>
    /// A property that is left out keeps its default, and an explicit null is refused: the later
    /// rows omit Region and still get as far as the check of their services. Vendor 70000 is past
    /// 65535, the highest id that fits the 16 bits of a TC string.
    /// </summary>
    [Theory]
    [InlineData("{ \"Region\": ", "could not be read")]
    [InlineData("{ \"Region\": null }", "Region, Regions, Services and Purposes must be given")]
    [InlineData("{ \"Services\": [ { \"TemplateId\": \"a\" }, { \"TemplateId\": \"a\" } ] }", "The templateId \"a\" is listed twice")]
    [InlineData("{ \"Services\": [ { \"Name\": \"x\" } ] }", "A service has no templateId")]
    [InlineData("{ \"Services\": [ { \"TemplateId\": \"a\", \"Vendor\": 70000 } ] }", "names vendor 70000")]
    public void A_script_that_cannot_be_read_fails_the_start_with_the_reason(string script, string reason)
    {
        RestartWith(UsercentricsSdk.ScriptFile, script);

        // Start is not used here because it would write the valid _script over the broken file.
        Service.Initialize();
        Service.WhenReady(_results.Add);

        Assert.Equal([InitializationResult.FailedToInitialize], _results);
        Assert.Contains(Lines, l => l.StartsWith("Error: The consent-platform script", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_user_in_the_EEA_answers_the_first_layer_and_the_consent_module_then_answers_by_template_and_by_vendor()
    {
        // The script is written by hand because here the consent manager initializes the service,
        // not Start.
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, UsercentricsSdk.ScriptFile), JsonSerializer.Serialize(_script));
        DataUsageConsentManager.RegisterService(Service);
        var consent = new List<InitializationResult>();

        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        DataUsageConsentManager.Instance.WhenReady(consent.Add);
        Assert.True(UsercentricsSdk.IsFirstLayerShown);
        Service.ShowAdvancedConsentForm();
        UsercentricsSdk.SaveChoices([1, 3]);

        Assert.Equal([InitializationResult.Initialized], consent);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.UserConsent);
        Assert.Equal(Area.EuropeEconomicArea, DataUsageConsentManager.CurrentArea);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent("qsp6NBD_e"));
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent("dV9K4ms3U"));
        // With 1 and 3 saved, Google Ads is granted and so is its vendor 755. The same vendor is
        // refused below for 1 and 8, because one missing purpose is enough for a no.
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent(755, [1, 3]));
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent(755, [1, 8]));
        Assert.Equal([89UL, 1301UL], DataUsageConsentManager.AtpMap);
    }

    List<string> Lines => LinesOf(UsercentricsDataUsageConsentService.LoggerName);

    /// <summary>A first run, then a restart with <paramref name="file"/> in the data folder holding <paramref name="text"/>.</summary>
    void RestartWith(string file, string text)
    {
        // The first run leaves a complete data folder, so the file written after the restart is
        // the one thing wrong in it. Clearing _results then leaves the second start's report alone
        // in the list.
        Start();
        RestartHost();
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, file), text);
        _results.Clear();
    }

    void Start()
    {
        // The script must be on disk before Initialize reads it. WhenReady may follow, because a
        // start that has already finished still reports to a late callback.
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, UsercentricsSdk.ScriptFile), JsonSerializer.Serialize(_script));
        Service.Initialize();
        Service.WhenReady(_results.Add);
    }
}
