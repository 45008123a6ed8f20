// Checks that a purchase really comes from the store: its signature over the purchase JSON must
// verify under the store's public key (RSA, PKCS #1 v1.5, SHA-1), as the store signs it.
using System;
using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.InAppPurchase.PlayStore;

public sealed class ReceiptVerifier
{
    public const string VerificationFailedError = "The store's receipt could not be verified.";

    private readonly RSA? key;

    /// <param name="publicKey">Base64 of the store key's X.509 SubjectPublicKeyInfo. An empty or unreadable key verifies nothing.</param>
    public ReceiptVerifier(string? publicKey)
    {
        if (string.IsNullOrEmpty(publicKey)) return;
        try
        {
            var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
            key = rsa;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            key = null;
        }
    }

    /// <summary>Whether a key was read; without one no purchase verifies.</summary>
    public bool HasKey => key != null;

    public bool Verify(string? receipt, string? signature)
    {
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
}
