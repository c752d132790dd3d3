/*
 * Checks what DataUsageConsentManager answers when other code asks for consent, the user's area or
 * a consent form. Template queries look a name up in the adapter's map, while vendor queries use
 * the TC string as the manager last parsed it. A test therefore registers an adapter, and for
 * vendor queries Deliver also hands over an encoded string and tells the manager to read it. Many
 * tests compare the log as well, since its lines show which rule led to the answer.
 */
using Scribbin.Consent;

namespace Scribbin.Tests.Consent;

public class ConsentQueryTests : ConsentTest
{
    /// <summary>
    /// Consent has to be required here, because where it is not, the manager answers Yes without
    /// looking at the map or the string.
    /// </summary>
    readonly TestConsentService _service = new() { IsConsentRequiredInThisLocation = true };

    [Fact]
    public void A_second_adapter_registration_keeps_the_first_and_the_line_names_it()
    {
        DataUsageConsentManager.RegisterService(_service);
        DataUsageConsentManager.RegisterService(new OtherService());

        Assert.Same(_service, DataUsageConsentManager.Service);
        // Both lines name the first adapter: the second call logs the service that is held, not
        // the one passed in.
        Assert.Equal(["Log: Registering Service: TestConsentService", "Log: Registering Service: TestConsentService"], ConsentLines);
    }

