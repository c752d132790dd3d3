using System.Collections;
using System.Reflection;
using Scribbin.Engine;
using Scribbin.Framework;

namespace Scribbin.Tests.Framework;

/// <summary>
/// State kept in a static outlives the world (and the test) that set it, and is shared by worlds that run side by
/// side. The product assemblies keep none outside the few listed here: everything else lives in a world's services
/// or platform state, or in a framework holder's state object, which a new world makes afresh.
/// </summary>
public sealed class StaticStateTests
{
    // The statics that stay, each with the reason it may. A running world and state set before one are found
    // through AsyncLocals, which each flow of control sees on its own, so they are not counted.
    static readonly Dictionary<string, string> s_allowed = new()
    {
        ["Scribbin.Engine.World.t_running"] = "one per thread, set only while a world's frame runs on it and put back after",
        ["Scribbin.Engine.Canvas.s_nextSerial"] = "an identity counter: only that no two canvases share a number matters",
        ["Scribbin.Engine.BidiOrdering.t_bidi"] = "one reusable bidirectional-analysis object per thread; it holds no result between calls",
        ["Scribbin.Engine.TextShaper.t_buffer"] = "one reusable shaping buffer per thread; it holds no result between calls",
        ["Scribbin.Engine.TextLayout.t_prepared"] = "a per-thread cache of shaped texts keyed by everything the shaping reads, so any world gets the same answer",
        ["Scribbin.Engine.TextLayout.t_preparedNext"] = "the next slot of that per-thread cache",
        ["Scribbin.Framework.Storage.StoredTypes.s_coreByName"] = "a type table built once and only read",
        ["Scribbin.Engine.ContentReaders.s_readers"] = "the readers of each content type, the same for every world",
        ["Scribbin.Framework.Storage.StoredTypes.s_registered"] = "the types a store may hold, the same for every world",
        ["Scribbin.Framework.Storage.StoredTypes.s_described"] = "a cache of what reflection tells of a type",
        ["Scribbin.Framework.Storage.StoredTypes.s_allowedMembers"] = "a cache of the types the store rule has accepted; the rule is the same for every world",
        ["Scribbin.Framework.Storage.NrbfWriter+DictionaryState.s_states"] = "a cache of what reflection tells of a type",
        ["Scribbin.Engine.Material.s_ids"] = "interned material names: an id never changes its meaning",
        ["Scribbin.Engine.Material.s_names"] = "interned material names: an id never changes its meaning",
        ["Scribbin.Engine.FontLibrary.s_faces"] = "font files read once per path; a font never changes",
        ["Scribbin.Engine.FontLibrary.s_defaults"] = "the default typeface once per fonts folder; a font never changes",
        ["Scribbin.PlayerServices.AudioMixerGroupReferenceConverter.s_assetPaths"] = "keyed weakly by the asset, so it goes with the world's assets",
        ["Scribbin.PlayerServices.ResourceReferenceConverter`1.s_paths"] = "keyed weakly by the asset, so it goes with the world's assets",
    };

    public static TheoryData<string> ProductAssemblies => new() { "Scribbin.Engine", "Scribbin" };

    [Theory]
    [MemberData(nameof(ProductAssemblies))]
    public void No_product_assembly_keeps_mutable_state_in_a_static_outside_the_allow_list(string assemblyName)
    {
        var assembly = assemblyName == "Scribbin" ? typeof(FrameworkState).Assembly : typeof(World).Assembly;
        Assert.Equal(assemblyName, assembly.GetName().Name);

        var found = MutableStatics(assembly).Where(name => !s_allowed.ContainsKey(name)).ToList();

        Assert.True(found.Count == 0, "Mutable statics that no world or reset covers:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_allowed_static_still_exists()
    {
        var all = MutableStatics(typeof(World).Assembly).Concat(MutableStatics(typeof(FrameworkState).Assembly)).ToHashSet();

        Assert.All(s_allowed.Keys, name => Assert.Contains(name, all));
    }

    [Fact]
    public void The_scan_finds_a_mutable_static()
    {
        Assert.Equal(
            ["Changed", "Current", "s_count", "s_names"],
            MutableStatics(typeof(Holder)).Select(name => name[(typeof(Holder).FullName!.Length + 1)..]).Order(StringComparer.Ordinal));
    }

    static IEnumerable<string> MutableStatics(Assembly assembly) => assembly.GetTypes().SelectMany(MutableStatics).Order(StringComparer.Ordinal);

    static IEnumerable<string> MutableStatics(Type type)
    {
        // Lambda caches and other types the compiler makes hold no state of the program's own.
        if (type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false)) yield break;
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(flags))
        {
            if (field.IsLiteral) continue;
            if (field.IsInitOnly && !HoldsMutableCollection(field.FieldType)) continue;
            // An auto-property is named by its property, not by its backing field.
            var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
            yield return $"{type.FullName}.{name}";
        }
    }

    // A read-only field still holds state when what it points to can grow or change; arrays are left out, as the
    // product's static arrays are tables that are never written.
    static bool HoldsMutableCollection(Type type) =>
        !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type)
        && !type.Name.StartsWith("Frozen", StringComparison.Ordinal) && !type.Name.StartsWith("Immutable", StringComparison.Ordinal)
        && !type.Name.StartsWith("IReadOnly", StringComparison.Ordinal);

    static class Holder
    {
#pragma warning disable CS0067, CS0169, CS0649 // Only their shape is read.
        const int Limit = 3;
        static readonly int s_fixed = Limit;
        static int s_count = s_fixed;
        static readonly List<string> s_names = new();
        static readonly IReadOnlyList<string> s_table = ["a"];
        public static event Action? Changed;
        public static string? Current { get; set; }
#pragma warning restore CS0067, CS0169, CS0649
    }
}
