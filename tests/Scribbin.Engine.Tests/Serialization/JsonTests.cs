/*
 * Pins down the JSON text that Json writes and what it accepts back, using small settings classes
 * made for the purpose. The classes mix fields, properties, an enum, a list, a nested object and a
 * computed member, and their non-empty defaults show whether a read replaced, kept or merged a
 * value. ToJson turns an instance into text, FromJson builds a new instance, and FromJsonOverwrite
 * changes one that the caller already holds. Each test makes its own instances, so they share no
 * state.
 */
using System.Text.Json;

namespace Scribbin.Engine.Tests.Serialization;

public class JsonTests
{
    public enum Strategy { Nearest = 0, Longest = 1, Straight = 2 }

    public class ModuleSettings
    {
        public bool AutoInitialize;
        public string Name { get; set; } = "";
    }

    public class DrawingSettings : ModuleSettings
    {
        public float GraceRange = 0.5f;
        public Strategy Strategy = Strategy.Nearest;
        /// <summary>
        /// Starts non-empty so that a read which appended would show: reading [5] has to leave one
        /// element, not 1, 2, 5.
        /// </summary>
        public List<int> Levels = new() { 1, 2 };
        public Nested Colours = new();
        /// <summary>
        /// Has no setter, so it is written (2 for the default list) but a read must pass over it
        /// without failing.
        /// </summary>
        public int Computed => Levels.Count;
    }

    public class Nested
    {
        public string Line = "#FFFFFF";
        public string Fill = "#000000";
    }

    [Fact]
    public void Fields_and_properties_are_written_in_declaration_order_base_class_first_with_enums_as_numbers()
    {
        var settings = new DrawingSettings { AutoInitialize = true, Name = "Drawing", Strategy = Strategy.Straight };

        var json = Json.ToJson(settings);

        Assert.Equal(
            "{\"AutoInitialize\":true,\"Name\":\"Drawing\",\"GraceRange\":0.5,\"Strategy\":2,\"Levels\":[1,2]," +
            "\"Colours\":{\"Line\":\"#FFFFFF\",\"Fill\":\"#000000\"},\"Computed\":2}", json);
    }

    [Fact]
    public void Pretty_output_is_indented_and_reads_back_the_same()
    {
        var settings = new DrawingSettings { GraceRange = 0.1f, Name = "Türkçe <b>" };

        var pretty = Json.ToJson(settings, pretty: true);

        // Line endings are normalised first, so the check on the two-space indent holds on each
        // platform. The value must be the short 0.1, not the float widened to a longer double.
        Assert.Contains("\n  \"GraceRange\": 0.1", pretty.ReplaceLineEndings("\n"));
        Assert.Contains("Türkçe", pretty);
        Assert.DoesNotContain("<b>", pretty); // characters that matter to HTML stay escaped
        var back = Json.FromJson<DrawingSettings>(pretty)!;
        Assert.Equal(0.1f, back.GraceRange);
        Assert.Equal("Türkçe <b>", back.Name);
    }

    [Fact]
    public void Reading_ignores_the_case_of_names_unknown_members_comments_and_trailing_commas()
    {
        var text = """
            {
              // written by hand
              "autoinitialize": true,
              "GRACERANGE": 2.5,
              "strategy": 1,
              "unknown": { "deep": [1, 2, 3] },
              "levels": [7, 8, 9],
            }
            """;

        var settings = Json.FromJson<DrawingSettings>(text)!;

        Assert.True(settings.AutoInitialize);
        Assert.Equal(2.5f, settings.GraceRange);
        Assert.Equal(Strategy.Longest, settings.Strategy);
        Assert.Equal(new[] { 7, 8, 9 }, settings.Levels);
    }

    [Fact]
    public void Overwrite_changes_only_the_named_members_and_keeps_nested_objects()
    {
        var settings = new DrawingSettings { Name = "kept", GraceRange = 1f };
        var colours = settings.Colours;

        // The names differ in case from the members on purpose. The nested object is filled in
        // place, so the reference taken above sees the new Fill and keeps its Line, while the
        // list's contents are replaced.
        Json.FromJsonOverwrite("""{ "graceRange": 3, "colours": { "fill": "#FF0000" }, "levels": [5] }""", settings);

        Assert.Equal(3f, settings.GraceRange);
        Assert.Equal("kept", settings.Name);
        Assert.Same(colours, settings.Colours);
        Assert.Equal("#FF0000", colours.Fill);
        Assert.Equal("#FFFFFF", colours.Line);
        Assert.Equal(new[] { 5 }, settings.Levels);
    }

    /// <summary>
    /// The cases are text cut off early, an array where an object is needed, and a word where a
    /// float is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"GraceRange\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"GraceRange\": \"wide\" }")]
    public void Malformed_text_throws_for_the_caller_to_handle(string text)
    {
        Assert.ThrowsAny<JsonException>(() => Json.FromJsonOverwrite(text, new DrawingSettings()));
        Assert.ThrowsAny<JsonException>(() => Json.FromJson<DrawingSettings>(text));
    }

    [Fact]
    public void Non_finite_floats_are_written_as_names_instead_of_failing()
    {
        var json = Json.ToJson(new DrawingSettings { GraceRange = float.NaN });
        Assert.Contains("\"GraceRange\":\"NaN\"", json);
        // The name must be read back as a float too, although other strings are refused for the
        // same member.
        Assert.True(float.IsNaN(Json.FromJson<DrawingSettings>(json)!.GraceRange));
    }
}
