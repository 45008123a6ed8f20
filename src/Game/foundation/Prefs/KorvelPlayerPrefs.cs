// The game's preferences: hashed key names, plain and signed values over the engine's store.
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Diagnostics;
using Engine.Preferences;

namespace KorvelModules.KorvelPrefs;

/// <summary>
/// Every preference name is stored as the lower-case hex MD5 of its text. Signed strings carry 64
/// lower-case hex characters of HMAC-SHA256 (key: the shared game secret; message: value then name);
/// a signed value that fails its check reads as the default and is kept aside, one copy per
/// secret that signed it, never deleted.
/// The engine's store writes itself once a second while something changed, on focus loss and on
/// quit; a <see cref="Save"/> asked for is on the disk by the end of its frame, before the next
/// view appears, and before the store is asked to consume a purchase or a service is told of a
/// claim (<see cref="SaveNow"/>). Everything one step changed goes in one write.
/// </summary>
public class KorvelPlayerPrefs
{
    // Read from any thread (the preference store is per host and hosts may run side by side).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> hashLookup = new(StringComparer.Ordinal);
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

    public static void SetString(string name, string value) => Prefs.SetString(HashName(name), Storable(value));
    public static string GetString(string name) => Prefs.GetString(HashName(name), "");
    public static string GetString(string name, string defaultValue) => Prefs.GetString(HashName(name), defaultValue);

    public static void SetSignedString(string name, string value)
    {
        value = Storable(value);
        var key = HashName(name);
        string id = CurrentSecretId();
        // The first write of a name in a run: a text there that another secret signed (one nothing
        // read before this write) is kept aside first, never written over.
        if (Run.CheckedNames.Add(name) && Prefs.HasKey(key))
        {
            var stored = Prefs.GetString(key, "");
            if (stored.Length > 63 && !TryVerify(stored, name, out _)) KeepAside(name, stored);
        }
        Prefs.SetString(key, value + KorvelPrefsExtensions.KorvelPlayerPrefsHash(value, name));
        Prefs.SetString(HashName(SignerName(name)), id);
        NoteSigningSecret(id);
    }

    /// <summary>
    /// The signed value under <paramref name="name"/>, or <paramref name="defaultValue"/> when it is
    /// missing, too short or its signature does not match. A refused text is never deleted: it is
    /// kept aside under a preference of the secret that signed it (<see cref="RefusedName(string, string)"/>),
    /// one copy per secret, so no number of secret changes overwrites the progress of another
    /// secret. When a kept copy verifies again (the secret that signed it is back) it takes its
    /// place once more, and the text it replaces is kept aside in turn. The first refusal of a
    /// run is reported once.
    /// </summary>
    public static string GetSignedString(string name, string defaultValue)
    {
        var key = HashName(name);
        if (!Prefs.HasKey(key)) return defaultValue;
        var stored = Prefs.GetString(key, "");
        if (stored.Length <= 63) return defaultValue;
        if (TryVerify(stored, name, out var value)) return value;

        foreach (var asideName in AsideNames(name))
        {
            var asideKey = HashName(asideName);
            if (!Prefs.HasKey(asideKey)) continue;
            var aside = Prefs.GetString(asideKey, "");
            if (aside.Length <= 63 || !TryVerify(aside, name, out var restored)) continue;
            // The copy of this secret comes back; the text it replaces is kept under its own secret.
            Prefs.DeleteKey(asideKey);
            KeepAside(name, stored);
            Prefs.SetString(key, aside);
            Prefs.SetString(HashName(SignerName(name)), CurrentSecretId());
            Run.CheckedNames.Add(name);
            Save();
            return restored;
        }
        KeepAside(name, stored);
        ReportRefusal("the signed preference " + key + " does not match its signature; it was kept aside and reads as its default");
        return defaultValue;
    }

    /// <summary>The preference name under which a refused signed text of <paramref name="name"/> was kept by builds that kept one copy only.</summary>
    public static string RefusedName(string name) => name + RefusedSuffix;

    /// <summary>The preference name under which a refused signed text of <paramref name="name"/> that the secret with id <paramref name="secretId"/> signed is kept.</summary>
    public static string RefusedName(string name, string secretId) => name + RefusedSuffix + "." + secretId;

    /// <summary>The plain preference beside a signed one that holds the id of the secret that signed it.</summary>
    public static string SignerName(string name) => name + ".signer";

