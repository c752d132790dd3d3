/*
 * Checks how a SceneObjectPool fills, hands out, takes back and destroys its instances. MakePool
 * numbers instances in the order they are made and writes each pool callback to _events, so a test
 * can compare names and order exactly. Tests that care only about later steps clear _events after
 * their set-up. Where objects are destroyed, Host.Step runs a frame before the result is checked.
 */
using Scribbin.Engine;
using Scribbin.Framework.Pool;

namespace Scribbin.Tests.Framework;

public class SceneObjectPoolTests : FrameworkTest
{
    /// <summary>
    /// For tests that never look at instance names; its build action does nothing.
    /// </summary>
    readonly Template _source = new("AudioSource", _ => { });
    readonly List<string> _events = new();
    int _made;

    SceneObjectPool MakePool(int maxSize, int defaultCapacity, Transform? container = null)
    {
        // The counter rises each time the template builds an object, so "AudioSource 2" is the
        // second instance made, whether by the first fill or by a later Get.
        var template = new Template("AudioSource", o => o.Name = "AudioSource " + ++_made);
        var pool = new SceneObjectPool();
        // Each callback records the name, and two also record the active flag at that moment,
        // which shows whether the pool switches the object on before or after the call.
        pool.Initialize(template,
            initialized: o => _events.Add($"initialized {o.Name} active={o.ActiveSelf}"),
            poolContainer: container,
            get: o => _events.Add($"got {o.Name} active={o.ActiveSelf}"),
            release: o => _events.Add($"released {o.Name}"),
            destroy: o => _events.Add($"destroyed {o.Name}"),
            maxSize: maxSize,
            defaultCapacity: defaultCapacity);
        return pool;
    }

    [Fact]
    public void Set_up_fills_a_container_named_after_the_template_with_inactive_instances()
    {
        var parent = new GameObject("Audio").Transform;

        var pool = MakePool(maxSize: 5, defaultCapacity: 3, container: parent);

        var container = Assert.Single(parent.Children);
        Assert.Equal("AudioSource Pool", container.GameObject.Name);
        Assert.Equal(3, container.ChildCount);
        Assert.All(container.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(3, pool.CountAll);
        Assert.Equal(3, pool.CountInactive);
        // The first fill raises no callback, not even initialized; only instances made later by
        // Get are announced that way.
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(0, 0, "maxSize", "Max Size must be greater than 0")]
    [InlineData(5, 0, "defaultCapacity", "Initial Size must be greater than 0")]
    [InlineData(-1, 3, "maxSize", "Max Size must be greater than 0")]
    [InlineData(2, 3, "defaultCapacity", "Initial Size must be less than or equal to Max Size")]
    public void Wrong_sizes_are_refused_and_leave_the_pool_unset(int maxSize, int defaultCapacity, string parameter, string message)
    {
        var pool = new SceneObjectPool();

        var error = Assert.Throws<ArgumentException>(() => pool.Initialize(_source, maxSize: maxSize, defaultCapacity: defaultCapacity));

        Assert.Equal(parameter, error.ParamName);
        Assert.StartsWith(message, error.Message);
        // The refusal comes before anything is built: no instance is counted and no container
        // object is left in the scene.
        Assert.Equal(0, pool.CountAll);
        Assert.Null(GameObject.Find("AudioSource Pool"));
    }

    [Fact]
    public void A_missing_template_is_an_argument_null_error_and_equal_sizes_are_accepted()
    {
        var pool = new SceneObjectPool();
        Assert.Equal("template", Assert.Throws<ArgumentNullException>(() => pool.Initialize(null!)).ParamName);

        pool.Initialize(_source, maxSize: 4, defaultCapacity: 4);

        Assert.Equal(4, pool.CountInactive);
    }

    [Fact]
    public void Get_takes_the_last_released_instance_first()
    {
        // One instance is ready, so a is that one and b is made on demand. That gives a count of
        // 2, and after both releases the pool works as a stack: b comes out before a.
        var pool = MakePool(maxSize: 5, defaultCapacity: 1);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, pool.CountAll);
    }

    [Fact]
    public void Get_on_an_empty_pool_makes_an_instance_that_is_announced_inactive_then_active()
    {
        var pool = MakePool(maxSize: 5, defaultCapacity: 1);
        // Takes the only ready instance, so that the next Get has to make one.
        pool.Get();
        _events.Clear();

        var made = pool.Get();

        // A new instance gets initialized while still inactive and got only once it is active, so
        // set-up code runs before the object is live.
        Assert.Equal(["initialized AudioSource 2 active=False", "got AudioSource 2 active=True"], _events);
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal(2, pool.CountAll);
    }

    [Fact]
    public void A_full_pool_destroys_what_is_released_and_keeps_counting_it()
    {
        var pool = MakePool(maxSize: 2, defaultCapacity: 2);
        // The fill makes 1 and 2, and Get takes the last first, so taken holds 2, 1 and then 3,
        // which is made on demand.
        var taken = new[] { pool.Get(), pool.Get(), pool.Get() };
        var elsewhere = new GameObject("elsewhere").Transform;
        // Moved away so that the later parent check proves that Release puts instances back under
        // the container.
        foreach (var element in taken) element.Transform.SetParent(elsewhere);
        _events.Clear();

        foreach (var element in taken) pool.Release(element);
        Host.Step();

        // 2 and 1 fill both places, so 3 gets its release callback and is then destroyed.
        Assert.Equal(["released AudioSource 2", "released AudioSource 1", "released AudioSource 3", "destroyed AudioSource 3"], _events);
        Assert.True(taken[2].IsDestroyed);
        Assert.All(taken[..2], t => Assert.Equal("AudioSource Pool", t.Transform.Parent!.GameObject.Name));
        Assert.All(taken[..2], t => Assert.False(t.ActiveSelf));
        // CountAll counts instances made, so it stays at 3 after one is destroyed; do not read it
        // as the number still alive.
        Assert.Equal(3, pool.CountAll);
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void Clearing_destroys_each_pooled_instance_and_resets_the_count_with_instances_still_out()
    {
        var pool = MakePool(maxSize: 5, defaultCapacity: 3);
        // Takes instance 3, leaving 1 and 2 in the pool.
        var handedOut = pool.Get();
        _events.Clear();

        pool.Dispose();
        Host.Step();

        Assert.Equal(["destroyed AudioSource 1", "destroyed AudioSource 2"], _events);
        Assert.Equal(0, pool.CountAll);
        Assert.Equal(0, pool.CountInactive);
        // Dispose reaches only pooled instances. The one handed out lives on though the count is
        // 0, so its holder has to destroy it.
        Assert.False(handedOut.IsDestroyed);
    }
}
