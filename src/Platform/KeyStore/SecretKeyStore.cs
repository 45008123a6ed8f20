// The desktop's stand-in for the phone's key store: secrets the game keeps at rest (the cloud
// user's secret) are sealed with AES-GCM under a 256-bit key that lives in a file of its own in
// the save folder, readable by the player alone (on Windows the key itself is also sealed with
// the user's data protection).
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Platform.KeyStore;

/// <summary>Seals and opens short secret texts.</summary>
public interface ISecretProtector
{
    /// <summary>The sealed form of <paramref name="plain"/>: <see cref="SealedPrefix"/> followed by base64.</summary>
    string Protect(string plain);

    /// <summary>The secret inside a sealed text; false when the text is not sealed, or was sealed under another key or altered.</summary>
    bool TryUnprotect(string stored, out string plain);
}

/// <summary>
/// AES-256-GCM with a fresh 96-bit nonce per seal. The key file is made at the first seal (the
/// folder owner-only, the file written whole under a temporary name, owner-only, then moved into
/// place) and read once. A key file that cannot be read is set aside and a new key made: the
/// secrets it sealed no longer open, which the game treats as no stored secret.
/// </summary>
public sealed class FileKeySecretProtector : ISecretProtector
{
    public const string KeyFileName = "account-secrets.key";
    public const string SealedPrefix = "sealed1:";

    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly string folder;
    private readonly object gate = new();
    private byte[]? key;

    public FileKeySecretProtector(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = folder;
    }

    public string KeyFilePath => Path.Combine(folder, KeyFileName);

    /// <summary>Whether a stored text is in the sealed form (else it is a legacy plain secret).</summary>
    public static bool IsSealed(string? stored) => stored != null && stored.StartsWith(SealedPrefix, StringComparison.Ordinal);

    public string Protect(string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        byte[] secret = Encoding.UTF8.GetBytes(plain);
        byte[] sealedBytes = new byte[NonceBytes + TagBytes + secret.Length];
        Span<byte> nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(Key(create: true)!, TagBytes))
            aes.Encrypt(nonce, secret, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes));
        CryptographicOperations.ZeroMemory(secret);
        return SealedPrefix + Convert.ToBase64String(sealedBytes);
    }

    public bool TryUnprotect(string stored, out string plain)
    {
        plain = "";
        if (!IsSealed(stored))
            return false;
        byte[] sealedBytes;
        try
        {
            sealedBytes = Convert.FromBase64String(stored.Substring(SealedPrefix.Length));
        }
        catch (FormatException)
        {
            return false;
        }
        if (sealedBytes.Length < NonceBytes + TagBytes)
            return false;
        byte[]? keyBytes = Key(create: false);
        if (keyBytes == null)
            return false;
        byte[] secret = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(keyBytes, TagBytes);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes),
                sealedBytes.AsSpan(NonceBytes, TagBytes), secret);
        }
        catch (CryptographicException)
        {
            return false;
        }
        plain = Encoding.UTF8.GetString(secret);
        CryptographicOperations.ZeroMemory(secret);
        return true;
    }

    private byte[]? Key(bool create)
    {
        lock (gate)
        {
            if (key != null)
                return key;
            string path = KeyFilePath;
            if (File.Exists(path))
            {
                byte[]? read = ReadKey(path);
                if (read != null)
                    return key = read;
                string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(path, aside, true);
            }
            if (!create)
                return null;
            byte[] made = RandomNumberGenerator.GetBytes(KeyBytes);
            WriteKey(path, made);
            return key = made;
        }
    }

    private static byte[]? ReadKey(string path)
    {
        try
        {
            byte[] stored = File.ReadAllBytes(path);
            byte[] bytes = OperatingSystem.IsWindows()
                ? ProtectedData.Unprotect(stored, null, DataProtectionScope.CurrentUser)
                : stored;
            return bytes.Length == KeyBytes ? bytes : null;
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteKey(string path, byte[] keyBytes)
    {
        Directory.CreateDirectory(folder);
        OwnerOnly.Directory(folder);
        byte[] stored = OperatingSystem.IsWindows()
            ? ProtectedData.Protect(keyBytes, null, DataProtectionScope.CurrentUser)
            : keyBytes;
        string temporary = path + ".tmp-" + Guid.NewGuid().ToString("N");
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            OwnerOnly.File(temporary);
            stream.Write(stored, 0, stored.Length);
            stream.Flush(true);
        }
        File.Move(temporary, path, true);
    }

    /// <summary>Owner-only permissions (nothing on Windows, whose profile folder already is).</summary>
    private static class OwnerOnly
    {
        public static void Directory(string path)
        {
            if (OperatingSystem.IsWindows()) return;
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        public static void File(string path)
        {
            if (OperatingSystem.IsWindows()) return;
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
