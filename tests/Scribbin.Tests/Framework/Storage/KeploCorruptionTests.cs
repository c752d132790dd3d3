/*
 * Saves a good store, damages its bytes in a named way, writes them back through StoreWorld and
 * opens the result in each back end. Damage.All holds the cases: some cut or flip the sealed
 * bytes, others seal a wrong plaintext with a correct key and padding so that the fault lies in
 * the serialized graph. The test's own Encrypt and DictionaryRecord build those, and must agree
 * with Encryptor's key derivation and the formatter's binary record layout. The log is cleared
 * before the damaged store is opened, because the tests count error lines.
 */
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>Damaged stored data: reported once as <see cref="KeploError.CorruptedFile"/>, an empty store, never a crash.</summary>
public sealed class KeploCorruptionTests : IDisposable
{
    /// <summary>
    /// These names go character for character into the records built below, where a slip would add
    /// a second defect to a case meant to show one.
    /// </summary>
    const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Core + "]]";
    const string PairName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";

    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Crosses each back end with each damage. The key is passed instead of the function because a
    /// string can be shown in the test's name and serialized by the runner.
    /// </summary>
    public static TheoryData<StoreBackend, string> Damages()
    {
        var data = new TheoryData<StoreBackend, string>();
        foreach (var backend in Enum.GetValues<StoreBackend>())
        foreach (var damage in Damage.All.Keys)
            data.Add(backend, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_data_gives_one_corrupted_file_and_an_empty_store(StoreBackend backend, string damage)
    {
        var good = SavedStore(backend);
        var damaged = Damage.All[damage](good);
        // The bytes move from the id "good" to "damaged", which works because the encryption does
        // not depend on the id.
        _world.WriteStored(backend, "damaged", damaged);
        var errors = new List<KeploError>();

        var store = _world.Open(backend, "damaged", errors.Add);

        Assert.Equal([KeploError.CorruptedFile], errors);
        Assert.Equal(0, store.Count);
        Assert.Single(_world.Log.Messages, m => m.StartsWith("Error raised at deserialization process ", StringComparison.Ordinal));
        // The damaged data stays until the next save overwrites it.
        Assert.Equal(damaged, _world.StoredBytes(backend, "damaged"));
        store.Set("fresh", true);
        store.Save();
        // One good save is enough to make the id usable again.
        Assert.True(_world.Open(backend, "damaged").Get("fresh", false));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Without_an_error_callback_damaged_data_still_gives_an_empty_store(StoreBackend backend)
    {
        // 70 bytes are salt and IV plus 6, which is not a whole block.
        _world.WriteStored(backend, "damaged", new byte[70]);

        var store = _world.Open(backend, "damaged");

        Assert.Equal(0, store.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_empty_dictionary_as_the_formatter_writes_it_is_an_empty_store_with_no_error(int clearedTableSize)
    {
        // A dictionary that never had a table is written without pairs; one emptied by removals keeps its table and
        // writes an empty pair array.
        var store = _world.Open(StoreBackend.File, "empty");
        // Only whether the number is above zero matters: 0 saves an untouched store, 3 saves one
        // that held a key and was cleared.
        if (clearedTableSize > 0)
        {
            store.Set("gone", 1);
            store.Clear();
        }
        store.Save();
        var errors = new List<KeploError>();

        Assert.Equal(0, _world.Open(StoreBackend.File, "empty", errors.Add).Count);
        Assert.Empty(errors);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_store_holding_a_type_off_the_list_names_the_refused_type_in_its_error_line(StoreBackend backend)
    {
        var store = _world.Open(backend, "foreign");
        store.Set("plain", 3);
        store.Set("record", new Entry { itemId = "x" });
        store.Save();
        var plaintext = Encryptor.Decrypt(_world.StoredBytes(backend, "foreign"), StoreWorld.TestPassPhrase);
        // Latin-1 maps each byte to one character and back, so the binary data survives the text
        // replacement. Entry and Spool have the same length, which keeps the length prefixes in
        // the stream correct.
        var text = System.Text.Encoding.Latin1.GetString(plaintext).Replace("Scribbin.Tests.Storage.Entry", "Scribbin.Tests.Storage.Spool");
        // Sealing the edited text again gives valid padding, so the load gets as far as the type
        // name.
        _world.WriteStored(backend, "foreign", Encryptor.Encrypt(System.Text.Encoding.Latin1.GetBytes(text), StoreWorld.TestPassPhrase));
        // Removes the lines of the first open and save, so that the single error line below
        // belongs to the reopening.
        _world.Log.Clear();
        var errors = new List<KeploError>();

        Assert.Equal(0, _world.Open(backend, "foreign", errors.Add).Count);

        Assert.Equal([KeploError.CorruptedFile], errors);
        var line = Assert.Single(_world.Log.Messages, m => m.StartsWith("Error raised at deserialization process ", StringComparison.Ordinal));
        Assert.Contains("refused type Scribbin.Tests.Storage.Spool (library Scribbin.Tests", line);
    }

    public static TheoryData<StoreBackend> Backends() => new(Enum.GetValues<StoreBackend>());

    /// <summary>
    /// Returns the sealed bytes of a two-value store. It clears the log last, so callers can count
    /// the lines of their own open.
    /// </summary>
    byte[] SavedStore(StoreBackend backend)
    {
        var store = _world.Open(backend, "good");
        store.Set("level", 12);
        store.Set("name", "Ada");
        store.Save();
        _world.Log.Clear();
        return _world.StoredBytes(backend, "good");
    }

    static class Damage
    {
        /// <summary>
        /// Each function takes the good bytes and returns a damaged array without changing its
        /// input. The cases that call Encrypt reuse the first 64 bytes as salt and IV. "mis-padded"
        /// seals 64 zero bytes unpadded, so the last byte reads as a padding count of 0, which
        /// PKCS#7 does not allow.
        /// </summary>
        public static readonly Dictionary<string, Func<byte[], byte[]>> All = new()
        {
            ["shorter than salt and IV"] = good => good[..63],
            ["salt and IV only"] = good => good[..64],
            ["truncated by a block"] = good => good[..^32],
            ["truncated inside a block"] = good => good[..^7],
            ["trailing bytes"] = good => [.. good, 1, 2, 3],
            ["tampered header block"] = good => Flip(good, 64 + 3),
            ["tampered padding block"] = good => Flip(good, good.Length - 33),
            ["mis-padded"] = good => Encrypt(good[..64], new byte[64], pad: false),
            ["another pass phrase"] = good => Encrypt(good[..64], Plaintext(good), pad: true, phrase: new string('Z', 100)),
            ["a graph of another type"] = good => Encrypt(good[..64], GraphOf(new List<int> { 1, 2 }), pad: true),
            ["random plaintext"] = good => Encrypt(good[..64], Enumerable.Range(0, 300).Select(i => (byte)(i * 7)).ToArray(), pad: true),
            ["all zeros"] = good => new byte[good.Length],
            ["dictionary without its pairs"] = good => Encrypt(good[..64], DictionaryRecord(hashSize: 3, pairs: false), pad: true),
            ["dictionary with pairs but no table"] = good => Encrypt(good[..64], DictionaryRecord(hashSize: 0, pairs: true), pad: true),
            ["dictionary without its hash size"] = good => Encrypt(good[..64], DictionaryRecord(hashSize: null, pairs: true), pad: true),
            ["dictionary with another comparer"] = good => Encrypt(good[..64],
                DictionaryRecord(hashSize: 3, pairs: true, comparer: "System.OrdinalIgnoreCaseComparer"), pad: true),
        };

        // A sealed store whose root dictionary has the given members, and one pair "level" = 12 when it has pairs.
        static byte[] DictionaryRecord(int? hashSize, bool pairs, string comparer = ComparerName)
        {
            // The order here fixes the order of names, types, type details and values below. Type
            // 0 marks a primitive and 3 a system class.
            var members = new List<(string Name, byte Type, string? Info)> { ("Version", 0, null), ("Comparer", 3, comparer) };
            if (hashSize is not null) members.Add(("HashSize", 0, null));
            if (pairs) members.Add(("KeyValuePairs", 3, PairName + "[]"));
            var stream = new MemoryStream();
            var w = new BinaryWriter(stream);
            // Stream header: record type 0, root object id 1, header id -1, then format version
            // 1.0. The int arguments take four bytes each, and the casts to byte matter because
            // they choose the one-byte overload.
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            // Record 4 is a system class with its members' types. It gets id 1, the root id named
            // in the header.
            w.Write((byte)4); w.Write(1); w.Write(DictionaryName); w.Write(members.Count);
            foreach (var member in members) w.Write(member.Name);
            foreach (var member in members) w.Write(member.Type);
            foreach (var member in members)
            {
                // A primitive's detail is one byte, 8 for Int32, while a system class gives its
                // name.
                if (member.Type == 0) w.Write((byte)8);
                else w.Write(member.Info!);
            }
            // Member values start here: Version 1, then a reference (record 9) to object 2, the
            // comparer, which is written only after the root.
            w.Write(1); w.Write((byte)9); w.Write(2);
            if (hashSize is not null) w.Write(hashSize.Value);
            if (pairs) { w.Write((byte)9); w.Write(3); }
            w.Write((byte)4); w.Write(2); w.Write(comparer); w.Write(0);
            if (pairs)
            {
                // Object 3 is a one-dimensional array of length 1 whose elements are of the pair
                // class.
                w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(1); w.Write((byte)3); w.Write(PairName);
                // The single pair is written in place, with a string key (type 1) and an object
                // value (type 2).
                w.Write((byte)4); w.Write(-4); w.Write(PairName); w.Write(2); w.Write("key"); w.Write("value");
                w.Write((byte)1); w.Write((byte)2);
                w.Write((byte)6); w.Write(5); w.Write("level");
                // A value typed as object carries its own type: record 8, primitive type 8 for
                // Int32, then 12.
                w.Write((byte)8); w.Write((byte)8); w.Write(12);
            }
            // Record 11 ends the stream; without it each dictionary case would also be a truncated
            // one.
            w.Write((byte)11);
            return stream.ToArray();
        }

        static byte[] Flip(byte[] bytes, int index)
        {
            var copy = bytes.ToArray();
            // In CBC, a change to one ciphertext block flips the same bits in the next plaintext
            // block. Index Length - 33 is the last byte of the block before the final one, so it
            // alters the padding count: 32 becomes 0x20 ^ 0x5A = 122. A count from 1 to 32 always
            // ends up above 32 this way.
            copy[index] ^= 0x5A;
            return copy;
        }

        static byte[] Plaintext(byte[] stored) => Encryptor.Decrypt(stored, StoreWorld.TestPassPhrase);

        static byte[] GraphOf(object graph)
        {
            var stream = new MemoryStream();
            // The production writer makes a well-formed graph, which leaves the root type as the
            // only thing wrong.
            NrbfWriter.Write(stream, graph);
            return stream.ToArray();
        }

        // Encrypts under the stored salt and IV with the test's own cipher, with or without PKCS#7 padding.
        static byte[] Encrypt(byte[] saltAndIv, byte[] plaintext, bool pad, string phrase = StoreWorld.TestPassPhrase)
        {
            // The 1000 and 32 must match what Encryptor uses, or each resealed case would fail on
            // a wrong key and not on its own defect.
            var key = Encryptor.DeriveKey(phrase, saltAndIv[..32], 1000, 32);
            var padded = plaintext;
            if (pad)
            {
                // 300 bytes leave 12 over, so 20 bytes of value 20 follow; a plaintext that
                // already fills its blocks gets 32 more.
                var count = 32 - plaintext.Length % 32;
                padded = [.. plaintext, .. Enumerable.Repeat((byte)count, count)];
            }
            var cipher = new CbcBlockCipher(new RijndaelEngine(256));
            cipher.Init(true, new ParametersWithIV(new KeyParameter(key), saltAndIv[32..64]));
            var output = new byte[padded.Length];
            // ProcessBlock handles one 32-byte block and the cipher carries the chaining over to
            // the next, so blocks must go in order. Unpadded input must already be a multiple of
            // 32 long.
            for (var i = 0; i < padded.Length; i += 32) cipher.ProcessBlock(padded, i, output, i);
            return [.. saltAndIv, .. output];
        }
    }
}
