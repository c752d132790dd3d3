/*
 * Checks that the current world is right for the code that asks and that services belong to one
 * world. Tests run two hosts at once, one after the other or on separate threads, and compare
 * World.Current or service instances by reference. Making a host makes its world current, and
 * stepping a host switches to its world for that frame.
 */
using Scribbin.Engine.Audio;

namespace Scribbin.Engine.Tests.Core;

/// <summary>Each world offers its own services, and each flow of control sees only the world it runs.</summary>
public sealed class WorldServicesTests
{
    sealed class Scoreboard
    {
        public Scoreboard(World world) => World = world;
        public World World { get; }
    }

    sealed class WorldWatcher : Component
    {
        public World? SeenInUpdate;
        protected override void Update() => SeenInUpdate = World.Current;
    }

    [Fact]
    public void A_frame_runs_against_its_own_world_even_when_a_later_world_is_current()
    {
        using var first = new HeadlessHost();
        var watcher = GameObject.Create<WorldWatcher>("watcher");
        using var second = new HeadlessHost();
        Assert.Same(second.World, World.Current);

        // The second world is current here, so the frame has to switch to the first and switch
        // back afterwards; the two assertions check one half each.
        first.Step();

        Assert.Same(first.World, watcher.SeenInUpdate);
        Assert.Same(second.World, World.Current);
    }

    [Fact]
    public void The_world_offers_its_frame_parts_and_the_platform_as_services()
    {
        using var host = new HeadlessHost();
        var services = host.World.Services;

        Assert.Same(host.World.Clock, services.Get<FrameClock>());
        Assert.Same(host.World.Input, services.Get<InputSystem>());
        Assert.Same(host.World.Scenes, services.Get<SceneManager>());
        Assert.Same(host.World.Platform, services.Get<PlatformState>());
        Assert.Same(host.SystemClock, services.Get<ISystemClock>());
        Assert.Same(host.Renderer, services.Get<IRenderer>());

        var replacement = new RecordingRenderer();
        // Setting the property must also replace the registered service, or Get would go on
        // returning the old renderer.
        host.World.Renderer = replacement;
        Assert.Same(replacement, services.Get<IRenderer>());
        // An absent service gives null from GetOrNull and an exception from Get.
        Assert.Null(services.GetOrNull<Scoreboard>());
        Assert.Throws<InvalidOperationException>(() => services.Get<Scoreboard>());
    }

    [Fact]
    public void A_service_made_on_first_use_lives_as_long_as_its_world_and_a_new_world_makes_its_own()
    {
        using var first = new HeadlessHost();
        var made = 0;
        Scoreboard Make(World world)
        {
            made++;
            return new Scoreboard(world);
        }

        // The service type is inferred from Make's return type, Scoreboard. The second call
        // returns the stored instance without calling Make, so made stays at 1.
        var board = first.World.Services.GetOrAdd(Make);
        Assert.Same(board, first.World.Services.GetOrAdd(Make));
        var audio = AudioSystem.Current;
        Assert.Same(audio, first.World.Services.Get<AudioSystem>());

        // Restart gives a host with a new world. Make runs again there, which brings made to 2,
        // and AudioSystem.Current now answers for that world.
        using var second = first.Restart();
        Assert.NotSame(board, second.World.Services.GetOrAdd(Make));
        Assert.Same(second.World, second.World.Services.Get<Scoreboard>().World);
        Assert.Equal(2, made);
        Assert.NotSame(audio, AudioSystem.Current);

        // Removal forgets the instance, so the next GetOrAdd makes a third one.
        Assert.True(second.World.Services.Remove<Scoreboard>());
        Assert.NotSame(board, second.World.Services.GetOrAdd(Make));
        Assert.Equal(3, made);
    }

    [Fact]
    public void Worlds_running_side_by_side_each_see_only_their_own()
    {
        // The first meeting ensures that both worlds exist before either steps; the second keeps
        // each alive until the other has read its values.
        using var bothRunning = new Barrier(2);
        // Each thread writes to its own index, and the arrays are read after both joins, so no
        // lock is needed.
        var seen = new string?[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var host = new HeadlessHost();
                host.World.Platform.Identifier = "com.test.world" + i;
                if (!bothRunning.SignalAndWait(TimeSpan.FromSeconds(30))) throw new TimeoutException("The other world never started.");
                host.Step();
                // Work the world starts (here a task on the thread pool) sees the same world.
                seen[i] = Task.Run(() => World.Current == host.World ? Application.Identifier : "another world").Result;
                bothRunning.SignalAndWait(TimeSpan.FromSeconds(30));
            }
            catch (Exception exception)
            {
                // An exception that escaped a thread would end the test process, so it is stored
                // and asserted on afterwards.
                failures[i] = exception;
            }
        })).ToArray();

        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        Assert.All(failures, Assert.Null);
        Assert.Equal(["com.test.world0", "com.test.world1"], seen.Select(identifier => identifier ?? "nothing"));
        // The worlds were made on other threads, so none became current in this flow.
        Assert.Null(World.CurrentOrNull);
    }
}
