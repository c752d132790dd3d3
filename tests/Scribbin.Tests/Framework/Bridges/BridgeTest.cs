using Scribbin.Consent;
using Scribbin.Tests.Consent;

namespace Scribbin.Tests.Framework.Bridges;

/// <summary>A consent test whose consent module answers from an adapter the test sets up, in a consent area.</summary>
public abstract class BridgeTest : ConsentTest
{
    private protected readonly TestConsentService Platform = new() { IsConsentRequiredInThisLocation = true, CurrentArea = Area.EuropeEconomicArea };

    /// <summary>Starts the consent module as for a returning user, so it reports at once with the given answers.</summary>
    protected void StartConsent(Dictionary<string, bool>? map = null, Area area = Area.EuropeEconomicArea)
    {
        Platform.ConsentMap = map ?? new Dictionary<string, bool>();
        Platform.CurrentArea = area;
        DataUsageConsentManager.RegisterService(Platform);
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        Assert.True(DataUsageConsentManager.Instance.Ready);
    }

    /// <summary>The platform delivers new answers, as after the user changed them.</summary>
    protected void ChangeConsent(Dictionary<string, bool> map) => Platform.Update(null, null, map);
}
