/*
 * Exercises the loading of assets by address: existence checks, shared loads, templates, labels,
 * release and refused addresses. Each test writes files into a temporary content folder, opens a
 * HeadlessHost on it, starts the asynchronous calls, steps one frame and then reads the finished
 * tasks. Addresses are relative to the Addressables folder and leave out the file extension. The
 * step must come before the await, because the requests are completed by the frame that the test
 * itself runs.
 */
using Scribbin.Engine.Tests.Media;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Resources;

public class AssetsTests
{
    public class GameMetadata
    {
        public string Title = "";
        public int Order;
    }

    /// <summary>A level file as game code would describe it: a name and the names of its child objects.</summary>
    public class LevelFile
    {
        public string Name = "";
        public List<string> Parts = new();
    }

    /// <summary>
    /// Carries no behaviour; finding it on an instance proves that the template's build callback
    /// ran on the root.
    /// </summary>
    sealed class Marker : Component { }

    /// <summary>
    /// The file is parsed when the reader runs, while the returned callback builds objects when it
    /// is handed a root. The callback captures the parsed level, so building needs no second read
    /// of the file.
    /// </summary>
    static void RegisterLevelReader() => Assets.RegisterTemplateReader(".json", file =>
    {
        var level = Json.FromJson<LevelFile>(file.ReadAllText())!;
        return new Template(level.Name, root =>
        {
            root.AddComponent<Marker>();
            foreach (var part in level.Parts) new GameObject(part).Transform.SetParent(root.Transform, worldPositionStays: false);
        });
    });

    [Fact]
    public async Task Whether_an_address_exists_is_answered_on_the_main_thread_in_the_next_frame()
    {
        using var content = new TempContent();
        content.Write("Addressables/Games/Scribbin/Levels/3.json", "{}");
        // Shares the leading "3." with the file asked for, so the lookup has to cope with a
        // neighbour whose name continues after the stem.
        content.Write("Addressables/Games/Scribbin/Levels/3.backup.json", "{}");
        using var host = new HeadlessHost(contentRoot: content.Root);

        var present = Assets.ExistsAsync("Games/Scribbin/Levels/3");
        var absent = Assets.ExistsAsync("Games/Scribbin/Levels/4");
        // A folder of that name does exist, yet the answer must be false, since an address names
        // an asset.
        var folder = Assets.ExistsAsync("Games/Scribbin/Levels");
        // Even for a file that is present the answer waits for the frame, so callers cannot rely
        // on an immediate result.
        Assert.False(present.IsCompleted);

        host.Step();

        Assert.True(present.IsCompletedSuccessfully && absent.IsCompletedSuccessfully && folder.IsCompletedSuccessfully);
        Assert.True(await present);
        Assert.False(await absent);
        Assert.False(await folder);
    }

    [Fact]
    public async Task A_picture_loaded_twice_is_one_texture_destroyed_only_at_its_last_release()
    {
        using var content = new TempContent();
        content.Write("Addressables/Games/Scribbin/ImageOnLevelComplete/Level_3.png", PictureBytes.Png(256, 128));
        using var host = new HeadlessHost(contentRoot: content.Root);

        var first = Assets.LoadAssetAsync<Texture>("Games/Scribbin/ImageOnLevelComplete/Level_3");
        // Started before any frame has run, so the second request meets a load that is still
        // pending rather than a finished texture.
        var second = Assets.LoadAssetAsync<Texture>("Games/Scribbin/ImageOnLevelComplete/Level_3");
        host.Step();
        var texture = (await first)!;

        Assert.Same(texture, await second);
        Assert.Equal((256, 128), (texture.Width, texture.Height));
        // Two loads took two holds on the one texture. The first release leaves it alive, the
        // second destroys it, and a third finds nothing to give back, returning false with a
        // warning.
        Assert.True(Assets.Release(texture));
        Assert.False(texture.IsDestroyed);
        Assert.True(Assets.Release(texture));
        Assert.True(texture.IsDestroyed);
        Assert.False(Assets.Release(texture));
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("not loaded"));

