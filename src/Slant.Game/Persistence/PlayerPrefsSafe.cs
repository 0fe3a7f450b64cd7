using System.Security.Cryptography;
using System.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Game.Persistence;

/// <summary>
/// An encrypted string store over the engine's preferences: the entry's key is the SHA-256 hex of
/// the logical key; its value is Base64 of DES-CBC (PKCS#7) of the UTF-16 text. The key and vector
/// are this build's, taken from the build settings when the class is first used.
/// </summary>
public static class PlayerPrefsSafe
{
    public const string NO_CIPHER = "[qx] The record is not written: this build has no usable save cipher (see the build settings).";

    private static readonly SaveCipher? _cipher = BuildSettings.Current.Save.Cipher;
    private static readonly UnicodeEncoding _utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>This build's cipher, or null when its settings gave none.</summary>
    public static SaveCipher? BuildCipher => _cipher;

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or undecodable, silently.</summary>
    public static string GetString(IPreferenceStore store, string key, string defaultValue) =>
        GetString(store, key, defaultValue, _cipher);

    /// <summary>
    /// The text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, undecodable or
    /// longer than <paramref name="maxStoredChars"/> (checked before anything is decoded), silently.
    /// </summary>
    public static string GetString(IPreferenceStore store, string key, string defaultValue, SaveCipher? cipher, int maxStoredChars = int.MaxValue)
    {
        var storeKey = StringHash(key);
        if (cipher == null || !store.HasKey(storeKey)) return defaultValue;
        return Open(store.GetString(storeKey, ""), cipher, maxStoredChars) ?? defaultValue;
    }

    /// <summary>The text sealed in a stored value, or null when it cannot be opened or is longer than <paramref name="maxStoredChars"/>.</summary>
    public static string? Open(string sealedText, SaveCipher cipher, int maxStoredChars = int.MaxValue)
    {
        if (sealedText.Length == 0 || sealedText.Length > maxStoredChars) return null;
        try
        {
            var plain = cipher.TryDecrypt(Convert.FromBase64String(sealedText));
            return plain == null ? null : _utf16.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The stored form of <paramref name="value"/>: Base64 of DES-CBC of its UTF-16 bytes. Safe on any thread.</summary>
    public static string Seal(string value, SaveCipher cipher) =>
        Convert.ToBase64String(cipher.Encrypt(Encoding.Unicode.GetBytes(value)));

    /// <summary>Stores <paramref name="value"/> encrypted; false (logged) when the build has no cipher, leaving the entry untouched.</summary>
    public static bool SetString(IPreferenceStore store, string key, string value) =>
        SetString(store, key, value, _cipher);

    public static bool SetString(IPreferenceStore store, string key, string value, SaveCipher? cipher)
    {
        if (cipher == null)
        {
            Log.Error(NO_CIPHER);
            return false;
        }
        store.SetString(StringHash(key), Seal(value, cipher));
        return true;
    }

    /// <summary>64 upper-case hexadecimal digits of the SHA-256 of the UTF-8 bytes of <paramref name="x"/>.</summary>
    public static string StringHash(string x) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(x)));
}
