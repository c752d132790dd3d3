using System.Reflection;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>
/// A store can make the reader allocate no more elements, across all its arrays, lists and dictionaries, than the
/// setting allows: lists that share one items array share it when read, and a store over the cap is corrupted.
/// </summary>
public sealed class StoreAllocationCapTests : IDisposable
{
    static readonly FieldInfo s_items = typeof(List<string>).GetField("_items", BindingFlags.Instance | BindingFlags.NonPublic)!;

    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Many_lists_over_one_large_items_array_are_built_from_that_one_array()
    {
        // Only a forged or foreign store shares one items array between lists; a run of nulls keeps it small on disk.
        var shared = new string?[1 << 20];
        shared[0] = "first";
        var lists = new List<string>[100];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<string>();
            s_items.SetValue(lists[i], shared);
            typeof(List<string>).GetField("_size", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(lists[i], i + 1);
        }
        var bytes = KeploUtils.Serialize(new Dictionary<string, object?> { ["lists"] = lists });
        Assert.InRange(bytes.Length, 1, 64 * 1024);

        var read = (List<string>[])KeploUtils.Deserialize(bytes)["lists"]!;

        Assert.Equal(Enumerable.Range(1, 100), read.Select(l => l.Count));
        Assert.All(read, l => Assert.Equal("first", l[0]));
        var items = s_items.GetValue(read[0]);
        Assert.Equal(1 << 20, ((string?[])items!).Length);
        Assert.All(read, l => Assert.Same(items, s_items.GetValue(l)));
    }

    public static TheoryData<string, int, object> OverTheCap() => new()
    {
        // Elements counted: the root's one pair, then each collection's own length; each store here is one over.
        { "one long array", 100, new byte[100] },
        { "a list's spare capacity", 100, new List<int>(100) },
        { "a dictionary's pairs", 100, Enumerable.Range(0, 100).ToDictionary(i => i.ToString(), i => i) },
        { "many small arrays", 100, Enumerable.Range(0, 50).Select(_ => (object)new int[1]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(OverTheCap))]
    public void A_store_over_the_cap_is_read_as_corrupted(string kind, int cap, object value)
    {
        var bytes = KeploUtils.Serialize(new Dictionary<string, object?> { [kind] = value });
        _world.WriteStored(StoreBackend.File, "big", Encryptor.Encrypt(bytes, StoreWorld.TestPassPhrase));
        Assert.NotNull(_world.Open(StoreBackend.File, "big").Get<object>(kind));
        KeploConfig.UseMaxStoredElements(cap);
        var errors = new List<KeploError>();

        var store = _world.Open(StoreBackend.File, "big", errors.Add);

        Assert.Equal([KeploError.CorruptedFile], errors);
        Assert.Equal(0, store.Count);
        Assert.Contains(_world.Log.Messages, m => m.Contains($"more than {cap} elements", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_over_the_cap_is_refused_at_set_and_a_store_grown_over_it_is_not_saved()
    {
        KeploConfig.UseMaxStoredElements(100);
        var store = _world.Open(StoreBackend.File, "capped");
        store.Set("kept", new int[10]);
        store.Save();
        var saved = _world.StoredBytes(StoreBackend.File, "capped");

        var error = Assert.Throws<ArgumentException>(() => store.Set("big", new int[200]));
        Assert.Contains("more than 100 elements", error.Message);
        Assert.False(store.Has("big"));
        // Values within the cap one by one may still outgrow it together; that save fails and the file stays.
        var errors = new List<KeploError>();
        var guarded = _world.Open(StoreBackend.File, "capped", errors.Add);
        for (var i = 0; i < 5; i++) guarded.Set("part" + i, new int[20]);
        guarded.Save();

        Assert.Equal([KeploError.CorruptedFile], errors);
        Assert.Equal(saved, _world.StoredBytes(StoreBackend.File, "capped"));
        Assert.Contains(_world.Log.Messages, m => m.StartsWith("Error raised at serialization process ", StringComparison.Ordinal)
            && m.Contains("more than 100 elements", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_setting_gives_a_generous_cap()
    {
        KeploConfig.Reset();

        Assert.True(KeploConfig.CurrentMaxStoredElements >= 1 << 24);
    }
}
