using System.Reflection;
using BenchmarkDotNet.Attributes;
using Scribbin.Framework.Storage;

namespace Scribbin.Benchmarks;

/// <summary>
/// Reading a small forged store (a few kilobytes) whose lists all share one items array of 2^20 slots: the reader
/// must build the array once and hand it to every list, not allocate it per list.
/// </summary>
[MemoryDiagnoser]
public class StoredGraphBenchmarks
{
    byte[] _sharedLists = null!;

    [Params(100, 1000)]
    public int Lists { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;
        var shared = new string?[1 << 20];
        var lists = new List<string>[Lists];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<string>();
            typeof(List<string>).GetField("_items", Flags)!.SetValue(lists[i], shared);
        }
        _sharedLists = KeploUtils.Serialize(new Dictionary<string, object?> { ["lists"] = lists });
    }

    [Benchmark]
    public int ReadListsSharingOneArray() => KeploUtils.Deserialize(_sharedLists).Count;
}
