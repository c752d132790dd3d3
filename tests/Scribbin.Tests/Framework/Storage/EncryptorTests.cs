/*
 * Round-trips byte arrays through Encryptor.Encrypt and Decrypt under one fixed phrase and checks
 * the stored layout by slicing it: salt at 0 to 31, IV at 32 to 63, ciphertext from 64. Other
 * tests rebuild a step by hand, with DeriveKey, Transform or a BouncyCastle cipher, to pin the key
 * derivation and the padding check. Malformed input must surface as InvalidDataException.
 */
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The stored byte layout: salt, IV, whole 32-byte blocks of ciphertext, fresh randomness every time.</summary>
public class EncryptorTests
{
    const string Phrase = "TestPhrase0123456789";

    [Theory]
    [InlineData(0, 32)]
    [InlineData(31, 32)]
    [InlineData(32, 64)]
    [InlineData(256, 288)]
    public void Stored_bytes_are_salt_IV_and_padded_blocks(int plaintextLength, int ciphertextLength)
    {
        // Padding adds 1 to 32 bytes, so 31 bytes fill one block while 32 bytes need a whole extra
        // one and give 64.
        var plaintext = Enumerable.Range(0, plaintextLength).Select(i => (byte)i).ToArray();

        var stored = Encryptor.Encrypt(plaintext, Phrase);

        Assert.Equal(64 + ciphertextLength, stored.Length);
        Assert.Equal(plaintext, Encryptor.Decrypt(stored, Phrase));
    }

    [Fact]
    public void Every_save_draws_a_new_salt_and_IV()
    {
        var plaintext = new byte[256];

        var first = Encryptor.Encrypt(plaintext, Phrase);
        var second = Encryptor.Encrypt(plaintext, Phrase);

        Assert.NotEqual(first[..32], second[..32]);
        Assert.NotEqual(first[32..64], second[32..64]);
        // The plaintexts are equal, so only the new salt and IV can make the ciphertexts differ.
        Assert.NotEqual(first[64..], second[64..]);
        Assert.Equal(Encryptor.Decrypt(first, Phrase), Encryptor.Decrypt(second, Phrase));
    }

    [Fact]
    public void The_key_comes_from_the_phrase_and_the_stored_salt()
    {
        var stored = Encryptor.Encrypt(new byte[256], Phrase);
        var key = Encryptor.DeriveKey(Phrase, stored[..32], 1000, 32);

        var plaintext = Encryptor.Transform(forEncryption: false, key, stored[32..64], stored[64..], 256);

        Assert.Equal(new byte[256], plaintext);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(95)]
    public void Too_short_data_is_rejected(int length)
    {
        // 95 bytes are salt, IV and 31 more, one short of the smallest valid ciphertext.
        Assert.Throws<InvalidDataException>(() => Encryptor.Decrypt(new byte[length], Phrase));
    }

    [Fact]
    public void A_ciphertext_of_part_blocks_is_rejected()
    {
        var stored = Encryptor.Encrypt(new byte[40], Phrase);

        // 40 bytes pad to 64, and dropping one leaves 63, which is no multiple of 32.
        Assert.Throws<InvalidDataException>(() => Encryptor.Decrypt(stored[..^1], Phrase));
    }

    [Fact]
    public void A_wrong_padding_is_rejected()
    {
        // Encrypting an unpadded block whose last byte is 0 gives a ciphertext that decrypts to an invalid padding.
        var salt = new byte[32];
        var iv = new byte[32];
        // Decrypt derives its key from the stored salt, so this key must use that same salt for
        // the padding to be what fails.
        var key = Encryptor.DeriveKey(Phrase, salt, 1000, 32);
        var cipher = new Org.BouncyCastle.Crypto.Modes.CbcBlockCipher(new Org.BouncyCastle.Crypto.Engines.RijndaelEngine(256));
        cipher.Init(true, new Org.BouncyCastle.Crypto.Parameters.ParametersWithIV(new Org.BouncyCastle.Crypto.Parameters.KeyParameter(key), iv));
        var block = new byte[32];
        cipher.ProcessBlock(new byte[32], 0, block, 0);

        Assert.Throws<InvalidDataException>(() => Encryptor.Decrypt([.. salt, .. iv, .. block], Phrase));
    }
}
