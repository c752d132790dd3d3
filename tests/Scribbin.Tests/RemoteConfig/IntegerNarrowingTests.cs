using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>A 32-bit field given a remote whole number, by each provider: Firebase checks the range, Admost keeps the low 32 bits.</summary>
public class IntegerNarrowingTests : RemoteConfigTest
{
    public static TheoryData<string, string, int, bool> Cases => new()
    {
        // provider, remote whole number, field value after the sync, whether the cache refused it
        { FirebaseRemoteConfigService.ServiceName, "2147483647", int.MaxValue, false },
        { FirebaseRemoteConfigService.ServiceName, "-2147483648", int.MinValue, false },
        { FirebaseRemoteConfigService.ServiceName, "5000000000", 3, true },
        { FirebaseRemoteConfigService.ServiceName, "-2147483649", 3, true },
        { AdmostRemoteConfigService.ServiceName, "2147483647", int.MaxValue, false },
        { AdmostRemoteConfigService.ServiceName, "5000000000", 705_032_704, false },
        { AdmostRemoteConfigService.ServiceName, "4294967297", 1, false },
        { AdmostRemoteConfigService.ServiceName, "-2147483649", int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_whole_number_reaches_a_32_bit_field_as_its_provider_narrows_it(string provider, string remote, int expected, bool refused)
    {
        AnswerBy(provider);
        WriteRemoteValues($$"""{ "firebase": { "tuningLives": {{remote}} }, "admost": { "tuningLives": {{remote}} } }""");

        StartWith(provider);

        Assert.True(Sylvent.Instance.Ready);
        Assert.Equal(expected, Tuning.Lives);
        Assert.Equal(expected, Sylvent.Cache!.Get<object?>(GameTuning.LivesKey, null));
        Assert.Equal(refused, AllLines.Contains("Error: [!] Couldn't update cache"));
    }
}
