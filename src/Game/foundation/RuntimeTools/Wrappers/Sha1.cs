using System.Security.Cryptography;

namespace KorvelModules.RuntimeTools.Wrappers.Sha1;

public interface IKorvelSha1CryptoServiceProvider
{
    byte[] ComputeHash(byte[] bytes);
}

/// <summary>SHA-1 over one reused digest object: not for two threads at once.</summary>
public sealed class KorvelSha1CryptoServiceProvider : IKorvelSha1CryptoServiceProvider
{
    private readonly SHA1 sha1 = SHA1.Create();

    public byte[] ComputeHash(byte[] bytes) => sha1.ComputeHash(bytes);
}
