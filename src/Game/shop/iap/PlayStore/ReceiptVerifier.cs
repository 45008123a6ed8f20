// Checks that a purchase really comes from the store: its signature over the purchase JSON must
// verify under the store's public key (RSA, PKCS #1 v1.5, SHA-1), as the store signs it.
using System;
using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.InAppPurchase.PlayStore;

public sealed class ReceiptVerifier
{
    public const string VerificationFailedError = "The store's receipt could not be verified.";

    private readonly Func<string?>? keySource;
    private RSA? key;
    private bool keyRead;

    /// <param name="publicKey">Base64 of the store key's X.509 SubjectPublicKeyInfo. An empty or unreadable key verifies nothing.</param>
    public ReceiptVerifier(string? publicKey)
    {
        key = Read(publicKey);
        keyRead = true;
    }

    /// <param name="keySource">
    /// Gives the key when the first purchase is checked; while it gives an empty text (the store has
    /// not made its key yet) nothing verifies and it is asked again next time.
    /// </param>
    public ReceiptVerifier(Func<string?> keySource) => this.keySource = keySource ?? throw new ArgumentNullException(nameof(keySource));

    /// <summary>Whether a key was read; without one no purchase verifies.</summary>
    public bool HasKey => Key != null;

    private RSA? Key
    {
        get
        {
            if (keyRead) return key;
            string? text = keySource!();
            if (string.IsNullOrEmpty(text)) return null;
            key = Read(text);
            keyRead = true;
            return key;
        }
    }

    public bool Verify(string? receipt, string? signature)
    {
        RSA? key = Key;
        if (key == null || string.IsNullOrEmpty(receipt) || string.IsNullOrEmpty(signature)) return false;
        byte[] signatureBytes;
        try { signatureBytes = Convert.FromBase64String(signature); }
        catch (FormatException) { return false; }
        try
        {
            return key.VerifyData(Encoding.UTF8.GetBytes(receipt), signatureBytes, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static RSA? Read(string? publicKey)
    {
        if (string.IsNullOrEmpty(publicKey)) return null;
        var rsa = RSA.Create();
        try
        {
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            return rsa;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            rsa.Dispose();
            return null;
        }
    }
}