    /// <summary>
    /// No adapter counts as consent not being required, so both overloads say Yes, whatever the
    /// template, vendor or purposes.
    /// </summary>
    [Fact]
    public void Without_an_adapter_every_query_answers_yes_and_the_flags_read_false()
    {
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent("Jy6PlrM3"));
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent(755, [1]));
        Assert.False(DataUsageConsentManager.IsConsentRequiredInThisLocationFromCmp);
        Assert.False(DataUsageConsentManager.ShouldCollectConsentFromCmp);
        Assert.Equal(
            ["Log: Consent not required in this location from CMP. Returning Yes for Jy6PlrM3",
             "Log: Consent is not required in this location from CMP. Returning Yes for vendor 755 and purposes 1"],
            ConsentLines);
    }

    /// <summary>
    /// A name in the map gives No or Yes by its value, and a name that is missing gives Unknown
    /// with a warning, so a missing entry is not taken as a refusal.
    /// </summary>
    [Theory]
    [InlineData("diWdt4yLB", UserResponse.No, "Log: Consent for diWdt4yLB is False")]
    [InlineData("dV9K4ms3U", UserResponse.Yes, "Log: Consent for dV9K4ms3U is True")]
    [InlineData("fHczTMzX8", UserResponse.Unknown, "Warning: Consent for fHczTMzX8 is not found in ConsentMap. Returning Unknown")]
    public void A_template_query_reads_the_adapters_live_map(string template, UserResponse expected, string line)
    {
        _service.ConsentMap = new Dictionary<string, bool> { ["diWdt4yLB"] = false, ["dV9K4ms3U"] = true };
        DataUsageConsentManager.RegisterService(_service);

        Assert.Equal(expected, DataUsageConsentManager.GetConsent(template));
        Assert.Equal(line, ConsentLines[^1]);
    }

    [Fact]
    public void A_template_query_without_a_map_answers_unknown()
    {
        _service.ConsentMap = null;
        DataUsageConsentManager.RegisterService(_service);

        Assert.Equal(UserResponse.Unknown, DataUsageConsentManager.GetConsent("qsp6NBD_e"));
        Assert.Equal("Warning: ConsentMap is null. Returning Unknown", ConsentLines[^1]);
    }

    /// <summary>
    /// Registering an adapter is not enough for vendor queries: until an update has been parsed
    /// TcfMap is null, and the answer is Unknown, not No.
    /// </summary>
    [Fact]
    public void A_vendor_query_before_any_TC_string_answers_unknown()
    {
        DataUsageConsentManager.RegisterService(_service);

        Assert.Equal(UserResponse.Unknown, DataUsageConsentManager.GetConsent(755, [1, 7]));
        Assert.Equal("Warning: TcfMap is null. Returning Unknown for vendor 755 and purposes 1, 7", ConsentLines[^1]);
    }

    [Fact]
    public void A_vendor_with_consent_only_is_refused_a_purpose_held_by_legitimate_interest()
    {
        // Vendor 755 has consent but is not among the vendors with legitimate interest. Purpose 1
        // passes by consent; purpose 7 is held only by legitimate interest, which this vendor
        // lacks, so the whole query is No.
        Deliver(new TcfConsent { VendorConsents = [755], PurposeConsents = [1], PurposeLegitimateInterests = [7] });
        // Deliver logs lines of its own, so the count taken here lets the check below see the
        // lines of the query alone.
        var before = ConsentLines.Count;

        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent(755, [1, 7]));
        Assert.Equal(
            ["Log: Vendor 755 has consent for purpose id 1",
             "Warning: Vendor 755 doesn't have consent or legitimate interest for purpose id 7",
             "Log: Returning False for vendor 755 and purposes 1, 7"],
            ConsentLines.Skip(before));
    }

    [Fact]
    public void A_vendor_with_consent_and_legitimate_interest_is_granted_both_purposes()
    {
        // The one difference from the refused case is that 755 is also listed under legitimate
        // interest, which is what lets purpose 7 pass.
        Deliver(new TcfConsent { VendorConsents = [755], VendorLegitimateInterests = [755], PurposeConsents = [1], PurposeLegitimateInterests = [7] });
        var before = ConsentLines.Count;

        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent(755, [1, 7]));
        Assert.Equal(
            ["Log: Vendor 755 has consent for purpose id 1",
             "Log: Vendor 755 has legitimate interest for purpose id 7",
             "Log: Returning True for vendor 755 and purposes 1, 7"],
            ConsentLines.Skip(before));
    }

    /// <summary>
    /// An empty list of purposes is refused, even for a vendor with consent. Vendor 1 is refused
    /// because only 755 and 900 are listed, although purpose 1 is granted. Purposes 3 and 1 are
    /// both granted, and their order does not matter.
    /// </summary>
    [Theory]
    [InlineData(755, new int[0], UserResponse.No)]
    [InlineData(1, new[] { 1 }, UserResponse.No)]
    [InlineData(755, new[] { 3, 1 }, UserResponse.Yes)]
    public void A_vendor_query_answers_by_the_parsed_string(int vendor, int[] purposes, UserResponse expected)
    {
        Deliver(new TcfConsent { VendorConsents = [755, 900], PurposeConsents = [1, 3] });

        Assert.Equal(expected, DataUsageConsentManager.GetConsent(vendor, purposes));
    }

    [Fact]
    public void The_area_is_the_adapters_when_it_has_one()
    {
        DataUsageConsentManager.RegisterService(_service);
        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);

        // Set after registration, to show that the area is read from the adapter on each call and
        // not copied when it is registered.
        _service.CurrentArea = Area.California;

        Assert.Equal(Area.California, DataUsageConsentManager.CurrentArea);
    }

    [Fact]
    public void The_forms_are_shown_through_the_adapter()
    {
        // With no adapter yet this call has no effect, which is why the count below is one
        // advanced form and not two.
        DataUsageConsentManager.ShowAdvancedConsentForm();
        DataUsageConsentManager.RegisterService(_service);

        DataUsageConsentManager.ShowBasicConsentForm();
        DataUsageConsentManager.ShowAdvancedConsentForm();

        Assert.Equal((1, 1), (_service.BasicFormsShown, _service.AdvancedFormsShown));
    }

    /// <summary>
    /// Gives the manager a parsed TC string. The adapter must hold the string before
    /// OnServiceConsentUpdated is called, as that call makes the manager read and parse it. No AC
    /// string is passed, since vendor queries do not need one.
    /// </summary>
    void Deliver(TcfConsent consent)
    {
        DataUsageConsentManager.RegisterService(_service);
        _service.Update(TcfConsentString.Encode(consent), null, new Dictionary<string, bool>());
        DataUsageConsentManager.OnServiceConsentUpdated();
    }

    /// <summary>
    /// An adapter of a different type, so that the logged type name tells which one was kept. Its
    /// events have empty accessors, which satisfy the interface without storing any handler.
    /// </summary>
    sealed class OtherService : IDataUsageConsentService
    {
        public event Action? BasicConsentFormClosed { add { } remove { } }
        public event Action? ConsentUpdated { add { } remove { } }
        public bool IsConsentRequiredInThisLocation => false;
        public bool ShouldCollectConsent => false;
        public Area? CurrentArea => null;
        public IReadOnlyDictionary<string, bool>? ConsentMap => null;
        public string? TCString => null;
        public string? ACString => null;
        public void Initialize() { }
        public void WhenReady(Action<Scribbin.Framework.Initialization.InitializationResult>? callback) { }
        public void ShowBasicConsentForm() { }
        public void ShowAdvancedConsentForm() { }
    }
}
