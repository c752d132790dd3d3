using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Consent;

/// <summary>
/// A framework test with the consent and privacy-policy configurations and the shipped fonts packed (pop-ups lay out
/// text, and the default font is loaded once per process from the first content root that asks). The SDK stand-ins
/// are the world's own, so each test starts them fresh.
/// </summary>
public abstract class ConsentTest : FrameworkTest
{
    protected ConsentTest()
    {
        Content.CopyShippedFonts();
        PackConfig(new PrivacyPolicyConfig());
        PackConfig(new DataUsageConsentConfig());
    }

    protected List<string> ConsentLines => LinesOf(DataUsageConsentManager.LoggerName);
}
