/*
 * Plays the consent start through the drawn dialogs, by taps on the screen. The constructor runs
 * before each test: it puts a copy of the shipped script into the data folder, registers the
 * service and starts the privacy policy and the consent manager, so each test opens on the first
 * layer. The tests then tap by text or object name and read the outcome from _results and from the
 * consent manager.
 */
using System.Numerics;
using System.Text.Json;
using Scribbin.Consent;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;

namespace Scribbin.Tests.Consent;

public class UsercentricsDialogsTests : ConsentTest
{
    readonly List<InitializationResult> _results = new();

    public UsercentricsDialogsTests()
    {
        Host.World.ScreenSize = new Vector2(540, 960);
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        UsercentricsSdk.Dialogs = new UsercentricsDialogs();
        var script = JsonSerializer.Deserialize<UsercentricsScript>(
            File.ReadAllText(Path.Combine(ContentLocator.FindContentRoot(), "StreamingAssets", UsercentricsSdk.ScriptFile)))!;
        // The region is fixed in the copy that goes to the data folder, so the dialogs appear
        // whatever region the shipped script names.
        script.Region = "eea";
        File.WriteAllText(Path.Combine(Host.PersistentDataPath, UsercentricsSdk.ScriptFile), JsonSerializer.Serialize(script));
        DataUsageConsentManager.RegisterService(UsercentricsDataUsageConsentService.Instance);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();
        DataUsageConsentManager.Instance.WhenReady(_results.Add);
        Host.Step();
    }

    [Fact]
    public void A_new_user_in_the_EEA_chooses_purposes_in_the_second_layer_and_the_game_goes_on_with_those_answers()
    {
        Tap(UsercentricsDialogs.MoreOptions);
        Assert.All(GameObject.FindAll<Toggle>(), t => Assert.False(t.IsOn));
        Host.Step();
        // A drawn run of glyphs has none for spaces.
        Assert.True(TestWorld.Screen.WasDrawn("Storeand/oraccessinformationonadevice"));
        foreach (var purpose in new[] { "Store and/or access information on a device", "Measure content performance", "Understand audiences through statistics" })
            TestWorld.Screen.Tap(purpose);

        Tap(UsercentricsDialogs.SaveChoices);
        Host.Step();

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent("diWdt4yLB"));
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent("dV9K4ms3U"));
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent("Lv7jHByq3-hmjM"));
        // Purpose 1 was switched on, but that is not enough: vendor 755 itself got no consent from
        // these choices.
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent(755, [1]));
        Assert.Empty(GameObject.FindAll<Button>());
    }

    [Fact]
    public void Deny_all_refuses_every_service_and_a_second_run_asks_no_more()
    {
        Tap(UsercentricsDialogs.DenyAll);
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent("qsp6NBD_e"));
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent(755, [1]));

        // The answers stay in the data folder over the restart, while the configuration, the
        // dialogs and the registration are set up again as in the constructor.
        RestartHost();
        PackConfig(new UsercentricsDataUsageConsentServiceConfig());
        UsercentricsSdk.Dialogs = new UsercentricsDialogs();
        DataUsageConsentManager.RegisterService(UsercentricsDataUsageConsentService.Instance);
        PrivacyPolicy.Instance.Initialize();
        DataUsageConsentManager.Instance.Initialize();

        // Ready at once, with no frame or tap in between, because the kept answers leave nothing
        // to ask.
        Assert.True(DataUsageConsentManager.Instance.Ready);
        Assert.Equal(UserResponse.No, DataUsageConsentManager.GetConsent("qsp6NBD_e"));
        Assert.Empty(GameObject.FindAll<Button>());
    }

    [Fact]
    public void Closing_the_second_layer_returns_to_the_first_and_accept_all_there_grants_everything()
    {
        Tap(UsercentricsDialogs.MoreOptions);
        Tap("Close Button");
        // Closing the second layer is not an answer, so the start is still waiting.
        Assert.Empty(_results);

        Tap(UsercentricsDialogs.AcceptAll);

        Assert.Equal([InitializationResult.Initialized], _results);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent(755, [1, 2, 3, 4, 7]));
        Assert.Equal([89UL, 1301UL], DataUsageConsentManager.AtpMap);
    }

    void Tap(string textOrName)
    {
        // A frame comes first so that whatever the previous action opened has been drawn and can
        // be hit.
        Host.Step();
        TestWorld.Screen.Tap(textOrName);
    }
}
