/*
 * Checks a start with no adapter registered, where an answer stored earlier and a missing
 * geolocation address meet: the stored Yes is logged as finishing the start, yet the reported
 * result is a failure.
 */
using Scribbin.Consent;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class ConsentStartTests : ConsentTest
{
    [Fact]
    public void A_returning_user_without_a_platform_finishes_at_once_and_a_blank_geolocation_address_fails_the_start()
    {
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        var results = new List<InitializationResult>();

        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        // No frame is stepped, so the result must be there as soon as the callback is added.
        DataUsageConsentManager.Instance.WhenReady(results.Add);

        Assert.True(PrivacyPolicy.Instance.Ready);
        Assert.Equal([InitializationResult.FailedToInitialize], results);
        Assert.Contains("Log: UserConsent is already given: Yes. Finishing initialization...", ConsentLines);
        Assert.Contains("Error: GDPR fetching failed. Reason: Request error - the geolocation address is not set", ConsentLines);
        Assert.Equal(Area.Safe, DataUsageConsentManager.CurrentArea);
    }
}