        // Loading after the last release reads a fresh texture.
        var again = Assets.LoadAssetAsync<Texture>("Games/Scribbin/ImageOnLevelComplete/Level_3");
        host.Step();
        Assert.NotSame(texture, await again);
    }

    [Fact]
    public async Task A_missing_address_loads_as_null_with_a_warning()
    {
        using var content = new TempContent();
        using var host = new HeadlessHost(contentRoot: content.Root);

        var load = Assets.LoadAssetAsync<Texture>("Games/Scribbin/ImageOnLevelComplete/Level_99");
        var instance = Assets.InstantiateAsync("Games/Scribbin/Levels/99");
        host.Step();

        Assert.Null(await load);
        Assert.Null(await instance);
        // One warning comes from the load and one from the instantiation; both calls finish with
        // null instead of throwing.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Kind == LogKind.Warning));
    }

    [Fact]
    public async Task A_template_is_instantiated_under_its_parent_through_the_registered_reader_and_released_with_its_instance()
    {
        using var content = new TempContent();
        content.Write("Addressables/Games/Scribbin/Levels/1.json", """{ "Name": "Level 1", "Parts": ["Node A", "Node B"] }""");
        using var host = new HeadlessHost(contentRoot: content.Root);
        // The reader has to be known before the level is requested, as it is what turns the .json
        // file into a template.
        RegisterLevelReader();
        var container = new GameObject("Levels");

        var loading = Assets.InstantiateAsync("Games/Scribbin/Levels/1", container.Transform);
        host.Step();
        var level = (await loading)!;

        // The name comes from the JSON; the last part of the address is just "1".
        Assert.Equal("Level 1", level.Name);
        Assert.Same(container.Transform, level.Transform.Parent);
        Assert.Equal(new[] { "Node A", "Node B" }, level.Transform.Children.Select(c => c.GameObject.Name));
        Assert.NotNull(level.GetComponent<Marker>());

        Assert.True(Assets.ReleaseInstance(level));
        // Destruction is checked after a further frame. Releasing the same instance again then
        // returns false.
        host.Step();
        Assert.True(level.IsDestroyed);
        Assert.False(Assets.ReleaseInstance(level));
    }

    [Fact]
    public async Task A_label_loads_the_assets_it_lists_of_the_asked_type_in_order()
    {
        using var content = new TempContent();
        // A label maps to a list of addresses. Second stands before First, so sorting by name or
        // by Order would be caught, and Cover is a picture that a request for GameMetadata must
        // leave out.
        content.Write("Addressables/labels.json", """
            { "GameMetadata": ["Games/Scribbin/Meta/Second", "Games/Scribbin/Meta/First", "Games/Scribbin/Meta/Cover"],
              "Rewards": [] }
            """);
        content.Write("Addressables/Games/Scribbin/Meta/First.json", """{ "Title": "First", "Order": 1 }""");
        content.Write("Addressables/Games/Scribbin/Meta/Second.json", """{ "Title": "Second", "Order": 2 }""");
        content.Write("Addressables/Games/Scribbin/Meta/Cover.png", PictureBytes.Png(2, 2));
        using var host = new HeadlessHost(contentRoot: content.Root);
        var seen = new List<string>();

        var loading = Assets.LoadAssetsAsync<GameMetadata>("GameMetadata", m => seen.Add(m.Title));
        var empty = Assets.LoadAssetsAsync<GameMetadata>("Rewards");
        // An unknown label gives an empty list, like the label with no members, but is told apart
        // by a warning that names it.
        var unknown = Assets.LoadAssetsAsync<GameMetadata>("NoSuchLabel");
        Assert.False(loading.IsCompleted);
        host.Step();
        var metadata = await loading;

        Assert.Equal(new[] { "Second", "First" }, metadata.Select(m => m.Title));
        Assert.Equal(new[] { "Second", "First" }, seen);
        Assert.Empty(await empty);
        Assert.Empty(await unknown);
        Assert.Contains(host.Log.Entries, e => e.Kind == LogKind.Warning && e.Message.Contains("NoSuchLabel"));

        // Releasing the list gives every member back; a single load of a member keeps it alive.
        var single = Assets.LoadAssetAsync<GameMetadata>("Games/Scribbin/Meta/First");
        host.Step();
        Assert.Same(metadata[1], await single);
        // Drops one hold from each member. First is still held by the single load, so its own
        // release succeeds; Second has none left, so its release returns false.
        Assert.True(Assets.Release(metadata));
        Assert.True(Assets.Release(metadata[1]));
        Assert.False(Assets.Release(metadata[0]));
    }

    /// <summary>
    /// The addresses climb out at the start, climb out from a subfolder, begin at the root, and use
    /// backslashes as separators.
    /// </summary>
    [Theory]
    [InlineData("../Resources/Config/GameConfig")]
    [InlineData("Games/../../Resources/Config/GameConfig")]
    [InlineData("/Games/Scribbin/Levels/1")]
    [InlineData("Games\\Scribbin\\Levels\\1")]
    public async Task An_address_that_leaves_the_catalogue_is_refused_with_an_error(string address)
    {
        using var content = new TempContent();
        // Both climbing addresses lead to this file from Addressables, and the other two resemble
        // the level below. The targets exist, so a null result comes from the refusal and not from
        // a missing file.
        content.Write("Resources/Config/GameConfig.json", "{}");
        content.Write("Addressables/Games/Scribbin/Levels/1.json", "{}");
        using var host = new HeadlessHost(contentRoot: content.Root);

        var exists = Assets.ExistsAsync(address);
        var load = Assets.LoadAssetAsync<TextAsset>(address);
        host.Step();

        Assert.False(await exists);
        Assert.Null(await load);
        // The existence check and the load each log their own refusal, which makes two errors for
        // one address.
        Assert.Equal(2, host.Log.Entries.Count(e => e.Kind == LogKind.Error && e.Message.StartsWith("Refused address")));
    }
}
