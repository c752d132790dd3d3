/*
 * Syncs one provider value into a GameTuning field, restarts, and checks that the next run starts
 * with it. Each row of Kinds covers one kind of field, and the row's key is read from the field's
 * RemoteSetting attribute.
 */
using System.Reflection;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>Every kind of bound field keeps its remote value through the encrypted cache into the next run.</summary>
public class RemoteSettingRoundTripTests : RemoteConfigTest
{
    public static TheoryData<string, object?, object?> Kinds => new()
    {
        // field, provider value, field value the next run starts with
        { nameof(GameTuning.Enabled), false, false },
        { nameof(GameTuning.Lives), 42, 42 },
        { nameof(GameTuning.Seed), 6_000_000_000L, 6_000_000_000L },
        { nameof(GameTuning.Gravity), 0.75f, 0.75f },
        { nameof(GameTuning.Ratio), 1e-3, 1e-3 },
        { nameof(GameTuning.Title), "Grüße, 世界", "Grüße, 世界" },
        { nameof(GameTuning.Mode), 1, TuningMode.Brisk },
        { nameof(GameTuning.Waves), "[3,4]", new List<int> { 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_synced_value_is_the_field_s_value_at_the_start_of_the_next_run(string fieldName, object? remote, object? expected)
    {
        var field = typeof(GameTuning).GetField(fieldName)!;
        var key = field.GetCustomAttribute<RemoteSettingAttribute>()!.Name;
        Prepare();
        Provider.Values[key] = remote;
        StartSylvent();
        Assert.Equal(expected, field.GetValue(Tuning));

        Restart();
        // A held provider has not reported yet, so the value checked below can only come from the
        // stored cache.
        Prepare(held: true);
        StartSylvent();

        Assert.Equal(expected, field.GetValue(Tuning));
        // The cache keeps the provider's form rather than the field's: Mode is stored as 1 while
        // the field holds TuningMode.Brisk, and Waves stays the text "[3,4]".
        Assert.Equal(remote, StoredCache().Get<object?>(key, null));
    }
}
