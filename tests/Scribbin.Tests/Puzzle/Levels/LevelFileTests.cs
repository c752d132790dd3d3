/*
 * Pins down the text format of level files with one small level held as JSON, three nodes on one
 * open spline. The first test reads it and spot-checks values from its sections, the second writes
 * it and reads it back, and the third feeds in text that must be refused. The JSON and the
 * expected values are kept in step by hand, so a change to one needs the same change in the other.
 */
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tests.Puzzle;

public class LevelFileTests
{
    // The field names the level files use; the drawing and the tools rely on them.
    private const string SmallLevel = """
        {
          "number": 7,
          "name": "corner",
          "drawer": {
            "allowSwitchThreshold": 0.25, "endpointReachThreshold": 0.2, "orthographicSize": 5,
            "hintPath": "A,B,C",
            "drawColor": { "r": 0.1, "g": 0.2, "b": 0.3, "a": 1 },
            "successColor": { "r": 0, "g": 1, "b": 0, "a": 1 },
            "failColor": { "r": 1, "g": 0, "b": 0, "a": 1 },
            "hintColor": { "r": 1, "g": 1, "b": 0, "a": 0.5 }
          },
          "shaker": { "shakeDirection": { "x": 1, "y": 0, "z": 0 }, "shakePower": 0.15, "shakeDuration": 0.3 },
          "shapeBuilder": {
            "nodeBundlingDistanceThreshold": 0.05, "sampleRate": 10, "thickness": 0.14, "extrudeSideCount": 8,
            "shapeMaterial": { "baseColor": { "r": 0.8, "g": 0.8, "b": 0.8, "a": 1 } }
          },
          "splines": [
            { "name": "Spline 0", "closed": false, "sampleRate": 10,
              "points": [ { "x": 0, "y": 0, "z": 0 }, { "x": 1, "y": 0, "z": 0 }, { "x": 1, "y": 0, "z": 1 } ],
              "pictureColor": { "r": 0.9, "g": 0.2, "b": 0.3, "a": 1 } }
          ],
          "nodes": [
            { "name": "A", "position": { "x": 0, "y": 0, "z": 0 }, "connections": [ { "spline": 0, "point": 0 } ] },
            { "name": "B", "position": { "x": 1, "y": 0, "z": 0 }, "connections": [ { "spline": 0, "point": 1 } ] },
            { "name": "C", "position": { "x": 1, "y": 0, "z": 1 }, "connections": [ { "spline": 0, "point": 2 } ] }
          ],
          "tubeGenerators": [
            { "spline": 0, "size": 0.14, "color": { "r": 1, "g": 1, "b": 1, "a": 1 }, "sides": 8, "capMode": "Round", "clipFrom": 0, "clipTo": 1 }
          ]
        }
        """;

    [Fact]
    public void A_level_file_reads_into_every_part_of_the_level()
    {
        LevelData level = LevelFile.Read(SmallLevel);

        Assert.Equal(7, level.Number);
        Assert.Equal("corner", level.Name);
        Assert.Equal(0.25f, level.Drawer.AllowSwitchThreshold);
        Assert.Equal(0.2f, level.Drawer.EndpointReachThreshold);
        Assert.Equal("A,B,C", level.Drawer.HintPath);
        // The hint colour is the only one with an alpha other than 1, so a reader that dropped
        // alpha or filled in a default of 1 would fail here.
        Assert.Equal(new LevelColor(1, 1, 0, 0.5f), level.Drawer.HintColor);
        Assert.Equal(new LevelVector(1, 0, 0), level.Shaker.ShakeDirection);
        Assert.Equal(0.3f, level.Shaker.ShakeDuration);
        Assert.Equal(8, level.ShapeBuilder.ExtrudeSideCount);
        Assert.Equal(0.8f, level.ShapeBuilder.ShapeMaterial.BaseColor.R);
        Assert.Equal(new LevelVector(1, 0, 1), level.Splines[0].Points[2]);
        // Node C sits on the third control point of the first spline; both indices count from
        // zero, hence (0, 2).
        Assert.Equal(new LevelNodeConnection(0, 2), level.Nodes[2].Connections[0]);
        Assert.Equal("Round", level.TubeGenerators[0].CapMode);
        Assert.Equal(1.0, level.TubeGenerators[0].ClipTo);
    }

    [Fact]
    public void Writing_and_reading_again_keeps_the_level()
    {
        LevelData level = LevelFile.Read(SmallLevel);

        string written = LevelFile.Write(level);

        // Two written texts are compared, so the level types need no deep equality. A value lost
        // in the first write would be missing from both sides, which is why the next checks look
        // for field names in the text itself.
        Assert.Equal(written, LevelFile.Write(LevelFile.Read(written)));
        Assert.Contains("\"endpointReachThreshold\": 0.2", written);
        Assert.Contains("\"tubeGenerators\"", written);
    }

    /// <summary>
    /// The cases are text without any JSON, valid JSON that holds no object, a word where a number
    /// belongs, and points given as plain numbers instead of x, y, z objects.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"number\": \"seven\" }")]
    [InlineData("{ \"splines\": [ { \"points\": [ 1, 2 ] } ] }")]
    public void Text_that_is_no_level_is_refused(string json)
    {
        // Assert.Throws accepts this exact type and no derived one, so all four kinds of bad text
        // must surface as the same exception.
        Assert.Throws<InvalidDataException>(() => LevelFile.Read(json));
    }
}
