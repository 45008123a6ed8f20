// The game's preferences: hashed key names, plain and signed values over the engine's store.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using Engine.Preferences;

namespace KorvelModules.KorvelPrefs;

/// <summary>
/// Every preference name is stored as the lower-case hex MD5 of its text. Signed strings carry 64
/// lower-case hex characters of HMAC-SHA256 (key: the shared game secret; message: value then name);
/// a signed value that fails its check reads as the default and its key is deleted.
/// The engine's store writes itself at the end of a dirty frame, on focus loss and on quit;
/// <see cref="Save"/> only marks that a save is wanted.
/// </summary>
public class KorvelPlayerPrefs
{
    private static readonly Dictionary<string, string> hashLookup = new(StringComparer.Ordinal);
    private static bool savePending;

    public static bool SavePending => savePending;

    public static void SetBool(string name, bool value) => Prefs.SetInt(HashName(name), value ? 1 : 0);
    public static bool GetBool(string name) => Prefs.GetInt(HashName(name), 0) == 1;
    public static bool GetBool(string name, bool defaultValue) => Prefs.GetInt(HashName(name), defaultValue ? 1 : 0) == 1;

    public static void SetInt(string name, int value) => Prefs.SetInt(HashName(name), value);
    public static int GetInt(string name) => Prefs.GetInt(HashName(name), 0);
    public static int GetInt(string name, int defaultValue) => Prefs.GetInt(HashName(name), defaultValue);

    public static void SetFloat(string name, float value) => Prefs.SetFloat(HashName(name), value);
    public static float GetFloat(string name) => Prefs.GetFloat(HashName(name), 0f);
    public static float GetFloat(string name, float defaultValue) => Prefs.GetFloat(HashName(name), defaultValue);

    public static void SetString(string name, string value) => Prefs.SetString(HashName(name), value);
    public static string GetString(string name) => Prefs.GetString(HashName(name), "");
    public static string GetString(string name, string defaultValue) => Prefs.GetString(HashName(name), defaultValue);

    public static void SetSignedString(string name, string value) => Prefs.SetString(HashName(name), value + KorvelPrefsExtensions.KorvelPlayerPrefsHash(value, name));

    public static string GetSignedString(string name, string defaultValue)
    {
        var key = HashName(name);
        if (!Prefs.HasKey(key)) return defaultValue;
        var stored = Prefs.GetString(key, "");
        if (stored.Length <= 63) return defaultValue;
        var value = stored.Substring(0, stored.Length - 64);
        var signature = stored.Substring(stored.Length - 64);
        if (!string.Equals(signature, KorvelPrefsExtensions.KorvelPlayerPrefsHash(value, name), StringComparison.Ordinal))
        {
            Prefs.DeleteKey(key);
            return defaultValue;
        }
        return value;
    }

    public static void SetSecuredString(string name, string value) => SetSignedString(name, value);
    public static string GetSecuredString(string name, string defaultValue) => GetSignedString(name, defaultValue);

    public static bool HasKey(string name) => Prefs.HasKey(HashName(name));
    public static void DeleteKey(string name) => Prefs.DeleteKey(HashName(name));

    /// <summary>Marks a save as wanted. The engine flushes its dirty store at the end of the frame.</summary>
    public static void Save() => savePending = true;

    public static string HashName(string name)
    {
        if (hashLookup.TryGetValue(name, out var hashed)) return hashed;
        hashed = BytesToHex(MD5.HashData(Encoding.UTF8.GetBytes(name)));
        hashLookup[name] = hashed;
        return hashed;
    }

    /// <summary>The legacy encrypted read never had a key; it answers the default.</summary>
    public static string GetEncryptedString(string name, string defaultValue) => defaultValue;

    public static bool IsBase64(string s)
    {
        foreach (var c in s)
            if (!((c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9') || c == '+' || c == '/' || c == '=')) return false;
        return true;
    }

    public static string BytesToHex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    public static byte[]? HexToBytes(string hex)
    {
        if (hex.Length % 2 != 0) return null;
        var bytes = new byte[hex.Length / 2];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(16 * GetHexVal(hex[2 * i]) + GetHexVal(hex[2 * i + 1]));
        return bytes;
    }

    public static int GetHexVal(char c) => c < 58 ? c - 48 : c - 87;

    /// <summary>Test hook: forgets pending saves (the hash cache is a pure function and stays).</summary>
    internal static void ResetForTests() => savePending = false;
}
