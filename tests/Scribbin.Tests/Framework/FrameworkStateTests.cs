using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.Singletons;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Framework;

/// <summary>The framework's static facades keep their state per world: a new world starts them afresh, and worlds side by side never share.</summary>
public sealed class FrameworkStateTests
{
    const string PassPhrase =
        "StatePerWorldPhrase0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghi";

    sealed class Tally : Singleton<Tally>
    {
        public int Count;
    }

    [Fact]
    public void A_singleton_belongs_to_its_world_and_a_reset_drops_only_the_running_worlds()
    {
        using var first = new HeadlessHost();
        Tally.Instance.Count = 5;
        var firstTally = Tally.Instance;

        using var second = new HeadlessHost();
        Assert.NotSame(firstTally, Tally.Instance);
        Assert.Equal(0, Tally.Instance.Count);

        Tally.Instance.Count = 2;
        FrameworkStatics.ResetForTests();
        Assert.Equal(0, Tally.Instance.Count);
        Assert.Equal(5, firstTally.Count);
    }

    [Fact]
    public void A_setting_chosen_before_the_world_starts_is_taken_over_by_that_world()
    {
        FrameworkStatics.ResetForTests();
        KeploConfig.UsePassPhrase(PassPhrase);

        using var host = new HeadlessHost();

        Assert.Equal(PassPhrase, KeploConfig.CurrentPassPhrase);
        // The world after it reads the setting afresh (from the content's asset), as a new process would.
        using var next = host.Restart();
        Assert.NotEqual(PassPhrase, KeploConfig.CurrentPassPhrase);
    }
}
