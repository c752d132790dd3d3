/*
 * Checks the life of a test world from builder to disposal. The With methods, StartingAt and
 * Resetting only gather settings, and Start makes the world and runs the reset actions. Restart
 * makes a new host on the same data folder and content and runs the resets again, and Dispose
 * deletes both folders. Tests therefore copy paths or the old host into locals before the call
 * that replaces or removes them.
 */
using Scribbin.Engine;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Testing;

/// <summary>The world builder starts a world as asked, restarts it as a second run, and cleans up after it.</summary>
public class TestWorldTests
{
    [Fact]
    public void A_world_starts_with_what_the_builder_was_given()
    {
        var calls = new List<string>();
        using var world = TestWorld.Build()
            .WithOwnContent(c => c.Write("Resources/Greeting.txt", "hello"))
            .WithScreen(540, 960)
            .StartingAt(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc))
            .WithReachability(NetworkReachability.NotReachable)
            .WithIdentifier("com.test.kit")
            .WithVersion("2.0.1")
            .Resetting(() => calls.Add("first"))
            .Resetting(() => calls.Add("second"))
            .Start();

        // Loads by name without folder or extension, which shows that the builder's own content is
        // what the engine reads.
        Assert.Equal("hello", Engine.Resources.Load<TextAsset>("Greeting")?.Text);
        Assert.Equal(world.Content!.Root, world.ContentRoot);
        Assert.Equal(new(540, 960), world.World.ScreenSize);
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc), world.Clock.UtcNow);
        // Real time starts from zero and does not follow the date given to the clock.
        Assert.Equal(0, world.RealTime.Seconds);
        Assert.Equal(NetworkReachability.NotReachable, world.Reachability);
        Assert.Equal(("com.test.kit", "2.0.1"), (world.World.Platform.Identifier, world.World.Platform.Version));
        // Resets run in the order they were added, so a later one may rely on an earlier one.
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_restart_keeps_data_content_and_identity_resets_again_and_takes_a_new_version()
    {
        var resets = 0;
        using var world = TestWorld.Build().WithOwnContent().WithIdentifier("com.test.kit").WithVersion("1.0")
            .Resetting(() => resets++).Start();
        File.WriteAllText(Path.Combine(world.DataFolder, "kept.txt"), "data");
        // Taken before the restart, since world.Host gives the new host afterwards and there would
        // be nothing left to compare.
        var (folder, content, first) = (world.DataFolder, world.ContentRoot, world.Host);

        world.Restart(version: "1.1");

        Assert.NotSame(first, world.Host);
        Assert.Equal((folder, content), (world.DataFolder, world.ContentRoot));
        Assert.Equal("data", File.ReadAllText(Path.Combine(world.DataFolder, "kept.txt")));
        // Only the version was passed to Restart; the identifier carries over from the builder.
        Assert.Equal(("com.test.kit", "1.1"), (world.World.Platform.Identifier, world.World.Platform.Version));
        // One reset comes from Start and one from Restart.
        Assert.Equal(2, resets);
    }

    [Fact]
    public void Resets_reach_the_world_just_made_and_disposing_removes_the_data_folder_and_content()
    {
        var resetWorlds = new List<World?>();
        // Declared without using, because disposal is the step under test. The reset records
        // World.Current, which must already be the new world when it runs.
        var world = TestWorld.Build().WithOwnContent().Resetting(() => resetWorlds.Add(World.Current)).Start();
        var (folder, content) = (world.DataFolder, world.ContentRoot);

        world.Dispose();

        // The single entry also shows that disposing does not run the resets again.
        Assert.Equal([world.World], resetWorlds);
        Assert.False(Directory.Exists(folder));
        Assert.False(Directory.Exists(content));
    }

    [Fact]
    public void Log_lines_of_one_logger_read_without_the_identifier_suffix()
    {
        using var world = TestWorld.Build().WithIdentifier("com.test.kit").Start();
        // The message ends with a line break and the identifier in brackets, the same identifier
        // the builder was given. LinesOf must cut that ending, put the kind in front and leave out
        // lines from other loggers.
        EngineLog.LogWarning("Store", "Saved twice\n[com.test.kit]");
        EngineLog.Log("Other", "Not this one");

        Assert.Equal(["Warning: Saved twice"], world.LinesOf("Store"));
    }
}
