using System.Security.Cryptography;

namespace Slant.Game.Persistence;

/// <summary>
/// The DES key and vector of the stored record (CBC, PKCS#7). A build reads only records written
/// with its own pair. The values never appear in logs or text.
/// </summary>
public sealed class SaveCipher
{
    public const int BLOCK_BYTES = 8;

    private readonly byte[] _key;
    private readonly byte[] _vector;

    private SaveCipher(byte[] key, byte[] vector)
    {
        _key = key;
        _vector = vector;
    }

    /// <summary>A cipher over 8-byte key and vector; null with a reason for a wrong length or a weak DES key.</summary>
    public static SaveCipher? Create(ReadOnlySpan<byte> key, ReadOnlySpan<byte> vector, out string? problem)
    {
        if (key.Length != BLOCK_BYTES || vector.Length != BLOCK_BYTES)
        {
            problem = "the key and the vector must be 8 bytes each";
            return null;
        }
        if (DES.IsWeakKey(key.ToArray()) || DES.IsSemiWeakKey(key.ToArray()))
        {
            problem = "the key is a weak DES key";
            return null;
        }
        problem = null;
        return new SaveCipher(key.ToArray(), vector.ToArray());
    }

    /// <summary>Parses 16 hexadecimal digits per value (as the settings file writes them).</summary>
    public static SaveCipher? FromHex(string? keyHex, string? vectorHex, out string? problem)
    {
        if (!TryHex(keyHex, out var key) || !TryHex(vectorHex, out var vector))
        {
            problem = "the key and the vector must be 16 hexadecimal digits each";
            return null;
        }
        return Create(key, vector, out problem);
    }

    public byte[] Encrypt(byte[] plain)
    {
        using var des = DES.Create();
        des.Key = _key;
        return des.EncryptCbc(plain, _vector, PaddingMode.PKCS7);
    }

    /// <summary>Null when the bytes are not a whole number of blocks or the padding is wrong.</summary>
    public byte[]? TryDecrypt(byte[] cipherText)
    {
        if (cipherText.Length == 0 || cipherText.Length % BLOCK_BYTES != 0) return null;
        try
        {
            using var des = DES.Create();
            des.Key = _key;
            return des.DecryptCbc(cipherText, _vector, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    public override string ToString() => "SaveCipher(DES-CBC, key hidden)";

    private static bool TryHex(string? text, out byte[] bytes)
    {
        bytes = [];
        if (text == null || text.Length != BLOCK_BYTES * 2) return false;
        try
        {
            bytes = Convert.FromHexString(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
