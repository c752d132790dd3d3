using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;
using Scribbin.Engine;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>A store saved by the game, taken apart byte by byte with nothing of the store's own code.</summary>
public sealed class StoredStoreByHandTests : IDisposable
{
    const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    readonly StoreWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_saved_store_decodes_by_hand_field_by_field()
    {
        var store = Keplo.Preferences("Lumora");
        store.Set("CumulativeRevenue", 0.125);
        store.Set("FirstSession", false);
        store.Save();

        // Base64 text under the id; salt, IV, ciphertext.
        var stored = Convert.FromBase64String(Preferences.GetString("Lumora", ""));
        var salt = stored[..32];
        var iv = stored[32..64];
        var ciphertext = stored[64..];
        Assert.Equal(0, ciphertext.Length % 32);

        // PBKDF2-HMAC-SHA1 over the UTF-8 phrase, 1000 iterations, 32 bytes; Rijndael-256 CBC; PKCS#7 stripped by hand.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(StoreWorld.TestPassPhrase), salt, 1000, HashAlgorithmName.SHA1, 32);
        var cbc = new CbcBlockCipher(new RijndaelEngine(256));
        cbc.Init(false, new ParametersWithIV(new KeyParameter(key), iv));
        var padded = new byte[ciphertext.Length];
        for (var i = 0; i < padded.Length; i += 32) cbc.ProcessBlock(ciphertext, i, padded, i);
        var padding = padded[^1];
        Assert.InRange(padding, 1, 32);
        Assert.All(padded[^padding..], b => Assert.Equal(padding, b));
        var plaintext = padded[..^padding];
        // The plaintext is a whole memory-stream buffer: 256 bytes doubled as often as needed.
        Assert.True(plaintext.Length >= 256 && (plaintext.Length & (plaintext.Length - 1)) == 0, $"{plaintext.Length} bytes");

        var r = new BinaryReader(new MemoryStream(plaintext), Encoding.UTF8);
        // SerializedStreamHeader: root 1, header -1, version 1.0.
        Assert.Equal((0, 1, -1, 1, 0), (r.ReadByte(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
        // SystemClassWithMembersAndTypes, object 1: the dictionary.
        Assert.Equal(4, r.ReadByte());
        Assert.Equal(1, r.ReadInt32());
        Assert.Equal($"System.Collections.Generic.Dictionary`2[[System.String, {Core}],[System.Object, {Core}]]", r.ReadString());
        Assert.Equal(4, r.ReadInt32());
        Assert.Equal(("Version", "Comparer", "HashSize", "KeyValuePairs"), (r.ReadString(), r.ReadString(), r.ReadString(), r.ReadString()));
        Assert.Equal((0, 3, 0, 3), (r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()));
        Assert.Equal(8, r.ReadByte());
        var comparer = $"System.Collections.Generic.GenericEqualityComparer`1[[System.String, {Core}]]";
        Assert.Equal(comparer, r.ReadString());
        Assert.Equal(8, r.ReadByte());
        var pair = $"System.Collections.Generic.KeyValuePair`2[[System.String, {Core}],[System.Object, {Core}]]";
        Assert.Equal(pair + "[]", r.ReadString());
        Assert.Equal(2, r.ReadInt32());                                // Version: two adds
        Assert.Equal((9, 2), (r.ReadByte(), r.ReadInt32()));         // Comparer: reference to object 2
        Assert.Equal(3, r.ReadInt32());                                // HashSize: the smallest prime table
        Assert.Equal((9, 3), (r.ReadByte(), r.ReadInt32()));         // KeyValuePairs: reference to object 3
        // Object 2: the comparer, no members.
        Assert.Equal((4, 2), (r.ReadByte(), r.ReadInt32()));
        Assert.Equal(comparer, r.ReadString());
        Assert.Equal(0, r.ReadInt32());
        // Object 3: BinaryArray, single, rank 1, two elements of a system class.
        Assert.Equal((7, 3, 0, 1, 2), (r.ReadByte(), r.ReadInt32(), r.ReadByte(), r.ReadInt32(), r.ReadInt32()));
        Assert.Equal(3, r.ReadByte());
        Assert.Equal(pair, r.ReadString());
        // First pair, nested value type -4: key as BinaryObjectString 5, value as a typed Double.
        Assert.Equal((4, -4), (r.ReadByte(), r.ReadInt32()));
        Assert.Equal(pair, r.ReadString());
        Assert.Equal(2, r.ReadInt32());
        Assert.Equal(("key", "value"), (r.ReadString(), r.ReadString()));
        Assert.Equal((1, 2), (r.ReadByte(), r.ReadByte()));           // String, Object
        Assert.Equal((6, 5, "CumulativeRevenue"), (r.ReadByte(), r.ReadInt32(), r.ReadString()));
        Assert.Equal((8, 6, 0.125), (r.ReadByte(), r.ReadByte(), r.ReadDouble()));
        // Second pair -6 reuses the first one's member list (ClassWithId); a typed Boolean.
        Assert.Equal((1, -6, -4), (r.ReadByte(), r.ReadInt32(), r.ReadInt32()));
        Assert.Equal((6, 7, "FirstSession"), (r.ReadByte(), r.ReadInt32(), r.ReadString()));
        Assert.Equal((8, 1, false), (r.ReadByte(), r.ReadByte(), r.ReadBoolean()));
        // MessageEnd, then only the stream's unused zeros.
        Assert.Equal(11, r.ReadByte());
        Assert.All(plaintext[(int)r.BaseStream.Position..], b => Assert.Equal(0, b));
    }
}
