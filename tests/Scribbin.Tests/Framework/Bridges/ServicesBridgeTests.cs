/*
 * Checks that KVServicesBridge starts the simulated OnlineServicesSdk one frame after Initialize
 * and then hands it the attribution id. StartConsent is never called, because this bridge starts
 * without the consent module. A failed result and a thrown exception end in the same failure
 * reason and differ only in the logged line.
 */
using Scribbin.Engine;
using Scribbin.Framework.Bridges;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Framework.Bridges;

public class ServicesBridgeTests : BridgeTest
{
    List<string> Lines => LinesOf(KVServicesBridge.LoggerName);

    [Fact]
    public void The_online_services_start_in_production_on_the_next_frame_with_the_attribution_id()
    {
        KVServicesBridge.Instance.Initialize();
        // Initialize itself must not call the SDK; the work is left to the next frame.
        Assert.Empty(OnlineServicesSdk.Calls.Calls);

        Host.Step();

        Assert.True(KVServicesBridge.Instance.Ready);
        Assert.Equal("production", OnlineServicesSdk.Environment);
        var id = File.ReadAllText(Path.Combine(Host.PersistentDataPath, AttributionSdk.FileName));
        Assert.Equal(id, OnlineServicesSdk.ExternalUserId);
        // As the last line, it shows that passing on the id ends the start.
        Assert.Equal("Log: Online Services External User ID: " + id, Lines[^1]);
    }

    [Theory]
    [InlineData(SdkOutcome.Fail, "Error: Services init result: Uninitialized")]
    [InlineData(SdkOutcome.Throw, "Error: An exception happened while initializing Online Services.")]
    public void A_failed_or_throwing_initialization_fails_the_start_as_a_third_party_failure(SdkOutcome outcome, string line)
    {
        // Set before Initialize because the outcome is used when the SDK starts during Host.Step.
        OnlineServicesSdk.Outcome = outcome;

        KVServicesBridge.Instance.Initialize();
        Host.Step();

        Assert.Equal(FailureReason.ThirdParty, KVServicesBridge.Instance.FailureReason);
        Assert.Contains(line, Lines);
        // The id is passed on only after a successful start, so both kinds of failure leave it
        // unset.
        Assert.Null(OnlineServicesSdk.ExternalUserId);
    }
}
