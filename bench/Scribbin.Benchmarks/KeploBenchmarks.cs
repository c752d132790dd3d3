/*
 * Times a keyed store on two backings, a file and the preferences. Setup sets the pass phrase
 * first, then fills and saves one store of each kind under the name "bench". The save benchmarks
 * write those same filled instances again, while the load benchmarks open the name anew and so
 * depend on the saves made in setup.
 */
using BenchmarkDotNet.Attributes;
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Benchmarks;

/// <summary>
/// Saving and loading a store of 1,000 entries of the kinds owners keep: the whole dictionary serialized,
/// encrypted (a fresh key derivation each time) and written, or read, decrypted and rebuilt.
/// </summary>
[MemoryDiagnoser]
public class KeploBenchmarks
{
    const string Phrase = "BenchPhrase0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklmnopq";

    BenchWorld _bench = null!;
    Keplo _fileStore = null!;
    Keplo _preferenceStore = null!;

    [Params(1000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld();
        KeploConfig.UsePassPhrase(Phrase);
        _fileStore = Fill(Keplo.PersistentPath("bench"));
        _fileStore.Save();
        _preferenceStore = Fill(Keplo.Preferences("bench"));
        _preferenceStore.Save();
    }

    Keplo Fill(Keplo store)
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < Entries; i++)
        {
            var key = "key" + i;
            // The remainder picks the value's type, so six types take turns: 1,000 entries give
            // 167 each of int, float, string and bool, and 166 each of DateTime and double.
            switch (i % 6)
            {
                case 0: store.Set(key, i); break;
                case 1: store.Set(key, i * 0.5f); break;
                case 2: store.Set(key, "value number " + i); break;
                case 3: store.Set(key, i % 2 == 0); break;
                case 4: store.Set(key, start.AddMinutes(i)); break;
                default: store.Set(key, (double)i / 3); break;
            }
        }
        return store;
    }

    [Benchmark]
    public void SaveToFile() => _fileStore.Save();

    /// <summary>
    /// Returning the count hands BenchmarkDotNet a result to consume, so the load can't be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int LoadFromFile() => Keplo.PersistentPath("bench").Count;

    [Benchmark]
    public void SaveToPreferences() => _preferenceStore.Save();

    [Benchmark]
    public int LoadFromPreferences() => Keplo.Preferences("bench").Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _bench.Dispose();
    }
}
