/*
 * Pins the exact bytes that Encryptor.Transform and Encryptor.DeriveKey produce, so that a change
 * to either which would make existing data unreadable shows up here. Transform is run in CBC mode
 * with 256-bit and 128-bit blocks, and its encryption always appends PKCS#7 padding. Expected
 * values without that padding are therefore compared with only the leading part of the output.
 * Keys, IVs and results are written as hex, in lower case because the comparison is by string.
 */
using System.Security.Cryptography;
using System.Text;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The store's cipher and key derivation against published vectors and an independent implementation.</summary>
public class CipherKnownAnswerTests
{
    // Rijndael's published test vectors for every block and key length (the digits of pi as plaintext, of e as key).
    [Theory]
    [InlineData(256, "2b7e151628aed2a6abf7158809cf4f3c",
        "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8",
        "7d15479076b69a46ffb3b3beae97ad8313f622f67fedb487de9f06b9ed9c8f19")]
    [InlineData(256, "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe",
        "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8",
        "a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a")]
    // FIPS-197 appendix C.1 and C.3: the same code path with a 128-bit block is AES.
    [InlineData(128, "000102030405060708090a0b0c0d0e0f",
        "00112233445566778899aabbccddeeff", "69c4e0d86a7b0430d8cdb78070b4c55a")]
    [InlineData(128, "000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f",
        "00112233445566778899aabbccddeeff", "8ea2b7ca516745bfeafc49904b496089")]
    public void One_block_under_a_zero_IV_encrypts_to_the_published_ciphertext(int blockBits, string key, string plaintext, string expected)
    {
        var block = Convert.FromHexString(plaintext);
        // The IV is as long as the block and not the key: 32 bytes for 256 bits, 16 for 128. A new
        // array is all zeros.
        var iv = new byte[blockBits / 8];

        var output = Encryptor.Transform(forEncryption: true, Convert.FromHexString(key), iv, block, blockBits);

        // CBC from a zero IV makes the first block plain Rijndael; PKCS#7 then adds one whole block of padding.
        Assert.Equal(2 * block.Length, output.Length);
        // Only the first block is the published value; the second is the encrypted padding.
        Assert.Equal(expected, Convert.ToHexStringLower(output[..block.Length]));
        // Decrypting takes the whole output, padding block included, and must give back exactly
        // the plaintext with the padding removed.
        Assert.Equal(block, Encryptor.Transform(forEncryption: false, Convert.FromHexString(key), iv, output, blockBits));
    }

    [Fact]
    public void CBC_with_a_256_bit_block_matches_libmcrypts_Rijndael_256()
    {
        // libmcrypt's rijndael-256 in CBC mode over this text, zero-filled to whole blocks.
        const string Key = "384023283a6f7a30467855307334425b7c2255324f382f517a576c3b48292a63";
        // 64 hex digits are 32 bytes, the size of one 256-bit block.
        const string Iv = "8d400b90994c8b6a2850db6006fa32da6b55b823a38264a16f22511a14dfe4fb";
        const string Expected =
            "bafa7309566715db589c923bdcfa6e50ec7ecce9c7d1deb628cf421cafe40a5c7ab707679a7fdd9e30d6fef76adf7b8ba7321fc369079dfb1dbda22c410b44ff" +
            "d75736b041bc1560f73f42da9e58770716662434d1756730b7b369615066688911aef71c82f9b4fd2a1c2156ed52279c079027a4ce76180c2052b1a776e93f3b" +
            "4acc6491db88dafe1ad722a235852438d4f9e6e3e9624d9c733f6bff72002d4e26b443c7ae75092433d5dc5cf4a6b59ddb74a281148dc57b503f443f63edb53a" +
            "6880962b5151167f7a0c9c4bca54fa8c99e3a3c795e3dcd9c4271c83570c83d3e44d667e2f1cb68050dcea7ffb6cceffe37d7dd077ad917a28d0100c3ff99c29" +
            "c0bf896d5ed15a4d6f38e55958dcce624613a368a9250355b3b9f6a798044057";
        var text = "hello how are you this is supposed to be long to surpass the 256 block limit so yeah let's go it's gonna take a while how are you today";
        var plaintext = Encoding.ASCII.GetBytes(text + "--" + text);
        // Rounds up to whole 32-byte blocks and fills with zeros: 135 + 2 + 135 = 272 bytes become
        // (272 + 31) / 32 * 32 = 288, which is 9 blocks. A length that is already a multiple of 32
        // would stay as it is.
        Array.Resize(ref plaintext, (plaintext.Length + 31) / 32 * 32);

        var output = Encryptor.Transform(forEncryption: true, Convert.FromHexString(Key), Convert.FromHexString(Iv), plaintext, 256);

        // Transform adds a tenth block of padding, because 288 is already a whole number of
        // blocks. The expected text covers only the first 288 bytes, so that block is cut off.
        Assert.Equal(Expected, Convert.ToHexStringLower(output[..plaintext.Length]));
    }

    [Fact]
    public void With_a_128_bit_block_the_whole_CBC_output_matches_the_platforms_AES()
    {
        var key = Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
        var iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        // 41 bytes do not fill the third 16-byte block, so 7 bytes of padding are added to reach
        // 48. This exercises partial padding, which the whole-block cases above do not.
        var plaintext = Encoding.UTF8.GetBytes("Forty-one bytes of text in three blocks!!");
        using var aes = Aes.Create();
        aes.Key = key;

        var ours = Encryptor.Transform(forEncryption: true, key, iv, plaintext, 128);

        // Both sides pad with PKCS#7, so the full outputs are compared without cutting.
        Assert.Equal(aes.EncryptCbc(plaintext, iv, PaddingMode.PKCS7), ours);
    }

    // RFC 6070, all but the 16,777,216-iteration case.
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25,
        "3d2eec4fe41c849b80c8d83662c0e44a8b291a964cf2f07038")]
    [InlineData("pass\0word", "sa\0lt", 4096, 16, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Key_derivation_matches_RFC_6070(string password, string salt, int iterations, int length, string expected)
    {
        // The length is in bytes. SHA-1 gives 20 at a time, so 25 needs a second derived block and
        // 16 cuts the first one short. The case with zero characters shows that neither password
        // nor salt may end at a zero.
        var key = Encryptor.DeriveKey(password, Encoding.UTF8.GetBytes(salt), iterations, length);

        Assert.Equal(expected, Convert.ToHexStringLower(key));
    }
}