    public const string RefusedSuffix = ".refused";

    /// <summary>The plain preference that holds the short id of the secret that signed the latest values.</summary>
    public const string SigningSecretIdName = "KorvelPrefsSigningSecretId";

    /// <summary>The plain preference that lists, comma-separated, the id of every secret that has signed values of this save.</summary>
    public const string SigningSecretIdsName = "KorvelPrefsSigningSecretIds";

    /// <summary>Secrets a save remembers; a longer history forgets the oldest (and where its copies were kept).</summary>
    public const int MaxRememberedSecrets = 32;

    /// <summary>An id a refused text is kept under when nothing says which secret signed it.</summary>
    public const string UnknownSecretId = "unknown";

    /// <summary>
    /// Run once at start, before anything reads a signed value: when the save says it was signed
    /// with another game secret, that is reported once (the values then read as their defaults
    /// and are kept aside, see <see cref="GetSignedString"/>). Nothing is changed.
    /// </summary>
    public static bool CheckSigningSecret()
    {
        var stored = PreviousSecretId();
        if (stored.Length == 0) return true;
        if (string.Equals(stored, CurrentSecretId(), StringComparison.Ordinal)) return true;
        ReportRefusal("the save was signed with another game secret (id " + stored + "); its signed values read as defaults and are kept aside until that secret is back");
        return false;
    }

    /// <summary>
    /// Whether the save's progress reads under this build's secret: nothing was signed yet, the
    /// latest values were signed with it, or it signed values of this save before (their copies
    /// come back as they are read). Changes nothing.
    /// </summary>
    public static bool SaveReadsUnderCurrentSecret()
    {
        var previous = PreviousSecretId();
        if (previous.Length == 0) return true;
        var id = CurrentSecretId();
        return string.Equals(previous, id, StringComparison.Ordinal) || RememberedSecretIds().Contains(id);
    }

    /// <summary>A short id of a secret: the first 8 hex characters of its SHA-256 (it does not give the secret away).</summary>
    public static string SecretId(string secret) => BytesToHex(SHA256.HashData(Encoding.UTF8.GetBytes(secret))).Substring(0, 8);

    private static string? idOfSecret;
    private static string? idOfSecretFor;
    private static bool refusalReported;

    // What a run knows of its store: one per store, since hosts (each with its own) may run side by side.
    private sealed class RunState
    {
        public string? NotedSecretId;
        // The id the save held before this run wrote any value.
        public string? PreviousSecretId;
        // Names whose stored text this run has checked before writing over it.
        public readonly HashSet<string> CheckedNames = new(StringComparer.Ordinal);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PreferenceStore, RunState> runStates = new();

    private static RunState Run => runStates.GetValue(Prefs.Current, static _ => new RunState());

    private static bool TryVerify(string stored, string name, out string value)
    {
        value = stored.Substring(0, stored.Length - 64);
        var expected = KorvelPrefsExtensions.KorvelPlayerPrefsHash(value, name);
        // Both are 64 ASCII characters; the comparison takes the same time wherever they differ.
        return CryptographicOperations.FixedTimeEquals(
            MemoryMarshal.AsBytes(stored.AsSpan(stored.Length - 64)), MemoryMarshal.AsBytes(expected.AsSpan()));
    }

    private static string CurrentSecretId()
    {
        var secret = KorvelPrefsExtensions.GetGameSecret();
        if (idOfSecret == null || !(ReferenceEquals(secret, idOfSecretFor) || string.Equals(secret, idOfSecretFor, StringComparison.Ordinal)))
        {
            idOfSecret = SecretId(secret);
            idOfSecretFor = secret;
        }
        return idOfSecret;
    }

    // The id of the secret that signed the values of the runs before this one, read before this
    // run writes its own.
    private static string PreviousSecretId() =>
        Run.PreviousSecretId ??= Prefs.GetString(HashName(SigningSecretIdName), "");

    // The copies that may hold a value of another secret, the newest secret first, then the
    // single copy of older builds.
    private static IEnumerable<string> AsideNames(string name)
    {
        var ids = RememberedSecretIds();
        for (int i = ids.Count - 1; i >= 0; i--) yield return RefusedName(name, ids[i]);
        yield return RefusedName(name, UnknownSecretId);
        yield return RefusedName(name);
    }

