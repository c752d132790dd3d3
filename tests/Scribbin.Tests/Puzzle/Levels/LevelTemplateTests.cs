/*
 * Compares what the game makes of a level file with the file itself. One test reads level 3
 * directly from disk, loads the same level through the asset system and checks the resulting
 * drawer, shape, shaker and scene parts against the data. The others cover a file that is no level
 * and the keys under which remote configuration reaches the drawing settings. Host, Assets and
 * ColorOf come from the PuzzleTest base class.
 */
using System.Reflection;
using System.Text.Json;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Levels;
using Scribbin.Puzzle.Mechanics;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.Puzzle;

/// <summary>A level file read into the level's template, and the drawing configuration every level uses.</summary>
public class LevelTemplateTests : PuzzleTest
{
    [Fact]
    public async Task A_level_file_becomes_a_playable_level_with_the_files_settings()
    {
        var data = LevelFile.Load(System.IO.Path.Combine(ContentLocator.FindContentRoot(), "Addressables", "Games", "Scribbin", "Levels", "3.json"));

        var loading = Assets.InstantiateAsync(LevelTemplate.AddressOf(3));
        // The host's frames are stepped by hand, so completion is asserted before the await; a
        // load that never finished then fails after five frames instead of leaving the test
        // waiting.
        Host.StepUntil(() => loading.IsCompleted, maxFrames: 5);
        Assert.True(loading.IsCompleted);
        var level = (await loading)!;

        var drawer = Assert.IsType<SingleStrokeDrawer>(level.GetComponent<PlayableMechanicContainer>()!.Playable);
        Assert.Equal(data.Drawer.HintPath, drawer.HintPath);
        Assert.Equal(data.Drawer.EndpointReachThreshold, drawer.EndpointReachThreshold);
        Assert.Equal(data.Drawer.AllowSwitchThreshold, drawer.AllowSwitchThreshold);
        Assert.Equal(ColorOf(data.Drawer.FailColor), drawer.FailColor);
        // Sequences are compared in order, so the nodes must keep the file's order as well as its
        // names.
        Assert.Equal(data.Nodes.Select(n => n.Name), drawer.Shape!.Nodes.Select(n => n.Name));
        Assert.Equal(data.Nodes.Select(n => n.Position.ToVector3()), drawer.Shape.Nodes.Select(n => n.Position));
        Assert.Equal(data.TubeGenerators.Count, drawer.Shape.TubeGenerators.Count);
        Assert.Equal(ColorOf(data.ShapeBuilder.ShapeMaterial.BaseColor), drawer.Shape.TubeGenerators[0].SharedMaterial!.Color);
        // Same asks for the very component on the shape's object; a second shaker with equal
        // settings would not pass.
        Assert.Same(drawer.Shape.GetComponent<ShakeObjectBehaviour>(), drawer.Shaker);
        Assert.Equal(data.Shaker.ShakePower, drawer.Shaker!.ShakePower);
        Assert.NotNull(drawer.Surface);
        Assert.Same(drawer.Shape.GameObject, level.GetComponentInChildren<ImageOnComplete>(includeInactive: true)!.Shape);
        Assert.NotNull(level.GetComponent<CameraFocus>());

        // The drawing configuration is the packed asset, read by its field names.
        using var asset = JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(ContentLocator.FindContentRoot(), "Resources", "Config", "ScribbinConfig.json")));
        // The names differ on the two sides: innerGracingRange in the file feeds GracingPercent,
        // and outerGracingRange feeds OuterGracingPercent.
        Assert.Equal(asset.RootElement.GetProperty("enableDirectionalInput").GetBoolean(), drawer.UseDirectionalInput);
        Assert.Equal(asset.RootElement.GetProperty("innerGracingRange").GetSingle(), drawer.GracingPercent);
        Assert.Equal(asset.RootElement.GetProperty("outerGracingRange").GetSingle(), drawer.OuterGracingPercent);
        Assert.True(drawer.OuterGracingPercent > drawer.GracingPercent);
    }

    [Fact]
    public void A_file_that_is_no_level_gives_no_template_and_says_why()
    {
        var path = System.IO.Path.Combine(Host.PersistentDataPath, "broken.json");
        // Well-formed JSON whose nodes field is a number instead of a list, so the refusal comes
        // from the level's structure and not from broken syntax.
        File.WriteAllText(path, "{ \"nodes\": 12 }");

        // Read reports the failure by returning null and logging an error that names the content
        // key, so no exception may escape here.
        Assert.Null(LevelTemplate.Read(new ContentFile("Games/Scribbin/Levels/broken", path, ".json")));
        Assert.Contains(Host.Log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("\"Games/Scribbin/Levels/broken\" is not a level"));
    }

    [Theory]
    [InlineData(nameof(ScribbinConfig.EnableDirectionalInput), "scbEnableDirectionalInput")]
    [InlineData(nameof(ScribbinConfig.InnerGracingRange), "scbInnerGracingPercent")]
    [InlineData(nameof(ScribbinConfig.OuterGracingRange), "scbOuterGracingPercent")]
    public void Remote_configuration_may_overwrite_each_drawing_setting_under_its_key(string field, string key)
    {
        // GetField finds public members only, so the settings must stay public fields. Their names
        // are given by nameof and follow a rename, while the remote keys are literal text and must
        // stay as they are.
        var setting = typeof(ScribbinConfig).GetField(field)!.GetCustomAttribute<RemoteSettingAttribute>();

        Assert.NotNull(setting);
        Assert.Equal((key, false, Parser.None), (setting!.Name, setting.UseAsDefault, setting.ParserType));
    }
}
