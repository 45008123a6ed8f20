// The desktop store's signing key: made at the first start in the save folder, readable by the
// player alone, never shipped. Its public half is what the game checks purchases with.
using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Billing;

/// <summary>
/// An RSA key pair that signs purchase records the way a phone's store does: PKCS #1 v1.5 over
/// SHA-1 of the record's UTF-8 JSON, in base64. The public key is the base64 of its X.509
/// SubjectPublicKeyInfo.
/// </summary>
public sealed class StoreKeyPair : IDisposable
{
    /// <summary>The key file inside the save folder.</summary>
    public const string KeyFileName = "store-signing-key.pem";

    private readonly RSA rsa;

    private StoreKeyPair(RSA rsa)
    {
        this.rsa = rsa;
        PublicKey = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
    }

    public string PublicKey { get; }

    /// <summary>A new key that lives in memory only (tests).</summary>
    public static StoreKeyPair CreateEphemeral() => new(RSA.Create(2048));

    /// <summary>
    /// The key kept in <paramref name="folder"/>: read when it is there, else made and written there
    /// (the folder made owner-only, the file written whole to a temporary name, made owner-only, then
    /// moved into place). A file that cannot be read as a key is set aside and a new key made: the
    /// purchases it signed no longer verify, which the game treats as unpaid.
    /// </summary>
    public static StoreKeyPair LoadOrCreate(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        OwnerOnly.Directory(folder);
        string path = Path.Combine(folder, KeyFileName);
        if (File.Exists(path))
        {
            var existing = RSA.Create();
            try
            {
                existing.ImportFromPem(File.ReadAllText(path, Encoding.ASCII));
                return new StoreKeyPair(existing);
            }
            catch (Exception e) when (e is CryptographicException or ArgumentException)
            {
                existing.Dispose();
                string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
                File.Move(path, aside, true);
            }
        }
        var made = RSA.Create(2048);
        string pem = new string(PemEncoding.Write("PRIVATE KEY", made.ExportPkcs8PrivateKey()));
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            OwnerOnly.File(temporary);
            var bytes = Encoding.ASCII.GetBytes(pem);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(true);
        }
        File.Move(temporary, path, true);
        return new StoreKeyPair(made);
    }

    /// <summary>The base64 signature of <paramref name="json"/>'s UTF-8 bytes.</summary>
    public string Sign(string json) =>
        Convert.ToBase64String(rsa.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

    public void Dispose() => rsa.Dispose();
}

/// <summary>Owner-only permissions for files that hold the player's secrets (nothing on Windows, whose profile folder already is).</summary>
internal static class OwnerOnly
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
