using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Scribbin.Framework.Storage;

/// <summary>
/// The stores' cipher: Rijndael with a 256-bit block and a 256-bit key in CBC mode with PKCS#7 padding, the key
/// drawn by PBKDF2-HMAC-SHA1 from the pass phrase and a salt that every save makes anew. Stored bytes are the salt,
/// the IV and the ciphertext. Every call keeps its own salt, IV, key and buffers, so loads may overlap across threads.
/// </summary>
internal static class Encryptor
{
    public const int SaltSize = 32;
    public const int IvSize = 32;
    public const int KeySize = 32;
    public const int Iterations = 1000;
    const int BlockBits = 256;

    /// <summary>Salt, then IV, then the ciphertext of <paramref name="plaintext"/>.</summary>
    public static byte[] Encrypt(ReadOnlySpan<byte> plaintext, string passPhrase)
    {
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        var key = DeriveKey(passPhrase, salt, Iterations, KeySize);
        var ciphertext = Transform(forEncryption: true, key, iv, plaintext, BlockBits);
        var stored = new byte[SaltSize + IvSize + ciphertext.Length];
        salt.CopyTo(stored, 0);
        iv.CopyTo(stored, SaltSize);
        ciphertext.CopyTo(stored, SaltSize + IvSize);
        return stored;
    }

    /// <summary>
    /// The plaintext of stored bytes. Throws <see cref="InvalidDataException"/> when they are too short, not whole
    /// blocks, or do not decrypt to a valid padding.
    /// </summary>
    public static byte[] Decrypt(ReadOnlySpan<byte> stored, string passPhrase)
    {
        if (stored.Length < SaltSize + IvSize + BlockBits / 8)
            throw new InvalidDataException($"Stored data of {stored.Length} bytes is shorter than salt, IV and one block.");
        var ciphertext = stored[(SaltSize + IvSize)..];
        if (ciphertext.Length % (BlockBits / 8) != 0)
            throw new InvalidDataException($"A ciphertext of {ciphertext.Length} bytes is not whole {BlockBits / 8}-byte blocks.");
        var salt = stored[..SaltSize].ToArray();
        var iv = stored[SaltSize..(SaltSize + IvSize)].ToArray();
        var key = DeriveKey(passPhrase, salt, Iterations, KeySize);
        try
        {
            return Transform(forEncryption: false, key, iv, ciphertext, BlockBits);
        }
        catch (InvalidCipherTextException exception)
        {
            throw new InvalidDataException("The ciphertext does not decrypt to a valid padding.", exception);
        }
    }

    /// <summary>32 bytes from the platform's cryptographic random source.</summary>
    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    /// <summary>PBKDF2 with HMAC-SHA1 over the UTF-8 bytes of <paramref name="passPhrase"/>.</summary>
    internal static byte[] DeriveKey(string passPhrase, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, iterations, HashAlgorithmName.SHA1, length);

    /// <summary>Rijndael-CBC with PKCS#7 padding for a block of <paramref name="blockBits"/>; the store always uses 256.</summary>
    internal static byte[] Transform(bool forEncryption, byte[] key, byte[] iv, ReadOnlySpan<byte> input, int blockBits)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(blockBits)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        var output = new byte[cipher.GetOutputSize(input.Length)];
        var written = cipher.ProcessBytes(input, output);
        written += cipher.DoFinal(output.AsSpan(written));
        return written == output.Length ? output : output[..written];
    }
}
