/*
 * Checks that fetched values stay out of sight until they are activated, that a value's text is
 * parsed anew by each typed view, and that a test can make chosen steps misbehave. The API is
 * static and keeps its document in the current host's data folder, so every test creates a host
 * before its first call. Steps that should finish at once go through the Wait helpers, which fail
 * instead of blocking.
 */
namespace Scribbin.Engine.Tests.Platform;

/// <summary>The remote-configuration SDK stand-in: fetch expiry, activation, the views of a value, and the local document.</summary>
public class FirebaseRemoteConfigTests
{
    [Fact]
    public void The_local_document_is_seeded_from_the_shipped_copy_and_a_fetch_younger_than_its_expiry_is_served_again()
    {
        using var host = new HeadlessHost();
        var local = Path.Combine(host.PersistentDataPath, RemoteValuesSource.FileName);
        Assert.False(File.Exists(local));

        Wait(FirebaseRemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        Assert.True(File.Exists(local));
        // The clock has not moved since the first fetch, so the next one has an age of 0, below
        // the 5 seconds, and does not pick up this edit: the value stays at 0.2.
        File.WriteAllText(local, """{ "firebase": { "scbInnerGracingPercent": 0.9 } }""");
        Wait(FirebaseRemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        Wait(FirebaseRemoteConfig.ActivateAsync());
        Assert.Equal(0.2, FirebaseRemoteConfig.GetValue("scbInnerGracingPercent").DoubleValue);

        // Brings the age to exactly 5 seconds, which already counts as expired, so the fetch reads
        // the edited 0.9.
        host.AdvanceRealTime(5);
        Wait(FirebaseRemoteConfig.FetchAsync(TimeSpan.FromSeconds(5)));
        Assert.True(Wait(FirebaseRemoteConfig.ActivateAsync()));
        Assert.Equal(0.9, FirebaseRemoteConfig.GetValue("scbInnerGracingPercent").DoubleValue);
        // Nothing was fetched since the last activation, so there is nothing new to apply and the
        // result is false.
        Assert.False(Wait(FirebaseRemoteConfig.ActivateAsync()));
    }

    /// <summary>
    /// A number is not a truth value as such: 42 reads through both number views but throws as a
    /// bool, while 0 reads as false.
    /// </summary>
    public static TheoryData<string, bool?, long?, double?> Views => new()
    {
        // the value's text, and what the truth-value, whole-number and number views read (null: the view throws)
        { "true", true, null, null },
        { "0", false, 0, 0 },
        { "42", null, 42, 42 },
        { "2.5", null, null, 2.5 },
        { "abc", null, null, null },
        { "", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_value_reads_through_each_view_or_the_view_throws(string text, bool? asBool, long? asLong, double? asDouble)
    {
        using var host = new HeadlessHost();
        Wait(FirebaseRemoteConfig.SetDefaultsAsync([new KeyValuePair<string, object?>("key", text)]));

        var value = FirebaseRemoteConfig.GetValue("key");

        Assert.Equal(FirebaseValueSource.Default, value.Source);
        Assert.Equal(text, value.StringValue);
        Check(asBool, () => value.BooleanValue);
        Check(asLong, () => value.LongValue);
        Check(asDouble, () => value.DoubleValue);

        // A null expectation means that the view must throw. An expected 0 or false is still a
        // value, so it matches the pattern and is compared.
        static void Check<T>(T? expected, Func<T> view) where T : struct
        {
            if (expected is { } readable) Assert.Equal(readable, view());
            else Assert.Throws<FormatException>(() => view());
        }
    }

    [Fact]
    public void Each_step_can_fail_throw_or_wait_for_its_release()
    {
        using var host = new HeadlessHost();
        // Three ways to disturb a step: Fail returns a faulted task, Throw breaks the call itself,
        // and Hold returns a task that stays open until Release.
        FirebaseRemoteConfig.Steps.Fail(FirebaseRemoteConfigStep.SetConfigSettings, new FirebaseRemoteConfigException(3, "no"));
        FirebaseRemoteConfig.Steps.Throw(FirebaseRemoteConfigStep.Activate);
        FirebaseRemoteConfig.Steps.Hold(FirebaseRemoteConfigStep.SetDefaults);

        var failed = FirebaseRemoteConfig.SetConfigSettingsAsync(new FirebaseConfigSettings());
        var held = FirebaseRemoteConfig.SetDefaultsAsync([]);

        Assert.Equal(3, Assert.IsType<FirebaseRemoteConfigException>(failed.Exception!.InnerException).ErrorCode);
        // The call itself throws: there is no task to await.
        Assert.Throws<InvalidOperationException>(() => { _ = FirebaseRemoteConfig.ActivateAsync(); });
        Assert.False(held.IsCompleted);
        FirebaseRemoteConfig.Steps.Release(FirebaseRemoteConfigStep.SetDefaults);
        host.Step(2);
        Assert.True(held.IsCompletedSuccessfully);
        // The failed and the throwing call are recorded too, in the order in which they were made.
        Assert.Equal(["SetConfigSettings", "SetDefaults", "Activate"], FirebaseRemoteConfig.Calls.Names);
    }

    /// <summary>
    /// Checks completion first, because Result on an open task would block the thread that has to
    /// run the frames.
    /// </summary>
    static T Wait<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "The step did not complete at once.");
        return task.Result;
    }

    static void Wait(Task task)
    {
        Assert.True(task.IsCompleted, "The step did not complete at once.");
        // Rethrows a failure as it is, not wrapped in an AggregateException.
        task.GetAwaiter().GetResult();
    }
}
