/*
 * Checks two device services: the advertising id, fetched asynchronously and then kept, and the
 * UnbiasedTime clock component. Id callbacks are queued until Host.Step drains them, unless an id
 * is already kept, in which case they run at once. AdvertisingIdClient counts its requests, which
 * shows whether a fetch was shared, repeated or skipped. The clock is created on first use and
 * must be replaced once its object has been destroyed.
 */
using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Device;

namespace Scribbin.Tests.Framework;

public class DeviceTests : FrameworkTest
{
    [Fact]
    public void The_first_fetch_answers_one_drain_later_and_a_kept_id_answers_at_once()
    {
        var answers = new List<string?>();

        AdIdUtility.FetchAndDo(answers.Add);
        // Asked while the first fetch is still pending, so it has to join that fetch.
        AdIdUtility.FetchAndDo(answers.Add);
        Assert.Empty(answers);
        Host.Step();
        Assert.Equal(2, answers.Count);
        // No step follows: with the id kept, the callback runs inside the call and brings the
        // count to three.
        AdIdUtility.FetchAndDo(answers.Add);

        Assert.Equal(3, answers.Count);
        Assert.True(Guid.TryParse(answers[0], out _));
        Assert.All(answers, a => Assert.Equal(answers[0], a));
        // Three answers cost one info request: the second joined the first, and the third used the
        // kept id.
        Assert.Equal(1, AdvertisingIdClient.InfoRequests);
        Assert.Equal(2, AdvertisingIdClient.IdRequests);
    }

    [Fact]
    public void A_failed_fetch_logs_the_error_answers_nothing_and_the_next_request_tries_again()
    {
        AdvertisingIdClient.Fails = true;
        var answers = new List<string?>();

        AdIdUtility.FetchAndDo(answers.Add);
        Host.Step();
        // A failure still calls back once, with null, so a caller is not left waiting.
        Assert.Equal([null], answers);
        Assert.Equal(["Error: Error while fetching Ad ID"], LinesOf("AdIdUtility"));
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Exception && e.Exception is InvalidOperationException);

        // The failure must not be kept: the next call makes a second info request and gets a real
        // id.
        AdvertisingIdClient.Fails = false;
        AdIdUtility.FetchAndDo(answers.Add);
        Host.Step();

        Assert.Equal(2, AdvertisingIdClient.InfoRequests);
        Assert.NotNull(answers[1]);
    }

    [Fact]
    public void The_id_stays_the_same_in_a_later_run_on_the_same_device()
    {
        string? first = null, second = null;
        AdIdUtility.FetchAndDo(id => first = id);
        Host.Step();

        // A new process: nothing is kept in memory, only the device's own record.
        FrameworkStatics.ResetForTests();
        AdIdUtility.FetchAndDo(id => second = id);
        Host.Step();

        Assert.NotNull(first);
        // Memory was cleared between the two fetches, so equal ids can only come from the stored
        // file.
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(Path.Combine(Host.PersistentDataPath, AdvertisingIdClient.FileName)));
    }

    [Fact]
    public void The_clock_lives_on_its_own_object_gives_device_time_and_is_made_again_after_it_was_destroyed()
    {
        Host.SystemClock.LocalOffset = TimeSpan.FromHours(3);

        var clock = UnbiasedTime.Instance;
        // Exact equality works because the host's clock stands still between the two reads.
        Assert.Equal(Host.SystemClock.UtcNow, DateTimeUtility.UtcNow);
        Assert.Equal(TimeSpan.FromHours(3), clock.Now - clock.UtcNow);
        Assert.Equal(UnbiasedTime.ObjectName, clock.GameObject.Name);
        // In the persistent scene the clock is not tied to the lifetime of any other scene.
        Assert.Same(Host.World.Scenes.PersistentScene, clock.GameObject.Scene);
        Assert.Same(clock, UnbiasedTime.Instance);

        // The destruction is complete only after the following step, so the new instance is
        // requested after it.
        clock.GameObject.Destroy();
        Host.Step();

        Assert.NotSame(clock, UnbiasedTime.Instance);
        Assert.False(UnbiasedTime.Instance.IsDestroyed);
    }
}
