/*
 * Checks particle bursts on a headless host, reading results either from the circles in the last
 * drawn frame or from the burst's own offsets and counts. Each test opens its host before making
 * objects, then steps it by hand so that the same frames pass on each run. Equal seeds must give
 * equal circles, while different seeds must give different offsets.
 */
using Scribbin.Engine.Animation;

namespace Scribbin.Engine.Tests.Animation;

public class ParticleBurstTests
{
    static List<CircleCommand> Frame(HeadlessHost host) => host.Renderer.LastFrame.OfType<CircleCommand>().ToList();

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_it_fades_out()
    {
        using var host = new HeadlessHost();
        GameObject.Create<Camera>("camera");
        var a = GameObject.Create<ParticleBurst>("a");
        var b = GameObject.Create<ParticleBurst>("b");
        a.Seed = b.Seed = 7;

        host.Step(10);
        var circles = Frame(host);
        Assert.Equal(48, circles.Count);
        // Two bursts of 24 circles share the frame, so 48 split in half compares them value by
        // value, in drawing order.
        Assert.Equal(circles.Take(24), circles.Skip(24));
        Assert.All(circles, c => Assert.True(c.Color.A < 1f));

        host.RunFor(1.0);
        Assert.False(a.IsPlaying);
        Assert.Empty(Frame(host));
    }

    [Fact]
    public void Another_seed_scatters_differently_and_play_on_enable_can_be_turned_off()
    {
        using var host = new HeadlessHost();
        var quiet = new GameObject("quiet");
        // Kept inactive while the component is added, so that PlayOnEnable is already false when
        // the object is first enabled.
        quiet.SetActive(false);
        var burst = quiet.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = false;
        quiet.SetActive(true);
        Assert.False(burst.IsPlaying);

        burst.Seed = 1;
        burst.Play();
        host.Step(5);
        var first = Enumerable.Range(0, burst.Count).Select(burst.OffsetOf).ToArray();
        burst.Seed = 2;
        burst.Play();
        host.Step(5);
        var second = Enumerable.Range(0, burst.Count).Select(burst.OffsetOf).ToArray();

        Assert.NotEqual(first, second);
        Assert.Equal(24, burst.AliveCount);
    }
}