    private static List<string> RememberedSecretIds()
    {
        var ids = new List<string>();
        foreach (var id in Prefs.GetString(HashName(SigningSecretIdsName), "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (!ids.Contains(id)) ids.Add(id);
        var previous = PreviousSecretId();
        if (previous.Length > 0 && !ids.Contains(previous)) ids.Add(previous);
        return ids;
    }

    // Keeps a refused text under the secret that signed it (as far as the save says), over an
    // older copy of that same secret only.
    private static void KeepAside(string name, string stored)
    {
        var signer = Prefs.GetString(HashName(SignerName(name)), "");
        if (signer.Length == 0) signer = PreviousSecretId();
        if (signer.Length == 0) signer = UnknownSecretId;
        foreach (var asideName in AsideNames(name))
        {
            var existing = HashName(asideName);
            if (Prefs.HasKey(existing) && string.Equals(Prefs.GetString(existing, ""), stored, StringComparison.Ordinal)) return;
        }
        var asideKey = HashName(RefusedName(name, signer));
        Prefs.SetString(asideKey, stored);
        RememberSecret(signer);
        Save();
    }

    // Keeps the id of the secret beside the save, and in the list of the save's secrets; written once per secret and run.
    private static void NoteSigningSecret(string id)
    {
        var run = Run;
        if (string.Equals(id, run.NotedSecretId, StringComparison.Ordinal)) return;
        PreviousSecretId();
        Prefs.SetString(HashName(SigningSecretIdName), id);
        RememberSecret(id);
        run.NotedSecretId = id;
    }

    private static void RememberSecret(string id)
    {
        if (id == UnknownSecretId) return;
        var ids = RememberedSecretIds();
        if (ids.Count > 0 && ids[ids.Count - 1] == id && Prefs.HasKey(HashName(SigningSecretIdsName))) return;
        ids.Remove(id);
        ids.Add(id);
        if (ids.Count > MaxRememberedSecrets) ids.RemoveRange(0, ids.Count - MaxRememberedSecrets);
        Prefs.SetString(HashName(SigningSecretIdsName), string.Join(",", ids));
    }

    private static void ReportRefusal(string what)
    {
        if (refusalReported) return;
        refusalReported = true;
        EngineLog.Error("KorvelPlayerPrefs: " + what + ".");
    }

    /// <summary>
    /// The text as the store can keep it: a lone surrogate (half of a pair, which has no UTF-8
    /// form) becomes U+FFFD. Texts without one are returned as they are.
    /// </summary>
    public static string Storable(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        int i = 0;
        for (; i < value.Length; i++)
        {
            if (IsLoneSurrogateAt(value, i)) break;
            if (char.IsHighSurrogate(value[i])) i++;
        }
        if (i >= value.Length) return value;
        var builder = new StringBuilder(value.Length);
        builder.Append(value, 0, i);
        for (; i < value.Length; i++)
        {
            if (IsLoneSurrogateAt(value, i)) { builder.Append('\uFFFD'); continue; }
            builder.Append(value[i]);
            if (char.IsHighSurrogate(value[i])) builder.Append(value[++i]);
        }
        return builder.ToString();
    }

    private static bool IsLoneSurrogateAt(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c);
    }

    public static void SetSecuredString(string name, string value) => SetSignedString(name, value);
    public static string GetSecuredString(string name, string defaultValue) => GetSignedString(name, defaultValue);

    public static bool HasKey(string name) => Prefs.HasKey(HashName(name));
    public static void DeleteKey(string name) => Prefs.DeleteKey(HashName(name));

    /// <summary>
    /// Asks for a save: what changed so far reaches the disk by the end of the frame at the latest
    /// (the once-a-second limit of ordinary writes does not hold it back), in one write with
    /// everything else the frame changed.
    /// </summary>
    public static void Save()
    {
        savePending = true;
        Prefs.SaveSoon();
    }

    /// <summary>
    /// The durable save: writes what changed at once. Called before anything outside the game is
    /// told that something paid or owed has ended (a store's consumption, a claim at the service),
    /// so a kill after that point finds the grant on the disk.
    /// </summary>
    /// <returns>Whether the disk holds everything; false when the write failed or the file is kept off the disk.</returns>
    public static bool SaveNow()
    {
        savePending = true;
        return Prefs.Flush();
    }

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
    internal static void ResetForTests()
    {
        savePending = false;
        refusalReported = false;
        runStates.Clear();
    }
}
