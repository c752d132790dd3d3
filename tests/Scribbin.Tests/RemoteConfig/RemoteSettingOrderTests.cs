/*
 * Checks that RemoteSettingFields.Of lists an asset's fields in the order its source declares
 * them, by reading the type's .cs file as text and comparing names. One test does this for several
 * asset types. The other starts the module and holds its waiting log lines against the same list,
 * and the keys the provider was asked for against GameTuning.Keys. The source tree must be on disk
 * beside the content root.
 */
using System.Text.RegularExpressions;
using Scribbin.Engine;
using Scribbin.Framework.Storage;
using Scribbin.Puzzle.Drawing;
using Scribbin.RemoteConfig;

namespace Scribbin.Tests.RemoteConfig;

/// <summary>Fields bind in the order their source declares them, whatever order reflection lists them in.</summary>
public partial class RemoteSettingOrderTests : RemoteConfigTest
{
    public static TheoryData<Type> Assets => new() { typeof(GameConfig), typeof(ScribbinConfig), typeof(GameTuning), typeof(OrderedTuning) };

    [Theory]
    [MemberData(nameof(Assets))]
    public void The_binding_order_is_the_order_of_the_declarations_in_the_source(Type asset)
    {
        var declared = DeclaredInSource(asset);

        var bound = RemoteSettingFields.Of(asset).Select(f => f.Field.Name).ToList();

        // Two empty lists would compare equal, so the scan must have found something.
        Assert.NotEmpty(declared);
        Assert.Equal(declared, bound);
    }

    [Fact]
    public void The_module_binds_and_syncs_an_asset_s_fields_in_that_order()
    {
        Prepare();

        StartSylvent();

        var waiting = SylventLines.Where(l => l.StartsWith("Log: Remote variable field", StringComparison.Ordinal)).ToList();
        Assert.Equal(DeclaredInSource(typeof(GameTuning)), waiting.Select(l => FieldInWaitingLine().Match(l).Groups[1].Value));
        Assert.Equal(GameTuning.Keys, Provider.Asked.Select(a => a.Key));
    }

    /// <summary>The fields that follow a remote-setting declaration in the type's source file, in file order.</summary>
    static List<string> DeclaredInSource(Type type)
    {
        var root = Directory.GetParent(ContentLocator.FindContentRoot())!.FullName;
        // Single throws unless exactly one match lies outside obj, so an asset type needs a file
        // of its own name, unique across src and tests.
        var file = new[] { "src", "tests" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), type.Name + ".cs", SearchOption.AllDirectories))
            .Single(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
        var names = new List<string>();
        var pending = false;
        foreach (var line in File.ReadLines(file))
        {
            var text = line;
            var attribute = text.IndexOf("[RemoteSetting(", StringComparison.Ordinal);
            if (attribute >= 0)
            {
                pending = true;
                // Keeps what follows the attribute, so a declaration on the same line is read;
                // when nothing follows, pending carries over to the next lines.
                text = text[(text.IndexOf(")]", attribute, StringComparison.Ordinal) + 2)..];
            }
            if (!pending) continue;
            var field = FieldDeclaration().Match(text);
            if (!field.Success) continue;
            names.Add(field.Groups[1].Value);
            pending = false;
        }
        return names;
    }

    /// <summary>
    /// Captures the word before the first = or ;, so "public int Lives = 3;" gives Lives.
    /// </summary>
    [GeneratedRegex(@"(\w+)\s*(=|;)")]
    private static partial Regex FieldDeclaration();

    [GeneratedRegex(@"\(([^ ]+) - cache id")]
    private static partial Regex FieldInWaitingLine();
}
