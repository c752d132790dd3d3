using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Consent;

/// <summary>A framework test with the consent and privacy-policy configurations packed, and the SDK stand-ins fresh.</summary>
public abstract class ConsentTest : FrameworkTest
{
    protected ConsentTest()
    {
        ResetStandIns();
        PackConfig(new PrivacyPolicyConfig());
        PackConfig(new DataUsageConsentConfig());
    }

    protected List<string> ConsentLines => LinesOf(DataUsageConsentManager.LoggerName);

    public override void Dispose()
    {
        base.Dispose();
        ResetStandIns();
    }

    static void ResetStandIns()
    {
        AdmostSdk.Reset();
        FacebookSdk.Reset();
        FirebaseSdk.Reset();
        OnlineServicesSdk.Reset();
        AttributionSdk.Reset();
    }
}
